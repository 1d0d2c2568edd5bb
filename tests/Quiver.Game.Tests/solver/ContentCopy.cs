namespace Quiver.Game.Tests.Solver;

/// <summary>A throw-away copy of the repository's content folder with one scene file changed.</summary>
public static class ContentCopy
{
    public static string WithScene(string scene, Func<string, string> change)
    {
        string root = Path.Combine(Path.GetTempPath(), "quiver-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(TestContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string path = Path.Combine(root, "scenes", scene + ".json");
        string before = File.ReadAllText(path), after = change(before);
        if (after == before) throw new InvalidOperationException($"the change left scene {scene} as it was");
        File.WriteAllText(path, after);
        return root;
    }
}
