using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>
/// Spins about one of its own axes and swings smoothly between where it started and an end point
/// (which may itself move). It begins at the end point.
/// </summary>
public class MoverRotator : Behaviour
{
    public bool isRotate;
    public bool isMovable;
    public float rotateSpeed;
    public float moveSpeed;
    public Transform? endPos;
    public float startTime;
    /// <summary>Taken when the mover starts.</summary>
    public Vector3 startPos;
    public rotDirection RotationDir;

    // Taken at start rather than wake-up: a copy placed under a parent gets its world pose after waking.
    protected override void Start() => startPos = Transform.Position;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isRotate) Transform.Rotate(Axis(RotationDir) * (dt * 10f * rotateSpeed));
        if (isMovable && endPos != null)
        {
            startTime += 2f * dt;
            float blend = (MathF.Sin(startTime * moveSpeed + MathF.PI / 2f) + 1f) / 2f;
            Transform.Position = Vector3.Lerp(startPos, endPos.Position, blend);
        }
    }

    private static Vector3 Axis(rotDirection dir) => dir switch
    {
        rotDirection.Forward => new Vector3(0, 0, 1),
        rotDirection.Left => new Vector3(-1, 0, 0),
        rotDirection.Right => new Vector3(1, 0, 0),
        rotDirection.Up => new Vector3(0, 1, 0),
        _ => Vector3.Zero,
    };
}
