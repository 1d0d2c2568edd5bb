using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Moves along its forward axis, then back.</summary>
public class LeftRightMove : ShuttleDriver
{
    protected override void PhaseA(float step) => Transform.Translate(new Vector3(0, 0, step));

    protected override void PhaseB(float step) => Transform.Translate(new Vector3(0, 0, -step));
}
