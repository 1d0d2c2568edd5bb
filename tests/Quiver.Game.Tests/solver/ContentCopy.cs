namespace Quiver.Game.Tests.Solver;

/// <summary>A throw-away copy of the repository's content folder with one file changed (a scene, a template, or the list of scenes).</summary>
public static class ContentCopy
{
    public static string WithScene(string scene, Func<string, string> change) => WithFile(Path.Combine("scenes", scene + ".json"), change);

    public static string WithTemplate(string template, Func<string, string> change) => WithFile(Path.Combine("templates", template + ".json"), change);

    /// <summary>A copy whose list of scenes (scenes.json) is changed.</summary>
    public static string WithScenesList(Func<string, string> change) => WithFile("scenes.json", change);

    private static string WithFile(string file, Func<string, string> change)
    {
        string root = Path.Combine(Path.GetTempPath(), "quiver-content-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.EnumerateFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(TestContent.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string path = Path.Combine(root, file);
        string before = File.ReadAllText(path), after = change(before);
        if (after == before) throw new InvalidOperationException($"the change left {file} as it was");
        File.WriteAllText(path, after);
        return root;
    }
}
