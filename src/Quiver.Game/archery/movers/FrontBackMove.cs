using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Moves to its left, then to its right.</summary>
public class FrontBackMove : ShuttleDriver
{
    protected override void PhaseA(float step) => Transform.Translate(new Vector3(-step, 0, 0));

    protected override void PhaseB(float step) => Transform.Translate(new Vector3(step, 0, 0));
}
