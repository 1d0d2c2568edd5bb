using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Bursts and streams of small pictures that always face the camera (hit sparks, confetti, smoke). Each emission cycle
/// of <see cref="Duration"/> seconds starts with <see cref="Burst"/> particles and adds
/// <see cref="Rate"/> per second; a looping system starts a new cycle when one ends. Particles
/// live in game time, so the simulation runs the same with or without a window, and each system
/// draws its numbers from its own generator (seeded from <see cref="Seed"/>, or from the engine's
/// seed when it is 0), so a run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float GravityAcceleration = 9.81f;

    public bool PlayOnAwake = true;
    public bool Looping;
    public float Duration = 1f;
    public int Burst = 20;
    public float Rate;
    public float Lifetime = 1f;
    /// <summary>Fraction by which each particle's lifetime may fall short of <see cref="Lifetime"/> (0 to 1).</summary>
    public float LifetimeRandom = 0.3f;
    public float Speed = 3f;
    public float SpeedRandom = 0.5f;
    public float Size = 0.15f;
    /// <summary>Size at the end of a particle's life, as a multiple of <see cref="Size"/>.</summary>
    public float EndSizeScale = 1f;
    public Color Color = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>Multiple of the earth's gravity pulling particles down (0: they float).</summary>
    public float Gravity;
    public EmitterShape Shape = EmitterShape.Sphere;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float Angle = 25f;
    /// <summary>Particles are born anywhere within this distance of the system's position.</summary>
    public float Radius;
    /// <summary>Particles stay where they were born when the system moves; otherwise they move with it.</summary>
    public bool WorldSpace = true;
    public int MaxParticles = 500;
    public int Seed;
    /// <summary>The picture each particle shows, a sprite name as for <see cref="SpriteRenderer.Sprite"/>.</summary>
    public string Sprite = "soft";

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _rateCarry;
    private ParticleRandom _random;
    private bool _registered;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // The buffer comes with the system, built or copied, so that emitting in play (a burst enabled at a hit) allocates nothing.
    protected internal override void OnMade()
    {
        if (_particles.Length != Math.Max(0, MaxParticles)) _particles = new Particle[Math.Max(0, MaxParticles)];
    }

    protected internal override void Awake() =>
        _random = new ParticleRandom(Seed != 0 ? (uint)Seed : Engine.GetModule<RenderModule>().NextParticleSeed());

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Engine.GetModule<RenderModule>().Particles.Add(this);
        }
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Engine.GetModule<RenderModule>().Particles.Remove(this);
        }
        _playing = false;
        _count = 0;
    }

    /// <summary>Starts a fresh emission cycle (its burst comes at once); with children, their systems start too.</summary>
    public void Play(bool withChildren = true)
    {
        _playing = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        Emit(Burst);
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out live their lives (or vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false));
    }

    public void Clear() => _count = 0;

    /// <summary>Playing or with particles still alive; with children, any system below counts too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        return withChildren && AnyAlive(Transform);
    }

    /// <summary>Sends out <paramref name="count"/> particles at once (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(0, MaxParticles));
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = Direction();
            var start = Radius > 0f ? RandomInBall() * Radius : Vector3.Zero;
            float speed = Speed * (1f - SpeedRandom * _random.Next());
            var p = new Particle
            {
                Position = WorldSpace ? origin + Vector3.Transform(start, rotation) : start,
                Velocity = (WorldSpace ? Vector3.Transform(dir, rotation) : dir) * speed,
                Lifetime = Lifetime * (1f - MathX.Clamp01(LifetimeRandom) * _random.Next()),
            };
            _particles[_count++] = p;
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances particles and emission by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -Gravity * GravityAcceleration, 0);
        if (!WorldSpace) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_playing) return;
        _rateCarry += Rate * dt;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        Emit(due);
        _cycleTime += dt;
        if (_cycleTime < Duration) return;
        if (!Looping)
        {
            _playing = false;
            return;
        }
        _cycleTime -= Duration;
        Emit(Burst);
    }

    public Color ColorOf(in Particle p) => Color.Lerp(Color, EndColor, MathX.Clamp01(p.Progress));
    public float SizeOf(in Particle p) => Size * MathX.Lerp(1f, EndSizeScale, MathX.Clamp01(p.Progress));
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    private Vector3 Direction()
    {
        switch (Shape)
        {
            case EmitterShape.Cone:
                float maxAngle = MathX.Clamp(Angle, 0f, 180f) * Euler.Deg2Rad;
                float cosA = MathX.Lerp(1f, MathF.Cos(maxAngle), _random.Next());
                float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
                float turn = _random.Next() * MathF.Tau;
                return new Vector3(sinA * MathF.Cos(turn), cosA, sinA * MathF.Sin(turn));
            case EmitterShape.Hemisphere:
                var h = RandomOnSphere();
                return h with { Y = MathF.Abs(h.Y) };
            default:
                return RandomOnSphere();
        }
    }

    private Vector3 RandomOnSphere()
    {
        float y = _random.Range(-1f, 1f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float turn = _random.Next() * MathF.Tau;
        return new Vector3(r * MathF.Cos(turn), y, r * MathF.Sin(turn));
    }

    private Vector3 RandomInBall() => RandomOnSphere() * MathF.Cbrt(_random.Next());

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var child in Transform.Children) ForTree(child, action);
    }

    private static void ForTree(Transform t, Action<ParticleSystem> action)
    {
        if (t.GameObject.GetComponent<ParticleSystem>() is { } ps) action(ps);
        foreach (var child in t.Children) ForTree(child, action);
    }

    private static bool AnyAlive(Transform t)
    {
        foreach (var child in t.Children)
        {
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps != null && (ps._playing || ps._count > 0)) return true;
            if (AnyAlive(child)) return true;
        }
        return false;
    }
}
