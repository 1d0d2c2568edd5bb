using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Swims a fish from waypoint to waypoint, in order or at random.</summary>
public class FishPointsScript : Behaviour
{
    private const float ReachDistance = 1.0f;

    public bool isRandomMovement;
    public List<GameObject?> wayPoints = [null, null, null, null, null];
    public GameObject? targetObj;
    public int fishSpeed;
    /// <summary>Index of the waypoint the fish swims to.</summary>
    public int randPoints;
    /// <summary>Index of the waypoint it came from.</summary>
    public int previousPoints;

    protected override void Update()
    {
        if (targetObj == null || targetObj.IsDestroyed || wayPoints.Count == 0) return;
        if (randPoints < 0 || randPoints >= wayPoints.Count) randPoints = 0;
        var point = wayPoints[randPoints];
        if (point == null || point.IsDestroyed)
        {
            // An empty slot is passed over, as if it had been reached.
            NextPoint();
            return;
        }
        var fish = targetObj.Transform;
        var goal = point.Transform.Position;
        fish.Position = MathX.MoveTowards(fish.Position, goal, fishSpeed * Time.DeltaTime);
        if ((goal - fish.Position).LengthSquared() > 1e-8f) fish.LookAt(goal);
        if ((goal - fish.Position).Length() < ReachDistance) NextPoint();
    }

    private void NextPoint()
    {
        previousPoints = randPoints;
        randPoints = isRandomMovement ? Random.Next(wayPoints.Count) : (randPoints + 1) % wayPoints.Count;
    }
}
