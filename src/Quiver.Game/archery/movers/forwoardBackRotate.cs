using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Tips about its left axis, then back about its right axis.</summary>
public class forwoardBackRotate : ShuttleDriver
{
    protected override void PhaseA(float step) => Transform.Rotate(new Vector3(-step, 0, 0));

    protected override void PhaseB(float step) => Transform.Rotate(new Vector3(step, 0, 0));
}
