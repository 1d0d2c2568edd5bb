namespace Quiver.Engine.Core;

/// <summary>
/// Base of the components that take part in one engine module (a physics world, the lists the
/// window draws from) while their object is active in the hierarchy: they join it as they are added
/// to an active object or their object becomes active, and leave it as the object goes inactive or
/// they are removed.
/// </summary>
public abstract class ModuleComponent<TModule> : Component, IEngineComponent where TModule : EngineModule, new()
{
    /// <summary>The module it is in; null while its object is inactive.</summary>
    internal TModule? Module { get; private set; }

    internal bool Registered => Module != null;

    /// <summary>Called as the component joins the module.</summary>
    internal abstract void Join(TModule module);

    /// <summary>Called as the component leaves the module.</summary>
    internal abstract void Leave(TModule module);

    void IEngineComponent.OnAttached()
    {
        if (GameObject.ActiveInHierarchy) Enter();
    }

    void IEngineComponent.OnActiveChanged(bool active)
    {
        if (active) Enter();
        else Exit();
    }

    void IEngineComponent.OnRemoved() => Exit();

    private void Enter()
    {
        if (Module != null) return;
        Module = Engine.GetModule<TModule>();
        Join(Module);
    }

    private void Exit()
    {
        if (Module is not { } module) return;
        Module = null;
        Leave(module);
    }
}
