using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Base of what takes part in the physics world (colliders, rigid bodies, hinge joints): it is in the
/// engine's world while its object is active in the hierarchy, and leaves it when the object goes
/// inactive or the component is removed.
/// </summary>
public abstract class PhysicsComponent : Component, IEngineComponent
{
    /// <summary>The world it is in; null while its object is inactive.</summary>
    internal PhysicsWorld? World;

    internal bool Registered => World != null;

    /// <summary>Called by the world as the component joins it.</summary>
    internal abstract void Join(PhysicsWorld world);

    /// <summary>Called by the world as the component leaves it.</summary>
    internal abstract void Leave(PhysicsWorld world);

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
        if (World != null) return;
        World = Engine.GetModule<PhysicsWorld>();
        Join(World);
    }

    private void Exit()
    {
        if (World is not { } world) return;
        World = null;
        Leave(world);
    }
}
