/*
 * Feeds recorded pointer input to the real levels and checks the final score, log and profile.
 * Replay runs one recording headless to its end and returns the engine, which the tests then query
 * together with the static results in ScoresManager and shooot. Those statics describe the latest
 * run, so they must be read before another level starts.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>Recorded play of the real levels: shots drawn and released by the pointer, arrows flown by physics.</summary>
[Collection("Game statics")]
public class LevelReplayTests
{
    private static GameEngine Replay(string file)
    {
        var replay = Recording.Load(Path.Combine(TestContent.Root, "replays", file));
        // The seed comes from the recording and must be given when the engine is built, or random
        // values could differ and the recorded shots would miss.
        var engine = new GameEngine(TestContent.Options(seed: replay.Header.Seed));
        engine.Scenes.LoadNow(replay.Header.Scene);
        var result = new HeadlessHost(engine) { Replay = replay }.Run();
        // Guards the later checks: a run that stopped for another reason would leave a half-played
        // level.
        Assert.Equal(HeadlessStop.ReplayEnded, result.Stop);
        return engine;
    }

    private static (string won, string total) Counted(GameEngine engine, string box) =>
        LevelFixture.BoxCounts(engine.Scenes.ActiveScene.Find("LevelReferee/Boxes/" + box)!.Transform);

    [Fact]
    public void The_level_1_recording_hits_the_three_targets_completes_and_pays_the_coins()
    {
        var engine = Replay("level1.jsonl");
        Assert.Equal(3, engine.Log.Count("you hitted here buddy"));
        Assert.True(ScoresManager.isCompleted);
        Assert.False(ScoresManager.isFailed);
        Assert.Equal(3, shooot.AvlblMoves);
        Assert.Equal(300, engine.Profile.GetInt("AvlblCoins"));
        Assert.Equal(1, engine.Profile.GetInt("UnlockLevel"));
        // No coins were set beforehand, so the coins won and the total are both 300.
        Assert.Equal(("300", "300"), Counted(engine, "CompleteBox"));
    }

    [Fact]
    public void The_level_2_recording_spends_every_arrow_on_the_ground_and_fails_once()
    {
        var engine = Replay("level2_fail.jsonl");
        Assert.Equal(6, engine.Log.Count("in ground"));
        Assert.True(ScoresManager.isFailed);
        Assert.False(ScoresManager.isCompleted);
        Assert.Equal(1, engine.Log.Count("xxxxxFAILEDxxxxx"));
        Assert.Equal(0, engine.Profile.GetInt("UnlockLevel"));
        Assert.Equal(("0", "0"), Counted(engine, "FailBox"));
    }
}
