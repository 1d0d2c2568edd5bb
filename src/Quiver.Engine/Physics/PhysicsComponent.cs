using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Base of what takes part in the physics world (colliders, rigid bodies, hinge joints): it is in the
/// engine's world while its object is active in the hierarchy.
/// </summary>
public abstract class PhysicsComponent : ModuleComponent<PhysicsWorld>;
