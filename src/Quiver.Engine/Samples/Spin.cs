using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Samples;

/// <summary>Turns its object about a local axis at a steady rate (turntables, fans, the sandbox).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 axis = new(0, 1, 0);
    public float degreesPerSecond = 45f;

    protected internal override void Update() => Transform.Rotate(axis, degreesPerSecond * Time.DeltaTime);
}
