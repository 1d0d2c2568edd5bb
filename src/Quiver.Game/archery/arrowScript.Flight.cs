using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Archery;

// The class keeps its authors' name, which the scenes and the other scripts use.
#pragma warning disable CS8981
// The launch and the flight: the nose follows the velocity, the follow camera trails, and an arrow that leaves the level is resolved.
public partial class arrowScript
{
    // ---- launch ----

    public void shootArrow(Vector3 e)
    {
        if (SideCam)
        {
            Sounds?.Play(Sounds.SideCam);
            Sounds?.Play(Sounds.Ching);
            // The side-camera levels watch the shot from the arrow's own side camera.
            if (SideCamera is { } side) side.Enabled = true;
            Time.TimeScale = 0.5f;
            Invoke(nameof(speedtimess), 0.08f);
        }
        if (SoundOn && swooshArrow != null) Source?.PlayOneShot(swooshArrow);
        isStuck = false;
        _launchTime = Time.PreciseTime;
        Body?.AddForce(Vector3.Transform(InitialVelo, Euler.ToQuaternion(0f, e.Y - 90f, 360f - e.X)), ForceMode.VelocityChange);
    }

    public void setCam(Camera? cam, bool active)
    {
        arrowCam = cam;
        if (cam != null) cam.Enabled = active;
    }

    public void setMainCam(Camera? cam) => mainCam = cam;

    public void setWindSpeed(float value) => windSpeed = value;

    public void setGameManager(GameObject? obj) => gameManager = obj;

    // ---- flight ----

    protected override void FixedUpdate()
    {
        if (Body is not { } body) return;
        if (isStuck)
        {
            if (!body.isKinematic) body.constraints = RigidbodyConstraints.FreezeAll;
            return;
        }
        var v = body.Velocity;
        if (v != Vector3.Zero)
            Transform.EulerAngles = new Vector3(0f, -MathF.Atan2(v.Z, v.X) * Euler.Rad2Deg, MathF.Atan2(v.Y, v.X) * Euler.Rad2Deg);
        if (arrowCam != null && !(Referee?.FreeCoins ?? false) && !(Referee?.WithCam ?? false))
        {
            arrowCam.Transform.Rotation = Transform.Rotation * Euler.ToQuaternion(10f, 90f, 0f);
            arrowCam.Transform.Position = Transform.Position + new Vector3(-2.5f, 1.3f, 0f);
        }
        // An arrow that left the level would keep the shooter waiting for ever.
        if (!isCollisionOccured && (Time.PreciseTime - _launchTime > lifeTime || Transform.Position.Y < floorY))
        {
            Log.Info("arrow left the level");
            GroundHit(null, Transform.Position);
        }
    }

    // ---- slow motion of the side-camera shot ----

    public void speedtimess()
    {
        Time.TimeScale = 0.05f;
        Invoke(nameof(speedtimess2), 0.1f);
    }

    public void speedtimess2()
    {
        Time.TimeScale = 0.5f;
        Invoke(nameof(timeas1), 0.1f);
    }

    public void timeas1() => Time.TimeScale = 1f;
}
