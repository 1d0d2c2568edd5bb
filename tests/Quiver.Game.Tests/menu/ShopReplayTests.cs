using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Menu;

/// <summary>
/// A recorded visit to the equipment page from a fresh profile: buy and equip bow 1 and the leather
/// gloves, back to the main page, Stage, level 1, one shot.
/// </summary>
[Collection("Game statics")]
public class ShopReplayTests
{
    private static (GameEngine engine, HeadlessStop stop) Replay()
    {
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", "shop.jsonl"));
        var engine = new GameEngine(TestContent.Options(seed: replay.Header.Seed));
        engine.Scenes.LoadNow(replay.Header.Scene);
        var result = new HeadlessHost(engine) { Replay = replay }.Run();
        return (engine, result.Stop);
    }

    private static IEnumerable<string> Dump(IProfileStore p) => p.Entries().Select(e => e.Key + "=" + e.Value).Order();

    [Fact]
    public void The_recording_buys_and_equips_a_bow_and_hands_then_shoots_level_1_with_that_bow()
    {
        var (engine, stop) = Replay();
        Assert.Equal(HeadlessStop.ReplayEnded, stop);
        var p = engine.Profile;
        Assert.Equal("1", engine.Scenes.ActiveSceneName);
        Assert.Equal((1, 1, 1, 1), (p.GetInt("1"), p.GetInt("H1"), p.GetInt("Bow"), p.GetInt("Hand")));
        // 1500 to start, 1000 for the bow, 500 for the gloves, then what the hit in level 1 paid.
        Assert.Equal(engine.Objects.FindFirst<Quiver.Game.Level.ScoresManager>()!.wonCoins, p.GetInt("AvlblCoins"));
        Assert.Equal(0, p.GetInt("2") + p.GetInt("3"));

        var arrow = engine.Objects.FindFirst<arrowScript>()!;
        Assert.Equal(120f, arrow.InitialVelo.X);
        Assert.Equal(1, shooot.hittedTargets);
        var rig = SceneSingleton.Live(ShootingPlayerController.instance, engine)!.Transform.GetChild(0);
        Assert.True(rig.GetChild(1).GameObject.ActiveSelf);
        Assert.True(rig.GetChild(1).Find("Hands/Hands1")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Replayed_twice_it_ends_with_the_same_profile()
    {
        var first = Dump(Replay().engine.Profile).ToList();
        var second = Dump(Replay().engine.Profile).ToList();
        Assert.Contains(first, e => e.Contains("H1"));
        Assert.Equal(first, second);
    }
}
