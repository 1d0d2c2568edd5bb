/*
 * Checks when a scene may rest and what resting does to the engine's clocks. The first three tests
 * hand a fresh SceneRest the active scene, a made-up time in seconds, an input flag and a tween
 * count, so no real waiting is needed. The last one leaves SceneRest out, sets Time.Resting itself
 * and steps the engine. xUnit builds the class anew for every test, so a test has its own content
 * folder and engine.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Window.Tests.Render;

/// <summary>When a live window lets its scene rest: only a scene that allows it, only after that long without input, never mid-tween.</summary>
public sealed class SceneRestTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("quiver-rest-").FullName;
    private readonly GameEngine _engine;

    public SceneRestTests()
    {
        // The scene files must be in place before a test loads them by name. Menu sets restAfter
        // to 5 and holds the Title object; Level has no such setting and stands for the scene that
        // stays awake.
        File.WriteAllText(Path.Combine(_content, "scenes.json"), """{"scenes": ["Menu", "Level"]}""");
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "Menu.json"), """{"settings": {"restAfter": 5}, "objects": [{"name": "Title"}]}""");
        File.WriteAllText(Path.Combine(_content, "scenes", "Level.json"), """{"objects": []}""");
        _engine = new GameEngine(new EngineOptions { Seed = 1, ContentRoot = _content });
    }

    public void Dispose()
    {
        // The engine is shut down before its content folder goes. A folder that cannot be deleted
        // is left behind rather than failing the test.
        _engine.Shutdown();
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    /// <summary>Each moment: seconds, whether input came, and whether the scene rests then.</summary>
    [Theory]
    [InlineData("Menu", "0 - no, 4.9 - no, 5 - yes, 60 - yes")]
    [InlineData("Menu", "0 - no, 3 input no, 7.9 - no, 8 - yes, 9 input no, 13 - no, 14 - yes")]
    [InlineData("Level", "0 - no, 5 - no, 600 - no")]
    public void A_scene_rests_after_its_quiet_seconds_and_input_wakes_it(string scene, string moments)
    {
        _engine.Scenes.LoadNow(scene);
        var rest = new SceneRest();
        // One SceneRest sees the moments in order, since its answer depends on earlier ones. In
        // the second case input at 3 restarts the count: 7.9 is only 4.9 seconds later, 8 is the
        // full 5. Input at 9 wakes the scene, which rests again at 14.
        foreach (var moment in moments.Split(", "))
        {
            var (at, input, rests) = (moment.Split(' ')[0], moment.Split(' ')[1] == "input", moment.Split(' ')[2] == "yes");
            Assert.True(rests == rest.Resting(_engine.Scenes.ActiveScene, double.Parse(at, System.Globalization.CultureInfo.InvariantCulture), input, 0), moment);
        }
    }

    [Fact]
    public void A_scene_that_comes_starts_its_own_quiet_count()
    {
        _engine.Scenes.LoadNow("Level");
        var rest = new SceneRest();
        Assert.False(rest.Resting(_engine.Scenes.ActiveScene, 0, false, 0));
        // Menu is first seen at 30, so its 5 seconds end at 35, although no input has come since
        // 0.
        _engine.Scenes.LoadNow("Menu");
        Assert.False(rest.Resting(_engine.Scenes.ActiveScene, 30, false, 0));
        Assert.False(rest.Resting(_engine.Scenes.ActiveScene, 34.9, false, 0));
        Assert.True(rest.Resting(_engine.Scenes.ActiveScene, 35, false, 0));
    }

    [Fact]
    public void A_tween_under_way_holds_the_rest_off_until_it_ends()
    {
        _engine.Scenes.LoadNow("Menu");
        var rest = new SceneRest();
        Assert.False(rest.Resting(_engine.Scenes.ActiveScene, 0, false, 0));
        Assert.False(rest.Resting(_engine.Scenes.ActiveScene, 6, false, tweens: 1));
        // The quiet count runs on during the tween: 6.1 seconds are already past 5, so rest comes
        // at once, not 5 seconds after the tween's end.
        Assert.True(rest.Resting(_engine.Scenes.ActiveScene, 6.1, false, tweens: 0));
    }

    [Fact]
    public void While_resting_game_time_tweens_and_delayed_calls_stand_still_and_real_time_goes_on()
    {
        _engine.Scenes.LoadNow("Menu");
        var title = _engine.Scenes.ActiveScene.Find("Title")!;
        var calls = title.AddComponent<Calls>();
        _engine.Tweens.MoveLocal(title, new Vector3(10, 0, 0), 1f);
        calls.Invoke(nameof(Calls.Call), 0.5f);
        // At half speed the 30 steps make 0.5 real seconds but 0.25 of game time, so the call due
        // at 0.5 is still waiting and the tween is under way.
        _engine.Time.TimeScale = 0.5f;
        for (int i = 0; i < 30; i++) _engine.Step(1f / 60f);
        var (x, time) = (title.Transform.LocalPosition.X, _engine.Time.Time);

        _engine.Time.Resting = true;
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
        Assert.Equal((x, time, 0), (title.Transform.LocalPosition.X, _engine.Time.Time, calls.Count));
        // Unscaled time counts all 150 steps, 30 before the rest and 120 during it: 150 / 60 =
        // 2.5.
        Assert.Equal(2.5f, _engine.Time.UnscaledTime, 3);
        Assert.Equal(0.5f, _engine.Time.TimeScale);

        _engine.Time.Resting = false;
        // These 60 steps add 0.5 of game time, 0.75 in all, which passes the call's 0.5 once.
        for (int i = 0; i < 60; i++) _engine.Step(1f / 60f);
        Assert.True(title.Transform.LocalPosition.X > x);
        Assert.Equal(1, calls.Count);
    }

    private sealed class Calls : Behaviour
    {
        public int Count;

        public void Call() => Count++;
    }
}
