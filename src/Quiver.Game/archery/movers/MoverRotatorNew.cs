using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>A mover-rotator that also notes its first child's depth scale and a distance; it moves exactly like the plain one.</summary>
public class MoverRotatorNew : MoverRotator
{
    /// <summary>Local z scale of the first child, taken at start.</summary>
    public float chickenScale;
    public float maxDistance;

    protected override void Start()
    {
        base.Start();
        if (Transform.ChildCount > 0) chickenScale = Transform.GetChild(0).LocalScale.Z;
    }
}
