/*
 * Checks that a running level survives an attempt to load a scene whose file cannot be turned into
 * objects. The test class is constructed anew for each row, so each gets its own temporary content
 * folder, which Dispose removes. The level itself is built in code by LevelFixture on top of that
 * folder.
 */
using Quiver.Engine.Logging;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>Leaving a level for a scene that cannot be built: the level goes on, uncovered, as it was.</summary>
[Collection("Game statics")]
public sealed class LoadingCoverTests : IDisposable
{
    // The repository's templates and animators beside a scene list whose one file is broken.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quiver-cover-" + Guid.NewGuid().ToString("N"));

    public LoadingCoverTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        foreach (string dir in new[] { "templates", "animators" })
            Directory.CreateSymbolicLink(Path.Combine(_root, dir), Path.Combine(TestContent.Root, dir));
        File.WriteAllText(Path.Combine(_root, "scenes.json"), """{"scenes": ["Broken"]}""");
        // The JSON is well formed; building fails on the text given for the numeric NoOfMoves, and
        // the logged error must name that place.
        File.WriteAllText(Path.Combine(_root, "scenes", "Broken.json"), """{"objects": [{"name": "A", "components": [{"type": "shooot", "NoOfMoves": "many"}]}]}""");
    }

    public void Dispose()
    {
        // A recursive delete removes the two links themselves, not the repository folders behind
        // them. A folder still in use is left behind rather than failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cover_lifts_and_the_level_goes_on_as_it_was_paused_or_not(bool paused)
    {
        var f = LevelFixture.Start("3", new LevelSetup(), contentRoot: _root);
        f.H.Run(5.5f);
        if (paused)
        {
            f.Referee.onPausedClick();
            f.H.RunReal(3f);
        }
        // Read after any pause, so one comparison serves both rows.
        float timeScale = f.Engine.Time.TimeScale;

        LoadingCover.Load(f.Engine, "Broken");
        Assert.True(f.Hud.waitLoad!.ActiveSelf);
        f.H.Step(3);

        Assert.Empty(f.Loaded);
        Assert.Equal("3", f.Engine.Scenes.ActiveSceneName);
        Assert.False(f.Hud.waitLoad.ActiveSelf);
        Assert.Equal(paused, ScoresManager.isPaused);
        Assert.Equal(timeScale, f.Engine.Time.TimeScale);
        var error = Assert.Single(f.H.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Broken.json at objects[0].components[0].NoOfMoves", error.Text, StringComparison.Ordinal);
    }
}
