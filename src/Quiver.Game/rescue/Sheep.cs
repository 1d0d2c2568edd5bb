using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>A sheep grazing until an arrow startles it; then it runs off the way it faces.</summary>
public sealed class Sheep : Behaviour
{
    public GameObject? Tutorial;
    public AudioClip? soundSheep;
    /// <summary>World units per frame once startled.</summary>
    public float speed = 0.1f;
    public bool hited;

    protected override void Start()
    {
        float facing = Transform.LocalScale.X;
        speed = -speed * facing;
        if (Tutorial != null)
        {
            var s = Tutorial.Transform.LocalScale;
            Tutorial.Transform.LocalScale = new Vector3(MathF.Abs(s.X) * MathF.Sign(facing), s.Y, s.Z);
        }
    }

    public void Damage()
    {
        SoundManager2d.PlaySfx(this, soundSheep);
        hited = true;
        GetComponent<Animator>()?.SetBool("Run", true);
        Tutorial?.SetActive(false);
    }

    protected override void Update()
    {
        if (hited) Transform.Translate(new Vector3(speed, 0, 0), worldSpace: true);
    }
}
