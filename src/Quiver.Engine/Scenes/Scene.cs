using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    // Membership at a look-up's cost, so placing many roots stays linear.
    private readonly HashSet<GameObject> _rootSet = new(ReferenceEqualityComparer.Instance);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    /// <summary>What the scene file's "settings" change (gravity and the like).</summary>
    public SceneSettings Settings { get; internal init; } = SceneSettings.Default;

    /// <summary>Room for this many more roots, so that placing them later (copies made ahead) allocates nothing.</summary>
    internal void ReserveRoots(int more)
    {
        _roots.EnsureCapacity(_roots.Count + more);
        _rootSet.EnsureCapacity(_rootSet.Count + more);
    }

    internal void AddRoot(GameObject go)
    {
        if (_rootSet.Add(go)) _roots.Add(go);
        go.Scene = this;
    }

    /// <summary>Every root, taken out of the scene at once (the scene is going).</summary>
    internal GameObject[] TakeRoots()
    {
        var roots = _roots.ToArray();
        _roots.Clear();
        _rootSet.Clear();
        return roots;
    }

    internal void RemoveRoot(GameObject go)
    {
        if (_rootSet.Remove(go)) _roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>A root object by name, or an object by path from a root ("HUD/Star").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
