using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>
/// The rescue arrow. Held on the bow it does not move; "Fire" launches it along its own x. It cuts
/// every rope it passes (rescuing each victim once), hurts what it strikes and sticks there. An arrow
/// that flies out of the level or is still flying after <see cref="lifetime"/> ends there, so the
/// level always hears that it is over.
/// </summary>
public sealed class Arrow2d : Behaviour
{
    public AudioClip? fireSound;
    public AudioClip? ropeSound;
    public AudioClip? staticSound;
    public bool isFiring;
    public Rigidbody2D? rig;
    public GameObject? GirlID;
    /// <summary>Seconds of flight after which an arrow that met nothing is over.</summary>
    public float lifetime = 8f;
    /// <summary>How far past the camera's view (sides and bottom) an arrow may go before it is over.</summary>
    public float margin = 2f;

    private float _flown;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody2D>();
        if (rig != null) rig.IsKinematic = true;
    }

    public void Fire(float force)
    {
        SoundManager2d.PlaySfx(this, fireSound);
        if (rig != null) rig.IsKinematic = false;
        Transform.SetParent(null, keepWorldPose: true);
        isFiring = true;
        rig?.AddRelativeForce(new Vector2(force, 0));
    }

    protected override void Update()
    {
        if (!isFiring || rig == null) return;
        var v = rig.Velocity;
        if (v.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X));
        _flown += Time.DeltaTime;
        if (_flown > lifetime || OutOfView()) End();
    }

    private bool OutOfView()
    {
        var camera = CameraFit.Instance;
        if (camera == null) return false;
        var p = Transform.Position;
        return p.X < camera._bl.X - margin || p.X > camera._br.X + margin || p.Y < camera._bl.Y - margin;
    }

    /// <summary>The flight is over without a hit: the level hears it and the arrow goes.</summary>
    private void End()
    {
        isFiring = false;
        GameManager.ArrowFinish();
        Destroy(GameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isFiring) return;
        var other = collision.Collider.GameObject;
        if (other.CompareTag("Girl")) other.Transform.Parent?.GameObject.SendMessage("Damage");
        else
        {
            other.SendMessage("Damage");
            if (!other.CompareTag("Animal")) SoundManager2d.PlaySfx(this, staticSound);
        }
        if (!other.IsStatic && !other.IsDestroyed) Transform.SetParent(other.Transform, keepWorldPose: true);
        isFiring = false;
        if (rig != null)
        {
            rig.Velocity = Vector2.Zero;
            rig.IsKinematic = true;
        }
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = false;
        GameManager.ArrowFinish();
        Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Rope"))
        {
            // Every rope the arrow passes is cut, so a victim tied by two falls free; she is rescued once.
            var hinge = other.GetComponent<HingeJoint2D>();
            if (hinge != null) hinge.Enabled = false;
            var victim = other.Transform.Parent?.GameObject;
            if (victim == null || victim == GirlID) return;
            GirlID = victim;
            SoundManager2d.PlaySfx(this, ropeSound);
            victim.SendMessage("Rescued");
            return;
        }
        other.GameObject.SendMessage("Damage");
        if (other.CompareTag("Teleport"))
        {
            isFiring = false;
            GameManager.ArrowFinish();
            Destroy(GameObject);
        }
    }
}
