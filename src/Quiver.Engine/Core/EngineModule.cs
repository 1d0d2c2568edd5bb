using Quiver.Engine.Scenes;
namespace Quiver.Engine.Core;

/// <summary>
/// A subsystem that plugs into the frame (physics, UI, audio). Modules are created on first use
/// through <see cref="Engine.GetModule{T}"/> and hear about the frame's phases in this order:
/// BeforeUpdate (after input), each physics step, AfterLateUpdate, then scene changes.
/// </summary>
public abstract class EngineModule
{
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first among modules in the same phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void Initialise() { }
    /// <summary>Right after input is read, before any behaviour runs (the UI dispatches pointer events here).</summary>
    protected internal virtual void BeforeUpdate() { }
    /// <summary>One physics step, after the behaviours' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After LateUpdate: the frame's state is final.</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>An object is about to be destroyed for good.</summary>
    protected internal virtual void OnObjectDestroyed(GameObject go) { }
    /// <summary>A new scene has been built (its objects are awake).</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }
    /// <summary>A scene is about to be built: the old one is gone, none of the new one's objects exist yet.</summary>
    protected internal virtual void OnSceneLoading(string scene) { }
    /// <summary>True when a run that starts afresh (<see cref="GameEngine.BeginRun"/>) is to make this module anew on its first use, as a new engine would: a physics world with no bodies left in it.</summary>
    protected internal virtual bool StartsAfresh => false;
    protected internal virtual void Shutdown() { }
}
