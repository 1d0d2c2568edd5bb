using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// Base of what takes part in the 2D world (rigid bodies, colliders, hinges): it is in the world
/// while its object is active in the hierarchy.
/// </summary>
public abstract class Physics2DComponent : ModuleComponent<Physics2DWorld>;
