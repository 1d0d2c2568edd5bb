using Quiver.Game.Core;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;

namespace Quiver.Game.Practice;

/// <summary>A practice target: an arrow that meets it is told to the range as a point on its face. It never tumbles or goes.</summary>
public sealed class PracticeTarget : Behaviour
{
    /// <summary>The face's centre in the target's own space; the face looks along its -z.</summary>
    public Vector3 FaceCentre = new(0f, 1.2f, 0f);
    /// <summary>The face's radius in the target's own units (its outer ring's edge).</summary>
    public float FaceRadius = 0.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.ArrowOf(collision.GameObject) is null) return;
        var local = Transform.InverseTransformPoint(collision.Point) - FaceCentre;
        SceneSingleton.Live(PracticeRange.instance, Engine)?.Hit(new Vector2(local.X, local.Y) / FaceRadius);
    }
}
