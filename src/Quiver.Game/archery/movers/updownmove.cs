using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

// The class keeps its all-lower-case name, which the scenes use.
#pragma warning disable CS8981
/// <summary>Moves up, then down.</summary>
public class updownmove : ShuttleDriver
{
    protected override void PhaseA(float step) => Transform.Translate(new Vector3(0, step, 0));

    protected override void PhaseB(float step) => Transform.Translate(new Vector3(0, -step, 0));
}
