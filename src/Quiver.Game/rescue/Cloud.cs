using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>A cloud drifting left at its own pace; past the view's left edge it comes back in on the right.</summary>
public sealed class Cloud : Behaviour
{
    public float speedMin = 0.005f;
    public float speedMax = 0.009f;
    public float speed;
    /// <summary>Half the cloud's width, so it is gone from view before it jumps.</summary>
    public float halfWidth = 1f;

    protected override void Start() => speed = -(speedMin + (float)Random.NextDouble() * (speedMax - speedMin));

    protected override void Update()
    {
        Transform.Translate(new Vector3(speed, 0, 0));
        var camera = CameraFit.Instance;
        if (camera == null) return;
        var p = Transform.Position;
        if (p.X + halfWidth < camera._bl.X) Transform.Position = new Vector3(7f, p.Y, p.Z);
    }
}
