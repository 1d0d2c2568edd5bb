using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Content;

public class ContentLoadingTests
{
    private static Harness Open(TempContent c) =>
        new(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(Kitchen).Assembly] });

    private const string Ball = """{"name": "Ball", "tag": "Balloon", "layer": 9, "components": [{"type": "Kitchen", "count": 7, "other": "Skin"}], "children": [{"name": "Skin"}]}""";

    [Fact]
    public void Every_field_kind_is_set_from_content_and_references_resolve_by_path()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """
        {"objects": [
          {"name": "Cook", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2, "components": [{"type": "Kitchen",
            "count": 3, "speed": 1.5, "flag": true, "label": "hi", "mood": "Angry", "offset": [1, 2, 3], "turn": [0, 90, 0],
            "tint": "#ff000080", "other": "Shelf/Pot", "otherTransform": "Shelf", "buddy": "Shelf/Pot", "spawn": "Ball",
            "list": ["Shelf", "Shelf/Pot"], "numbers": [1, 2.5], "bands": [{"name": "low", "points": 10}], "_hidden": 4}]},
          {"name": "Shelf", "children": [{"name": "Pot", "active": false, "components": [{"type": "Kitchen"}]}]}
        ]}
        """);
        var h = Open(c);
        h.Load("Main");
        var k = h.Get<Kitchen>("Cook");
        Assert.Equal((3, 1.5f, true, "hi", Mood.Angry), (k.count, k.speed, k.flag, k.label, k.mood));
        Assert.Equal(new Vector3(1, 2, 3), k.offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.tint);
        Assert.Same(h.Engine.Scenes.ActiveScene.Find("Shelf/Pot"), k.other);
        Assert.Same(k.other!.GetComponent<Kitchen>(), k.buddy);
        Assert.Equal("Shelf", k.otherTransform!.Name);
        Assert.Equal("Ball", k.spawn!.Name);
        Assert.Equal(2, k.list.Count);
        Assert.Equal(new[] { 1f, 2.5f }, k.numbers);
        Assert.Equal(10, k.bands[0].points);
        Assert.Equal(4, k.Hidden);
        Assert.Equal(new Vector3(2), h.Find("Cook").Transform.LocalScale);
        Assert.False(k.other.ActiveSelf);
    }

    [Theory]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""", "objects[0].components[0].type", "unknown component")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "cuont": 1}]}]}""", "objects[0].components[0].cuont", "no field")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "count": "many"}]}]}""", "objects[0].components[0].count", "whole number")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "other": "Nowhere/Thing"}]}]}""", "objects[0].components[0].other", "no object")]
    [InlineData("""{"objects": [{"name": "A", "layer": 40}]}""", "objects[0].layer", "0 to 31")]
    [InlineData("""{"objects": [{"name": "A", "colour": "red"}]}""", "objects[0]", "unknown object property")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "Kitchen", "spawn": "Ghost"}]}]}""", "objects[0].components[0].spawn", "no template")]
    [InlineData("""{"objects": [{"name": "A",, }]}""", "line 1", "malformed JSON")]
    public void A_bad_file_is_refused_naming_the_file_and_the_place(string json, string place, string problem)
    {
        using var c = new TempContent("Bad").Scene("Bad", json);
        var h = Open(c);
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.ValidateScene("Bad"));
        Assert.Contains("Bad.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(place, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_bad_scene_logs_the_error_and_keeps_the_current_scene()
    {
        using var c = new TempContent("Good", "Bad").Scene("Good", """{"objects": [{"name": "Here"}]}""").Scene("Bad", "{ nope");
        var h = Open(c);
        h.Load("Good");
        h.Engine.Scenes.LoadScene("Bad");
        h.Step();
        Assert.Equal("Good", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Engine.Objects.Find("Here"));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Bad.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_children_and_references_into_themselves()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """{"objects": []}""");
        var h = Open(c);
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Ball");
        var a = h.Engine.Instantiate(t, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = h.Engine.Instantiate(t, new Vector3(2, 0, 0), Quaternion.Identity);
        var ka = a.GetComponent<Kitchen>()!;
        Assert.Same(a.Transform.Find("Skin")!.GameObject, ka.other);
        Assert.NotSame(ka.other, b.GetComponent<Kitchen>()!.other);
        Assert.Equal((9, "Balloon", 7), (a.Layer, a.Tag, ka.count));
        Assert.Equal(2, h.Engine.Objects.CountWithTag("Balloon"));
        // The prototype itself never joins the scene.
        Assert.False(t.Prototype.ActiveInHierarchy);
    }

    [Fact]
    public void Writing_into_a_template_changes_later_copies_only()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """{"objects": []}""");
        var h = Open(c);
        h.Load("Main");
        var t = h.Engine.Content.GetTemplate("Ball");
        var before = h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        t.GetComponent<Kitchen>()!.count = 300;
        var after = h.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(7, before.GetComponent<Kitchen>()!.count);
        Assert.Equal(300, after.GetComponent<Kitchen>()!.count);
    }

    [Fact]
    public void A_scene_object_made_from_a_template_can_override_and_patch_it()
    {
        using var c = new TempContent("Main").Template("Ball", Ball).Scene("Main", """
        {"objects": [{"template": "Ball", "name": "Red", "components": [{"type": "Kitchen", "count": 1}],
                      "patch": [{"path": "Skin", "type": "Kitchen", "label": "skin"}]}]}
        """);
        var h = Open(c);
        h.Load("Main");
        var red = h.Find("Red");
        Assert.Single(red.GetComponents<Kitchen>());
        Assert.Equal(1, red.GetComponent<Kitchen>()!.count);
        Assert.Equal("skin", red.Transform.Find("Skin")!.GameObject.GetComponent<Kitchen>()!.label);
    }

    [Fact]
    public void Templates_are_found_by_resource_path()
    {
        using var c = new TempContent().Template("NetPrefabs/NetworkPlayer", """{"name": "NetworkPlayer"}""");
        var h = Open(c);
        Assert.Equal("NetworkPlayer", h.Engine.Content.GetTemplate("NetPrefabs/NetworkPlayer").Prototype.Name);
        Assert.Contains("NetPrefabs/NetworkPlayer", h.Engine.Content.TemplateNames());
    }
}
