using Quiver.Engine.Scenes;
namespace Quiver.Engine.Core;

/// <summary>A node of a scene: name, tag, layer, activation, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>
    /// A new object has no Scene yet, so it stays inactive, whatever ActiveSelf says, until it gets
    /// one and RefreshActive runs.
    /// </summary>
    internal GameObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    public GameEngine Engine { get; }
    public long Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    /// <summary>
    /// A live view of the list, not a copy: a loop that calls code which may add or remove
    /// components must copy it first, as Lifecycle does.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True for the hidden prototypes that templates are copied from.</summary>
    public bool IsPrototype { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool KeepOnLoad
    {
        // No flag is stored; the answer comes from the scene the object is in now.
        get => Scene != null && Scene == Engine.Scenes.PersistentScene;
        set { if (value) Engine.Scenes.MoveToPersistent(this); }
    }
    internal bool Awakened { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string old = _tag;
            // Set before the call below, because the registry reads the new tag from the object
            // and gets only the old one as an argument.
            _tag = value;
            Engine.Objects.OnTagChanged(this, old);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
        }
    }

    /// <summary>Marked in the scene as never moving (content's "static"); games read it, e.g. to let an arrow stick only to what moves.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// A cached result, so reading it does not climb the parents. It is true only if the object and
    /// its ancestors were active at the last refresh.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        // Setting the same value again sends no second round of enable or disable calls.
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Final step of destruction: the object stops being active and its behaviours hear OnDisable.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        WidgetsChanged();
        if (!ActiveInHierarchy) return;
        ActiveInHierarchy = false;
        Engine.Lifecycle.OnObjectDeactivated(this);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        // The root lists are put right while Scene still names the old scene. If the scene were
        // switched first, RemoveRoot would go to the new scene and the old one would keep the
        // object.
        if (Scene != null)
        {
            bool isRoot = Transform.Parent == null;
            if (wasRoot && !isRoot) Scene.RemoveRoot(this);
            else if (!wasRoot && isRoot) Scene.AddRoot(this);
        }
        var parentScene = Transform.Parent?.GameObject.Scene;
        // The whole subtree follows its new parent's scene. An object that becomes a root has no
        // parent scene to take and stays in its own.
        if (parentScene != null && parentScene != Scene) SetSceneRecursive(parentScene);
        RefreshActive();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes activation in the hierarchy here and below, sending enable and disable calls.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsPrototype && Scene != null && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            WidgetsChanged();
            ActiveInHierarchy = now;
            if (now) Engine.Lifecycle.OnObjectActivated(this);
            else Engine.Lifecycle.OnObjectDeactivated(this);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component; otherwise
    /// this throws before the object is changed.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c, bool wake = true)
    {
        c.Attach(this);
        _components.Add(c);
        if (c is UI.Canvas) Engine.CanvasTreeStamp++;
        WidgetsChanged();
        Engine.Lifecycle.OnComponentAdded(c, wake);
        return c;
    }

    internal void RemoveComponentEntry(Component c)
    {
        // Asked before the removal, so that a canvas taken off still counts.
        WidgetsChanged();
        _components.Remove(c);
        if (c is UI.Canvas) Engine.CanvasTreeStamp++;
    }

    /// <summary>A change here moves the widgets' layout only when a canvas holds this object; the world's objects come and go without redoing it.</summary>
    private void WidgetsChanged()
    {
        if (Transform.InCanvasTree) Engine.SceneStamp++;
    }

    /// <summary>
    /// T may be an interface or a base class; the first match in order of adding wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Depth first: the object itself, then each child's whole subtree before the next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        // By index: a foreach over the read-only list would box its enumerator at every level.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object ends the walk for its whole branch, as nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not at its parent, and does not look at activation.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method of this name on every component that has one; nothing happens when none has.</summary>
    public void SendMessage(string method, object? argument = null) => Engine.Messages.Send(this, method, argument);

    public override string ToString() => $"GameObject({Transform.Path})";
}
