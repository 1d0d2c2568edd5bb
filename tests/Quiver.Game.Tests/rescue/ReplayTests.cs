using Quiver.Engine.Hosting;
using Quiver.Game.Rescue;
using Quiver.Levels;
using Quiver.Levels.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>
/// Every rescue level has a recorded winning run in content/replays/rescue, made by the level tool's
/// rescue solver, and it still wins: a level changed so that its run no longer wins fails here by name.
/// </summary>
[Collection("Game statics")]
public class ReplayTests
{
    private static readonly string Runs = Path.Combine(TestContent.Root, "replays", "rescue");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int level in Repository.RescueLevels(TestContent.Root)) data.Add(level);
        return data;
    }

    [Fact]
    public void There_are_twenty_rescue_levels_and_each_is_a_scene_of_the_game() =>
        Assert.Equal(Enumerable.Range(1, 20), Repository.RescueLevels(TestContent.Root).Where(n => TestContent.Harness().Engine.Scenes.Exists(UIManager.LevelScene(n))));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_run_of_a_rescue_level_replays_to_a_win(int level)
    {
        string path = Path.Combine(Runs, level + ".jsonl");
        Assert.True(File.Exists(path), $"rescue level {level} has no recorded run ({path}); run quiver-levels rescue {level}");
        Assert.Equal(UIManager.LevelScene(level), Recording.Load(path).Header.Scene);
        Assert.True(new RescueSolver(TestContent.Root).Replays(path), $"rescue level {level} is no longer won by its recorded run {path}");
        Assert.True(UIManager.instiance!.GameSuccess!.ActiveSelf, "the success panel shows at the end of the run");
    }
}
