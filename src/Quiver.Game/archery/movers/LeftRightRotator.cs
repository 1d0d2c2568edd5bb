using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Rocks about its forward axis one way, then the other.</summary>
public class LeftRightRotator : ShuttleDriver
{
    protected override void PhaseA(float step) => Transform.Rotate(new Vector3(0, 0, step));

    protected override void PhaseB(float step) => Transform.Rotate(new Vector3(0, 0, -step));
}
