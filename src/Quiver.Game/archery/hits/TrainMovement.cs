/*
 * Once a delay set at wake-up has passed, each frame steps the piece straight toward an end point
 * read only once, and arrival puts it back at the start.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Drives a train piece from where it stands to its end point, then starts over from the beginning.</summary>
public class TrainMovement : Behaviour
{
    public GameObject? target;
    public float speed;
    public float waitTime;
    public Vector3 startPos;
    public Vector3 endPos;
    public bool isReady;

    protected override void Awake()
    {
        startPos = Transform.Position;
        // Without a target the end equals the start, so the piece stays put.
        endPos = target != null ? target.Transform.Position : startPos;
        Invoke(nameof(isReadyCheck), waitTime);
    }

    public void isReadyCheck() => isReady = true;

    protected override void Update()
    {
        if (!isReady) return;
        Step();
        // Only Z is compared: if start and end share it, every frame resets the piece and it never
        // gets past one step.
        if (Transform.Position.Z == endPos.Z)
        {
            Transform.Position = startPos;
            Step();
        }
    }

    private void Step() => Transform.Position = MathX.MoveTowards(Transform.Position, endPos, speed * Time.DeltaTime);
}
