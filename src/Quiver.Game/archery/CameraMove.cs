using System.Collections;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Time;

namespace Quiver.Game.Archery;

/// <summary>
/// An orbit camera: circles <see cref="target"/> at <see cref="distance"/>, turns with a one-finger
/// drag, changes its distance with the wheel, and keeps its pitch inside the limits. It moves only
/// while both <see cref="canDrag"/> and <see cref="TouchArea"/> are set.
/// </summary>
public class CameraMove : Behaviour
{
    /// <summary>What one notch of the wheel counts as on the wheel axis.</summary>
    private const float WheelAxisPerNotch = 0.1f;
    /// <summary>What one pixel of pointer travel counts as on the mouse axes.</summary>
    private const float MouseAxisPerPixel = 0.1f;

    public Transform? target;
    public float distance = 1.5f;
    /// <summary>Blend towards the wanted position each frame; 1 or more places the camera at once.</summary>
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    /// <summary>Yaw limits, kept for the scenes; the yaw is free.</summary>
    public int xLimMin = -90;
    public int xLimMax = 140;
    public float minDistance = 0.5f;
    public float maxDistance = 1.5f;
    public float x;
    public float y;
    public bool isOnDownStrip;
    public bool canDrag;
    /// <summary>The yaw taken 0.3 s after the camera starts.</summary>
    public float newXValue = -15f;
    /// <summary>Height added to the target's position.</summary>
    public float yOffset;
    public bool TouchArea;

    protected override void Start() => StartCoroutine(Settle());

    private IEnumerator Settle()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        if (GetComponent<Rigidbody>() is { } body) body.constraints |= RigidbodyConstraints.FreezeRotation;
        yield return new WaitForSeconds(0.3f);
        distance = minDistance;
        x = newXValue;
    }

    protected override void LateUpdate()
    {
        if (!TouchArea || !canDrag || target == null || GetComponent<Camera>() == null) return;
        distance = Math.Clamp(distance + Input.Wheel * WheelAxisPerNotch * distance, minDistance, maxDistance);
        // A touch that has just come down has not moved yet, wherever the pointer was before.
        bool moving = Input.PointerHeld && !Input.PointerDown && Input.PointerDelta != Vector2.Zero;
        if (Input.TouchCount == 1 && moving)
        {
            x += Input.PointerDelta.X * xSpeed * 0.02f;
            y -= Input.PointerDelta.Y * ySpeed * 0.02f;
        }
        else if (Input.TouchCount == 2 && moving)
        {
            // Two fingers turn by the mouse axes.
            x += Input.PointerDelta.X * MouseAxisPerPixel * xSpeed * 0.02f;
            y -= Input.PointerDelta.Y * MouseAxisPerPixel * ySpeed * 0.02f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);

        var rotation = Euler.ToQuaternion(y, x, 0f);
        var wanted = Euler.Rotate(rotation, new Vector3(0f, 0f, -distance)) + target.Position + new Vector3(0f, yOffset, 0f);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(cameraSpeed, 0, 1));
        Transform.Rotation = rotation;
    }

    public void CheckForDrag(bool value) => isOnDownStrip = value;

    public void checkBowTouchArea(bool value)
    {
        TouchArea = value;
        Log.Info(TouchAreaLine.Of(value));
    }

    /// <summary>Brings an angle past a full turn back by one turn, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
