using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Content;

/// <summary>Content that would build without end (templates nested too deep, too many objects) is refused with the file and the place, before anything runs.</summary>
public sealed class ContentLimitTests
{
    private static Harness Open(TempContent c) => new(new EngineOptions { ContentRoot = c.Root, ComponentAssemblies = [typeof(Kitchen).Assembly] });

    /// <summary>A template of <paramref name="width"/> children, each a copy of the next template, down to a plain one.</summary>
    private static TempContent Chain(int levels, int width)
    {
        var c = new TempContent("Main");
        for (int i = 0; i < levels; i++)
        {
            string children = string.Join(", ", Enumerable.Repeat($"{{\"template\": \"T{i + 1}\"}}", width));
            c.Template($"T{i}", $"{{\"name\": \"T{i}\", \"children\": [{children}]}}");
        }
        c.Template($"T{levels}", $"{{\"name\": \"T{levels}\"}}");
        return c;
    }

    [Theory]
    // One copy inside another, deeper than templates may nest.
    [InlineData(ContentLibrary.MaxTemplateDepth + 4, 1, "templates nest more than 16 deep")]
    // Two copies at each of 22 levels would be millions of objects; it is deeper than allowed as well.
    [InlineData(22, 2, "templates nest more than 16 deep")]
    // Eight copies at each of 7 levels: millions of objects from a few small files, within the depth.
    [InlineData(7, 8, "makes more than 200000 objects")]
    public void A_template_chain_past_the_limits_is_refused(int levels, int width, string problem)
    {
        using var c = Chain(levels, width).Scene("Main", """{"objects": [{"template": "T0"}]}""");
        var h = Open(c);
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.ValidateScene("Main"));
        Assert.Contains("Main.json at objects[0].template", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_within_the_limits_build_every_copy()
    {
        using var c = Chain(ContentLibrary.MaxTemplateDepth - 1, 1).Scene("Main", """{"objects": [{"template": "T0"}]}""");
        var h = Open(c);
        h.Engine.Scenes.LoadNow("Main");
        Assert.Equal(ContentLibrary.MaxTemplateDepth, h.Engine.Objects.All.Count);
    }

    [Fact]
    public void A_scene_past_the_object_limit_is_refused_counting_template_copies_whole()
    {
        // 1,001 objects a copy: 199 copies fit, the 200th is one copy too many.
        string row = "{\"name\": \"Row\", \"children\": [" + string.Join(", ", Enumerable.Range(0, 1000).Select(i => $"{{\"name\": \"C{i}\"}}")) + "]}";
        string Copies(int n) => "{\"objects\": [" + string.Join(", ", Enumerable.Repeat("{\"template\": \"Row\"}", n)) + "]}";
        using var c = new TempContent("Fits", "Over").Template("Row", row).Scene("Fits", Copies(199)).Scene("Over", Copies(200));
        var h = Open(c);

        h.Engine.Content.ValidateScene("Fits");
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.ValidateScene("Over"));
        Assert.Contains("Over.json at objects[199]: the scene makes more than 200000 objects", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"name": "Loop", "components": [{"type": "Kitchen", "spawn": "Loop"}]}""", "components[0].spawn")]
    [InlineData("""{"template": "Base", "patch": [{"path": ".", "type": "Kitchen", "spawn": "Loop"}]}""", "patch[0].spawn")]
    [InlineData("""{"template": "Base", "patch": [{"path": "Inner", "type": "Kitchen", "spawn": "Loop"}]}""", "patch[0].spawn")]
    public void A_template_that_names_itself_in_a_field_or_a_patch_is_refused(string loop, string place)
    {
        using var c = new TempContent("Main")
            .Template("Base", """{"name": "Base", "components": [{"type": "Kitchen"}], "children": [{"name": "Inner", "components": [{"type": "Kitchen"}]}]}""")
            .Template("Loop", loop)
            .Scene("Main", """{"objects": [{"template": "Loop"}]}""");
        var h = Open(c);
        var ex = Assert.Throws<ContentException>(() => h.Engine.Content.ValidateScene("Main"));
        Assert.Contains($"Loop.json at {place}: ", ex.Message, StringComparison.Ordinal);
        Assert.EndsWith("template 'Loop' contains itself", ex.Message, StringComparison.Ordinal);
    }
}
