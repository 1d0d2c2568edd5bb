using Quiver.Engine.Hosting;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Levels;
using Quiver.Levels.Solver;

namespace Quiver.Game.Tests.Solver;

/// <summary>
/// Every numbered level has a recorded winning run in content/replays/solutions, made by the level
/// solver, and it still wins: a level changed so that its run no longer wins fails here by name.
/// </summary>
[Collection("Game statics")]
public class SolutionReplayTests
{
    private static readonly string Solutions = Path.Combine(TestContent.Root, "replays", "solutions");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int level in Repository.Levels(TestContent.Root)) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_of_a_level_replays_to_a_won_level_from_an_empty_profile(int level)
    {
        string path = Path.Combine(Solutions, level + ".jsonl");
        Assert.True(File.Exists(path), $"level {level} has no recorded solution ({path}); run quiver-levels solve {level}");
        var header = Recording.Load(path).Header;
        Assert.Equal(level.ToString(), header.Scene);

        Assert.True(new LevelSolver(TestContent.Root).Replays(path), $"level {level} is no longer won by its recorded solution {path}");
        // The run was played with the bow its header names.
        Assert.Equal(header.Profile.Single(e => e.Key == "Bow").Int, shooot.instance!.Engine.Profile.GetInt("Bow"));
        Assert.Equal(level, shooot.instance.Engine.Profile.GetInt("UnlockLevel"));
        // What the HUD and the result box showed is what reached the balance, and what the level table says was paid.
        int balance = shooot.instance.Engine.Profile.GetInt("AvlblCoins");
        Assert.Equal(ScoresManager.instance!.wonCoins, balance);
        Assert.Equal(Results.Read(Path.Combine(TestContent.Repo, "docs", "levels.json")).Single(s => s.Level == level).Coins, balance);
    }

    [Fact]
    public void A_level_made_harder_than_its_recorded_run_is_not_won_by_it()
    {
        string content = ContentCopy.WithScene("1", json => json.Replace("\"TargetValue\": 300", "\"TargetValue\": 900"));
        try
        {
            Assert.False(new LevelSolver(content).Replays(Path.Combine(Solutions, "1.jsonl")));
            Assert.False(ScoresManager.isCompleted);
            Assert.Equal(300, ScoresManager.instance!.wonCoins);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
