using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>
/// The player's 2D bow: a drag pulls it (pointing from the finger back to where the press began),
/// the release shoots the arrow on it with a force that grows with the drag, and the next arrow is
/// nocked 0.2 s later while arrows remain. It only listens while the level is being played.
/// </summary>
public sealed class BowManager : Behaviour
{
    public Template? Arrow;
    public GameObject? arrow;
    public Transform? ArrowSpawnPoint;
    public Transform? ArrowPoint;
    public Transform? ArrowDirection;
    public float mulDistaceDrag = 1.5f;
    public float arrowForce = 1800f;
    public float minLimited = -0.75f;
    public float maxLimited = -0.25f;
    public Vector2 pos1;
    public Vector2 pos2;
    public bool isDragging;
    public float distance;

    protected override void Start() => SpawnArrow();

    protected override void Update()
    {
        if (GameManager.CurrentState != GameState.Playing) return;
        if (Input.GetButtonDown("Fire1"))
        {
            isDragging = true;
            pos1 = Fraction(Input.PointerPosition);
            // A new pull starts from nothing: a tap must not fire with the last pull's strength.
            distance = 0f;
        }
        if (Input.GetButtonUp("Fire1") && isDragging)
        {
            isDragging = false;
            if (ArrowPoint != null) ArrowPoint.LocalPosition = new Vector3(maxLimited, 0, 0);
            if (ArrowDirection != null) ArrowDirection.LocalScale = new Vector3(0, 1, 1);
            if (distance > 0.1f) Fire();
            return;
        }
        if (!isDragging) return;
        pos2 = Fraction(Input.PointerPosition);
        distance = Vector2.Distance(pos1, pos2) * mulDistaceDrag;
        if (distance < 0.05f) return;
        float angle = MathF.Atan2(pos1.Y - pos2.Y, pos1.X - pos2.X);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (ArrowPoint != null) ArrowPoint.LocalPosition = new Vector3(Math.Clamp(maxLimited - distance, minLimited, maxLimited), 0, 0);
        if (ArrowDirection != null) ArrowDirection.LocalScale = new Vector3(2f * Math.Clamp(distance, 0f, 0.5f), 1, 1);
    }

    private Vector2 Fraction(Vector2 pixel) => new(pixel.X / Input.ScreenWidth, pixel.Y / Input.ScreenHeight);

    public void Fire()
    {
        // No arrow on the bow yet (the next is still being nocked): nothing leaves and none is used up.
        if (GameManager.arrowCurrent < 1 || arrow == null) return;
        GameManager.arrowCurrent -= 1;
        arrow.SendMessage("Fire", Math.Clamp(distance, 0f, 0.5f) * arrowForce);
        arrow = null;
        if (GameManager.arrowCurrent > 0) Invoke(nameof(SpawnArrow), 0.2f);
    }

    public void SpawnArrow()
    {
        if (Arrow == null || ArrowSpawnPoint == null) return;
        arrow = Instantiate(Arrow, ArrowSpawnPoint.Position, ArrowSpawnPoint.Rotation, ArrowSpawnPoint);
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalRotation = Quaternion.Identity;
    }
}
