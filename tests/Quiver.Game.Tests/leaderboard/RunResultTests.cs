/*
 * Replays stored runs through the command line while recording them anew, then compares the result
 * in the new recording with the state the game was left in. Cli.Run works inside the test process,
 * so the static and singleton game state is still there to read afterwards. That state is shared,
 * so the tests belong to the collection that keeps them from running side by side.
 */
using Quiver.Engine.Hosting;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Game.Rescue;
using Quiver.Game.Tests.CommandLine;

namespace Quiver.Game.Tests.Leaderboard;

/// <summary>A recording of a level ends with the result the level itself shows: coins won or the rescue score, the arrows shot.</summary>
[Collection("Game statics")]
public sealed class RunResultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, created in
    /// the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quiver-result-" + Guid.NewGuid().ToString("N"));

    public RunResultTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>`quiver --headless --replay FILE --record OUT` on the game's own content, in this process.</summary>
    private Recording Rerecord(string replay)
    {
        string output = Path.Combine(_folder, "out.jsonl");
        // Static, so a level played by an earlier test would otherwise carry over into this run.
        ScoresManager.levelnumber = 0;
        var env = new CliEnvironment { ContentRoot = TestContent.Root, ComponentAssemblies = [GameAssembly.Assembly], Now = () => CliRun.Today };
        // The profile goes into the temporary folder too, so each run starts from an empty one and
        // leaves the user's alone.
        int code = Cli.Run(["--headless", "--replay", Path.Combine(TestContent.Root, "replays", replay), "--record", output, "--profile-dir", Path.Combine(_folder, "profile")],
            TextWriter.Null, TextWriter.Null, env);
        Assert.Equal(0, code);
        return Recording.Load(output);
    }

    [Theory]
    [InlineData("solutions/1.jsonl")]
    [InlineData("solutions/12.jsonl")]
    [InlineData("level2_fail.jsonl")]
    public void A_stage_level_run_ends_with_the_coins_it_won_and_the_arrows_it_shot(string replay)
    {
        var run = Rerecord(replay);
        var result = Assert.NotNull(run.Result);
        Assert.Equal(ScoresManager.instance!.wonCoins, result.Score);
        // Arrows shot are those the level gave less those left: 10 given and 7 left would be 3.
        Assert.Equal(shooot.instance!.NoOfMoves - shooot.AvlblMoves, result.Arrows);
        // The time cannot exceed the recording's length at 60 frames a second; 600 frames allow at
        // most 10 seconds.
        Assert.InRange(result.Seconds, 0.5f, run.EndFrame / 60f);
        Assert.Equal(Quiver.Engine.Content.ContentVersion.Of(TestContent.Root), run.Header.Content);
    }

    [Fact]
    public void A_rescue_run_ends_with_its_score()
    {
        var run = Rerecord("rescue/5.jsonl");
        var result = Assert.NotNull(run.Result);
        Assert.Equal(GameManager.Score, result.Score);
        // Without this, a run that scored nothing would pass the comparison above as zero against
        // zero.
        Assert.True(result.Score > 0 && result.Arrows > 0, result.ToString());
    }
}
