using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;
using Quiver.Engine.Scenes;
using Quiver.Engine.Time;
using Quiver.Engine.Tweens;
namespace Quiver.Engine.Core;

/// <summary>A part of an object. Public fields (and fields marked <see cref="SerializedAttribute"/>) are its data.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    // Kept at attachment: behaviours read the clock every frame, and this spares the walk through object and engine.
    private GameTime? _time;

    public GameObject GameObject => _gameObject ?? NotAttached<GameObject>();
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    private bool _destroyed;

    public bool IsDestroyed { get => _destroyed; internal set { _destroyed = value; RefreshRuns(); } }

    private protected virtual void RefreshRuns() { }
    public bool IsAttached => _gameObject != null;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _time = go.Engine.Time;
    }

    // Apart from the getters so that they stay small enough to be inlined.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private T NotAttached<T>() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // Shorthands through the owning engine; there is no global engine state.
    protected GameTime Time => _time ?? NotAttached<GameTime>();
    protected InputState Input => Engine.Input;
    protected Log Log => Engine.Log;
    protected IProfileStore Profile => Engine.Profile;
    protected SceneManager Scenes => Engine.Scenes;
    protected Random Random => Engine.Random;
    protected TweenRunner Tweens => Engine.Tweens;

    protected GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    protected GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(original, position, rotation, parent);

    protected void Destroy(GameObject go, float delay = 0f) => Engine.Destroy(go, delay);
    protected void Destroy(Component c) => Engine.Destroy(c);

    /// <summary>Hook for engine components that get ready once their fields are set: built from content or copied from a template.</summary>
    internal protected virtual void OnMade() { }
}
