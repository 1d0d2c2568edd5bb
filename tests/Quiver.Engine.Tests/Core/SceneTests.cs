/*
 * Covers scene loading and the lookup of objects by name and tag. Loads are requested first and
 * carried out by the next step, so tests look at the active scene before or after that step.
 * WithScenes supplies two small scenes whose object names tell which of them is present.
 */
using Quiver.Engine.Testing;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Core;

public class SceneTests
{
    private static Harness WithScenes()
    {
        var h = new Harness();
        // The order of registration sets the build index: One is 0 and Two is 1. The tag exists in
        // One alone, so its count shows whether One's object is still there.
        h.Engine.Content.RegisterScene("One", (e, s) => { e.CreateObject("InOne").Tag = "Target"; return s; });
        h.Engine.Content.RegisterScene("Two", (e, s) => { e.CreateObject("InTwo"); return s; });
        return h;
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_replaces_all_but_kept_objects()
    {
        var h = WithScenes();
        h.Load("One");
        var kept = h.Engine.CreateObject("Settings");
        kept.KeepOnLoad = true;
        var loaded = new List<(string, int)>();
        // Subscribed after One has loaded, so the list should hold Two's load and nothing else.
        h.Engine.Scenes.SceneLoaded += (s, i) => loaded.Add((s.Name, i));
        h.Engine.Scenes.LoadScene("Two");
        // LoadScene only asks for the change; the old scene is active until the step.
        Assert.Equal("One", h.Engine.Scenes.ActiveSceneName);
        h.Step();
        Assert.Equal("Two", h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(new[] { ("Two", 1) }, loaded.ToArray());
        Assert.False(kept.IsDestroyed);
        Assert.Null(h.Engine.Objects.Find("InOne"));
        Assert.NotNull(h.Engine.Objects.Find("InTwo"));
        Assert.Equal(0, h.Engine.Objects.CountWithTag("Target"));
    }

    [Fact]
    public void Scenes_load_by_build_index()
    {
        var h = WithScenes();
        h.Engine.Scenes.LoadScene(1);
        h.Step();
        Assert.Equal("Two", h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, h.Engine.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// "9" is passed as text and fits neither a scene name nor an index, as there are two scenes.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("9")]
    public void An_unknown_scene_is_logged_and_the_current_scene_goes_on(string name)
    {
        var h = WithScenes();
        h.Load("One");
        h.Engine.Scenes.LoadScene(name);
        h.Step();
        Assert.Equal("One", h.Engine.Scenes.ActiveSceneName);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void Tag_queries_follow_activation_retagging_and_destruction()
    {
        var h = new Harness();
        var a = h.Engine.CreateObject("A");
        var b = h.Engine.CreateObject("B");
        a.Tag = b.Tag = "Target";
        Assert.Equal(2, h.Engine.Objects.CountWithTag("Target"));
        // Deactivating and retagging change the tag counts at once, without a step.
        b.SetActive(false);
        Assert.Equal(1, h.Engine.Objects.CountWithTag("Target"));
        a.Tag = "Ground";
        Assert.Equal(0, h.Engine.Objects.CountWithTag("Target"));
        Assert.Same(a, h.Engine.Objects.FindWithTag("Ground"));
        h.Engine.Destroy(a);
        // Destruction, in contrast, needs the end of a frame before the tag lookup returns null.
        h.Step();
        Assert.Null(h.Engine.Objects.FindWithTag("Ground"));
    }
}
