/*
 * Gives each test its own content folder under the system's temp path, with a fresh GUID in the
 * name so that tests do not collide. The constructor lays out the folders and scene list, Scene
 * and Template add files and return the instance for chaining, and Dispose deletes everything.
 */
namespace Quiver.Engine.Tests.Content;

/// <summary>A throwaway content folder: scenes.json, scenes/*.json and templates/*.json written by the test.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(params string[] scenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "quiver-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        // Lists names without checking that their files exist, which the missing-scene test relies
        // on.
        File.WriteAllText(Path.Combine(Root, "scenes.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
    }

    public string Root { get; }

    public TempContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        return this;
    }

    public TempContent Template(string name, string json)
    {
        var path = Path.Combine(Root, "templates", name + ".json");
        // A name such as NetPrefabs/NetworkPlayer needs its subfolder first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
