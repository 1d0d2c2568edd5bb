/*
 * Turns the content folder into test cases: Scenes and Templates ask an engine for its names, and
 * xUnit runs one validation per name. Each case builds its own engine, so none depends on what
 * another has loaded. A last test goes the other way, from the scene files on disk back to the
 * build order.
 */
using Quiver.Engine.Core;

namespace Quiver.Game.Tests;

/// <summary>Every scene and template under content/ builds: components, fields, values and references all resolve.</summary>
public class ContentValidationTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in new GameEngine(TestContent.Options()).Content.BuildOrder) data.Add(s);
        return data;
    }

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var t in new GameEngine(TestContent.Options()).Content.TemplateNames()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_is_valid(string scene)
    {
        var engine = new GameEngine(TestContent.Options());
        // Checked first so that a listed scene without a file fails with a message naming both
        // paths.
        Assert.True(engine.Scenes.Exists(scene), $"content/scenes.json lists '{scene}' but content/scenes/{scene}.json is missing");
        engine.Content.ValidateScene(scene);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_is_valid(string template)
    {
        var engine = new GameEngine(TestContent.Options());
        // Fetching the template is itself the check that it builds; the name comparison confirms
        // that the right one came back.
        Assert.Equal(template, engine.Content.GetTemplate(template).Name);
    }

    [Fact]
    public void Every_scene_file_is_listed_in_the_build_order()
    {
        var listed = new GameEngine(TestContent.Options()).Content.BuildOrder.ToHashSet();
        var files = Directory.EnumerateFiles(Path.Combine(TestContent.Root, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f));
        // The scene tests start from the build order, so a file missing from it would otherwise go
        // unvalidated.
        var unlisted = files.Where(f => !listed.Contains(f)).ToList();
        Assert.True(unlisted.Count == 0, "not in content/scenes.json: " + string.Join(", ", unlisted));
    }
}
