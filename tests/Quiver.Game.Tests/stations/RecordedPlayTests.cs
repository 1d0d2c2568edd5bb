using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Stations;

/// <summary>The recorded runs in content/replays play from a fresh profile to a won result, as the command line's headless replay does.</summary>
[Collection("Game statics")]
public class RecordedPlayTests
{
    [Theory]
    [InlineData("level4.jsonl", "4")]
    [InlineData("balloon.jsonl", "Balloon")]
    public void A_recorded_run_replays_to_a_completed_result(string file, string scene)
    {
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", file));
        Assert.Equal(scene, replay.Header.Scene);
        var clock = new FrameClock(replay.Header.Clock ?? DateTimeOffset.UnixEpoch);
        var engine = new GameEngine(TestContent.Options(replay.Header.Seed, clock: clock));
        clock.Follow(engine.Time);
        engine.Scenes.LoadNow(scene);

        var result = new HeadlessHost(engine) { Replay = replay }.Run();

        Assert.Equal(HeadlessStop.ReplayEnded, result.Stop);
        Assert.True(ScoresManager.isCompleted, string.Join("\n", engine.Log.Lines.TakeLast(15).Select(l => l.Text)));
        Assert.False(ScoresManager.isFailed);
        var referee = ScoresManager.instance!;
        Assert.True(referee.wonCoins > 0);
        // The result box has come up with its buttons.
        Assert.True(referee.boxBg!.ActiveSelf);
        Assert.Equal(referee.wonCoins, engine.Profile.GetInt("AvlblCoins"));
    }
}
