using System.Text.RegularExpressions;

namespace Quiver.Game.Tests.Core;

/// <summary>
/// The scene singletons are statics that outlive their scene and are shared by every engine in a
/// process: the game reads another class's holder only through SceneSingleton.Live, which treats a
/// leftover as absent, and core/ (where that helper lives) depends on no other subsystem.
/// </summary>
public partial class SingletonAccessTests
{
    private static readonly string Game = Path.Combine(TestContent.Repo, "src", "Quiver.Game");

    [GeneratedRegex(@"\b[A-Z]\w*\.(instance|instiance|MPS|PRoom|GS)\b(?!\s*=[^=>])")]
    private static partial Regex HolderRead();

    [Fact]
    public void Another_classs_singleton_is_read_only_through_the_live_check()
    {
        var reads = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Game, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            int n = 0;
            foreach (string line in File.ReadLines(file))
            {
                n++;
                foreach (Match m in HolderRead().Matches(line))
                {
                    // A read inside the live check is written "SceneSingleton.Live(X.instance, ...".
                    int at = m.Index;
                    bool checkedRead = at >= "SceneSingleton.Live(".Length && line.AsSpan(at - "SceneSingleton.Live(".Length, "SceneSingleton.Live(".Length).SequenceEqual("SceneSingleton.Live(");
                    bool claimed = line.Contains("FirstInstance.Claim(ref", StringComparison.Ordinal);
                    if (!checkedRead && !claimed) reads.Add($"{Path.GetRelativePath(Game, file)}:{n}: {line.Trim()}");
                }
            }
        }
        Assert.True(reads.Count == 0, "singletons read without SceneSingleton.Live:\n" + string.Join("\n", reads));
    }

    [Fact]
    public void Core_uses_no_other_subsystem_of_the_game()
    {
        string[] others = ["Archery", "Level", "Menu", "Duel", "Rescue", "Promo", "Practice", "Leaderboard"];
        var uses = Directory.EnumerateFiles(Path.Combine(Game, "core"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadLines(f).Select(l => (f, l)))
            .Where(x => others.Any(o => x.l.StartsWith($"using Quiver.Game.{o}", StringComparison.Ordinal)))
            .Select(x => $"{Path.GetFileName(x.f)}: {x.l}")
            .ToList();
        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }
}
