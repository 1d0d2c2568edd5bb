using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>A piece that swings back and forth between two rotations.</summary>
public class RotationPong : Behaviour
{
    public float speed;
    public Vector3 fromVector;
    public Vector3 toVector;

    protected override void Update()
    {
        float t = MathX.PingPong(Time.Time * speed, 1f);
        Transform.LocalRotation = Quaternion.Slerp(Euler.ToQuaternion(fromVector), Euler.ToQuaternion(toVector), t);
    }
}
