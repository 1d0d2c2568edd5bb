using System.Text.Json;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Archery;

/// <summary>The recorded session in the Range scene replays headless to the same state, and it resolves one of each kind of hit.</summary>
[Collection("Game statics")]
public class RangeReplayTests(RangeReplayTests.Session session) : IClassFixture<RangeReplayTests.Session>
{
    private static readonly string File = Path.Combine(TestContent.Root, "replays", "range.jsonl");

    /// <summary>One replay of the session, kept with its counters (the game's statics and the profile) as the snapshot wrote them.</summary>
    public sealed class Session
    {
        public Session()
        {
            Engine = Replay();
            Counters = CountersOf(Engine);
            Statics = JsonDocument.Parse(Snapshot.ToJson(Engine)).RootElement.GetProperty("statics").Clone();
        }

        public GameEngine Engine { get; }
        public string Counters { get; }
        public JsonElement Statics { get; }
        public int Static(string type, string field) => Statics.GetProperty(type).GetProperty(field).GetInt32();
    }

    /// <summary>Replays the recording the way a fresh run of the command line does: its seed, scene, screen size and clock.</summary>
    private static GameEngine Replay()
    {
        // Results counted since the game started: a fresh run starts from none.
        ScoresManager.levelnumber = 0;
        var recording = Recording.Load(File);
        var clock = new FrameClock(recording.Header.Clock ?? DateTimeOffset.UnixEpoch);
        var engine = new GameEngine(TestContent.Options(seed: recording.Header.Seed, clock: clock));
        clock.Follow(engine.Time);
        engine.Scenes.LoadNow(recording.Header.Scene);
        var result = new HeadlessHost(engine) { Replay = recording }.Run();
        Assert.Equal(HeadlessStop.ReplayEnded, result.Stop);
        return engine;
    }

    private static string CountersOf(GameEngine engine)
    {
        using var snapshot = JsonDocument.Parse(Snapshot.ToJson(engine));
        var root = snapshot.RootElement;
        return root.GetProperty("statics").GetRawText() + root.GetProperty("profile").GetRawText();
    }

    [Fact]
    public void Replaying_the_range_session_gives_the_same_counters_every_time()
    {
        Assert.Equal(session.Counters, CountersOf(Replay()));
    }

    [Fact]
    public void The_range_session_resolves_a_target_a_band_a_balloon_the_ground_a_cart_a_parachute_and_a_person()
    {
        var engine = session.Engine;
        var log = engine.Log;
        var arrows = engine.Objects.FindAll<arrowScript>(includeInactive: true);
        int launched = log.Count("Up After 5 Sec");
        Assert.True(launched >= 5, $"{launched} arrows launched");

        Assert.True(log.Contains("you hitted here buddy"));
        Assert.Equal(1, session.Static("shooot", "low1") + session.Static("shooot", "mid1") + session.Static("shooot", "max1"));
        Assert.Null(engine.Objects.Find("RedBalloon"));
        Assert.True(log.Contains("in ground"));
        // A cart holds its arrow unspent and unstuck.
        int carts = arrows.Count(a => a.isCollisionOccured && !a.isStuck && a.Transform.Parent == null);
        Assert.Equal(1, carts);
        Assert.Equal(2, engine.Profile.GetInt("parabox"));
        Assert.True(session.Statics.GetProperty("ScoresManager").GetProperty("isHumanHit").GetBoolean());
        Assert.True(session.Statics.GetProperty("ScoresManager").GetProperty("isFailed").GetBoolean());

        // Every arrow still in the scene was resolved, and only the cart's was not spent.
        Assert.All(arrows, a => Assert.True(a.isCollisionOccured));
        var rig = engine.Objects.FindFirst<shooot>()!;
        Assert.Equal(launched - carts, rig.NoOfMoves - session.Static("shooot", "AvlblMoves"));
        Assert.False(rig.isShooting);
    }
}
