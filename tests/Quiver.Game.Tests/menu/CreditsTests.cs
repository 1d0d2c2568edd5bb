/*
 * Checks the credits from two sides: the committed list against the packages in the game's
 * resolved asset graph, and the CreditsList component against small files made up for each case.
 * The first side reads project.assets.json from the game project's obj folder, so a restore must
 * have run before the test. The second side goes through Popup, which builds a bare credits scene
 * over a temporary content root and returns the harness with the component once it has run.
 */
using System.Text.Json;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Menu;

/// <summary>The credits name every package the game carries, with its licence, from the list the build writes.</summary>
public class CreditsTests
{
    private static string CreditsFile => Path.Combine(TestContent.Root, CreditsList.FileName);

    /// <summary>(id, version, licence) of each line of the committed list.</summary>
    private static List<(string id, string version, string licence)> Listed() =>
        File.ReadAllLines(CreditsFile).Where(l => l.Length > 0).Select(l => l.Split('\t')).Select(p => (p[0], p[1], p[2])).ToList();

    /// <summary>
    /// Read independently of the build step: every package in the game's resolved runtime graph that
    /// brings a file of its own (an assembly, a native library or resources) is named, at the version
    /// restored, with a licence; and nothing else is. A package added or bumped without a build of
    /// the game leaves the list behind, and this fails.
    /// </summary>
    [Fact]
    public void The_list_names_exactly_the_packages_the_game_carries_each_with_a_licence()
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.Repo, "src", "Quiver", "obj", "project.assets.json")));
        var carried = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var lib in assets.RootElement.GetProperty("targets").GetProperty("net10.0").EnumerateObject())
        {
            // Project references stand in the same target beside the packages, with the type
            // "project"; they are not credited.
            if (lib.Value.GetProperty("type").GetString() != "package") continue;
            // NuGet puts an empty file named _._ in a folder where a package supports the
            // framework but has nothing to add. A package whose entries are all such placeholders,
            // as in lib/net10.0/_._, brings no file and must stay off the list.
            bool bringsFiles = new[] { "runtime", "native", "resource", "runtimeTargets" }.Any(kind =>
                lib.Value.TryGetProperty(kind, out var files) && files.EnumerateObject().Any(f => !f.Name.EndsWith("/_._", StringComparison.Ordinal)));
            if (bringsFiles) carried.Add(lib.Name);
        }
        var listed = Listed();
        // The asset graph keys each package as id/version, so the listed lines are joined the same
        // way; a changed version alone makes the two sets differ.
        Assert.Equal(carried, new SortedSet<string>(listed.Select(l => $"{l.id}/{l.version}"), StringComparer.OrdinalIgnoreCase));
        Assert.All(listed, l => Assert.False(string.IsNullOrWhiteSpace(l.licence), l.id));
        foreach (string package in new[] { "Aether.Physics2D", "MessagePack", "StackExchange.Redis", "Raylib-cs", "Jitter2" })
            Assert.Contains(listed, l => l.id == package);
    }

    /// <summary>
    /// Writes the given text as the list file, or no file at all when it is null, so the missing
    /// list and the empty list are separate cases.
    /// </summary>
    private static (Harness h, CreditsList list) Popup(string? file)
    {
        string root = Directory.CreateTempSubdirectory("quiver-credits").FullName;
        if (file != null) File.WriteAllText(Path.Combine(root, CreditsList.FileName), file);
        var h = new Harness(new EngineOptions { ContentRoot = root, ComponentAssemblies = [GameAssembly.Assembly] });
        h.Engine.Content.RegisterScene("Credits", (engine, scene) =>
        {
            var go = engine.CreateObject("Libraries");
            go.AddComponent<RectTransform>();
            var list = engine.CreateObject("List");
            list.Transform.SetParent(go.Transform, false);
            var rect = list.AddComponent<RectTransform>();
            var names = engine.CreateObject("Names");
            names.Transform.SetParent(list.Transform, false);
            var licences = engine.CreateObject("Licences");
            licences.Transform.SetParent(list.Transform, false);
            var credits = go.AddComponent<CreditsList>();
            (credits.Names, credits.Licences, credits.List) = (names.AddComponent<Text>(), licences.AddComponent<Text>(), rect);
            // The size is fixed here because the height of the list is worked out from it in the
            // test below.
            credits.Names.FontSize = 20f;
            return scene;
        });
        h.Load("Credits");
        h.Step();
        return (h, h.Find("Libraries").GetComponent<CreditsList>()!);
    }

    [Fact]
    public void Each_package_shows_its_name_and_version_beside_its_licence_in_a_list_as_tall_as_its_lines()
    {
        var (_, list) = Popup("Alpha.Lib\t1.2.0\tMIT\nBeta\t3.0.1\tApache-2.0\n");
        Assert.Equal([("Alpha.Lib 1.2.0", "MIT"), ("Beta 3.0.1", "Apache-2.0")], list.Shown);
        Assert.Equal("Alpha.Lib 1.2.0\nBeta 3.0.1", list.Names!.Value);
        Assert.Equal("MIT\nApache-2.0", list.Licences!.Value);
        // Two lines at font size 20 plus 20 more make a height of 60.
        Assert.Equal(2 * 20f + 20f, list.List!.Size.Y);
    }

    /// <summary>
    /// The cases are no file, an empty file, spaces in place of tabs, and a blank licence. Lines
    /// are counted from 1, and one bad line rejects the whole list: in the third case Alpha is well
    /// formed, yet nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("", "names no package")]
    [InlineData("Alpha\t1.0\tMIT\nBeta 2.0 MIT\n", "line 2 is not a package")]
    [InlineData("Alpha\t1.0\t \n", "line 1 is not a package")]
    public void A_missing_or_damaged_list_says_so_in_one_line_on_screen_and_in_the_log(string? file, string logged)
    {
        var (h, list) = Popup(file);
        Assert.Equal(CreditsList.Unreadable, list.Names!.Value);
        Assert.Equal("", list.Licences!.Value);
        Assert.Empty(list.Shown);
        // The screen shows the same message in each case, so the log line is what tells the causes
        // apart, and it must come once.
        Assert.Single(h.Log.Lines, l => l.Text.Contains(logged, StringComparison.Ordinal));
    }
}
