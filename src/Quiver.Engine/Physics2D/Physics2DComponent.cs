using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// Base of what takes part in the 2D world (rigid bodies, colliders, hinges): it is in the world
/// while its object is active in the hierarchy and leaves it when the object goes inactive or the
/// component is removed.
/// </summary>
public abstract class Physics2DComponent : Component, IEngineComponent
{
    internal Physics2DWorld? World;

    internal bool Registered => World != null;

    internal abstract void Join(Physics2DWorld world);
    internal abstract void Leave(Physics2DWorld world);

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
        World = Engine.GetModule<Physics2DWorld>();
        Join(World);
    }

    private void Exit()
    {
        if (World is not { } world) return;
        World = null;
        Leave(world);
    }
}
