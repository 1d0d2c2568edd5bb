using Quiver.Engine.Content;
using Quiver.Engine.Core;
namespace Quiver.Engine.Scenes;

/// <summary>
/// Loads scenes by name or build index. A load happens at the end of the frame that asked for it and
/// replaces the scene, except the objects kept across loads. An unknown scene is logged and play goes on.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private string? _pending;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("", -1);
        PersistentScene = new Scene("KeepOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }
    public string ActiveSceneName => ActiveScene.Name;
    public int ActiveSceneIndex => ActiveScene.BuildIndex;
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene has been built and woken: the scene and its build index.</summary>
    public event Action<Scene, int>? SceneLoaded;

    /// <summary>Scene names in build order (content's scenes.json).</summary>
    public IReadOnlyList<string> BuildOrder => _engine.Content.BuildOrder;

    public bool Exists(string name) => _engine.Content.SceneExists(name);

    public void LoadScene(string name)
    {
        if (!Exists(name))
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded: {WhyNot(name)}.");
            return;
        }
        _pending = name;
    }

    /// <summary>Why a scene that does not exist cannot be loaded: not listed, or listed without its file.</summary>
    private string WhyNot(string name) => BuildOrder.Contains(name)
        ? $"it is listed in scenes.json but its file {_engine.Content.ScenePath(name)} is missing"
        : "it is not in the list of scenes";

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildOrder.Count)
        {
            _engine.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: there are {BuildOrder.Count} scenes.");
            return;
        }
        _pending = BuildOrder[buildIndex];
    }

    /// <summary>Loads at once, outside a frame (start-up and tests); a scene that cannot be built throws <see cref="ContentException"/> and the current one stays.</summary>
    public Scene LoadNow(string name)
    {
        _pending = null;
        Replace(_engine.Content.Prepare(name));
        return ActiveScene;
    }

    /// <summary>The load asked for during the frame. The new scene is built and checked before the old one goes, so a bad file leaves play as it was.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        PreparedScene next;
        try
        {
            next = _engine.Content.Prepare(name);
        }
        catch (ContentException ex)
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded: {ex.Message}");
            return;
        }
        Replace(next);
    }

    private void Replace(PreparedScene next)
    {
        _engine.DestroyScene(ActiveScene);
        foreach (var m in _engine.Modules) m.OnSceneLoading(next.Name);
        int index = IndexOf(next.Name);
        ActiveScene = new Scene(next.Name, index) { Settings = next.Settings };
        next.PlaceIn(ActiveScene);
        foreach (var m in _engine.Modules) m.OnSceneLoaded(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene, index);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < BuildOrder.Count; i++)
            if (BuildOrder[i] == name) return i;
        return -1;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            _engine.Log.Warning($"Only root objects can be kept across scene loads ('{go.Transform.Path}').");
            return;
        }
        go.Scene?.RemoveRoot(go);
        PersistentScene.AddRoot(go);
        SetScene(go, PersistentScene);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetScene(c.GameObject, scene);
    }

    /// <summary>A fresh empty scene (tests that build their objects in code).</summary>
    public Scene NewEmptyScene(string name)
    {
        _engine.DestroyScene(ActiveScene);
        ActiveScene = new Scene(name, IndexOf(name));
        return ActiveScene;
    }
}
