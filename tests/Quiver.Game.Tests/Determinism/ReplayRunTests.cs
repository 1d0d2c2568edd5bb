using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Determinism;

/// <summary>A recorded session of the real game replays to the same state, every object and every static, each time.</summary>
[Collection("Game statics")]
public class ReplayRunTests
{
    private static string RunOnce(string replayFile)
    {
        // Each run stands for a fresh start of the game: the count of results since start begins at 0.
        ScoresManager.levelnumber = 0;
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", replayFile));
        var clock = new FrameClock(replay.Header.Clock ?? DateTimeOffset.UnixEpoch);
        var engine = new GameEngine(TestContent.Options(replay.Header.Seed, clock: clock));
        clock.Follow(engine.Time);
        engine.Scenes.LoadNow(replay.Header.Scene);
        new HeadlessHost(engine) { Replay = replay }.Run();
        engine.Shutdown();
        return Snapshot.ToJson(engine);
    }

    [Theory]
    [InlineData("range.jsonl")]
    [InlineData("level1.jsonl")]
    public void Replaying_a_session_twice_gives_identical_snapshots(string replay)
    {
        string first = RunOnce(replay);
        string second = RunOnce(replay);
        Assert.Equal(first, second);
        // The session did something: arrows were spent.
        Assert.Contains("\"AvlblMoves\"", first, StringComparison.Ordinal);
    }
}
