/*
 * Steps particle systems by hand at 60 steps a second and checks counts, positions and whether
 * they are alive. Make builds an engine with a given seed and one configured system, which has
 * already started when it is returned. Times in the tests are therefore step counts divided by 60,
 * and no clock or window is involved.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>Particle simulation runs in game time without a window, and repeats exactly for the same seed.</summary>
public class ParticleSystemTests
{
    private static (GameEngine, ParticleSystem) Make(int seed, Action<ParticleSystem>? setup = null)
    {
        var engine = new GameEngine(new EngineOptions { Seed = seed });
        var go = engine.CreateObject("Sparks");
        // The object stays inactive until setup has run, because activation starts the system and
        // releases its burst. Activated earlier, it would start with the default settings.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        go.SetActive(true);
        return (engine, ps);
    }

    private static Vector3[] Positions(ParticleSystem ps)
    {
        var list = new List<Vector3>();
        foreach (var p in ps.Particles) list.Add(p.Position);
        return list.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        var (e1, a) = Make(7);
        var (e2, b) = Make(7);
        var (e3, c) = Make(8);
        for (int i = 0; i < 20; i++)
        {
            e1.Step(1f / 60);
            e2.Step(1f / 60);
            e3.Step(1f / 60);
        }
        // Positions are compared exactly, with no tolerance: the same seed must repeat the same
        // arithmetic, not merely come close.
        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(c));
    }

    [Fact]
    public void Particles_do_not_use_the_games_random_numbers()
    {
        var plain = new GameEngine(new EngineOptions { Seed = 3 });
        var (withSparks, _) = Make(3);
        withSparks.Step(1f / 60);
        // Both engines have seed 3, so their next numbers agree only if emitting and stepping the
        // sparks took nothing from the engine's Random.
        Assert.Equal(plain.Random.Next(), withSparks.Random.Next());
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_system_is_dead()
    {
        var (engine, ps) = Make(1, p =>
        {
            p.Burst = 30;
            p.Lifetime = 0.5f;
            p.LifetimeRandom = 0f;
            p.Duration = 0.2f;
        });
        // No step has run yet: the burst is emitted on activation.
        Assert.Equal(30, ps.ParticleCount);
        // 27 steps are 0.45 s, past the 0.2 s duration but within the 0.5 s lifetime, so the
        // system still counts as alive through its particles. Five more make about 0.53 s, and all
        // 30 are gone.
        for (int i = 0; i < 27; i++) engine.Step(1f / 60);
        Assert.True(ps.IsAlive());
        Assert.Equal(30, ps.ParticleCount);
        for (int i = 0; i < 5; i++) engine.Step(1f / 60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_looping_system_keeps_emitting_at_its_rate_until_stopped()
    {
        var (engine, ps) = Make(1, p =>
        {
            p.Burst = 0;
            p.Rate = 60f;
            p.Looping = true;
            p.Lifetime = 10f;
            p.LifetimeRandom = 0f;
        });
        for (int i = 0; i < 120; i++) engine.Step(1f / 60);
        // Two seconds at 60 a second give 120 particles, with one either way for rounding in the
        // summed step times. The 10 s lifetime outlasts the test, so none expires and the count
        // shows emission alone.
        Assert.InRange(ps.ParticleCount, 119, 121);
        ps.Stop();
        for (int i = 0; i < 60; i++) engine.Step(1f / 60);
        // Stop ends emission but leaves living particles alone; had it gone on, this extra second
        // would have added about 60.
        Assert.InRange(ps.ParticleCount, 119, 121);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_time_scale_slows_them()
    {
        var (engine, ps) = Make(1, p =>
        {
            p.Speed = 0f;
            p.Gravity = 1f;
            p.Lifetime = 5f;
        });
        // Half a second of free fall is 0.5 * 9.81 * 0.25, about 1.23 units. The 10 percent margin
        // allows for integrating in steps, and zero speed leaves gravity as the only motion.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60);
        float fallen = -ps.Particles[0].Position.Y;
        Assert.InRange(fallen, 0.5f * 9.81f * 0.25f * 0.9f, 0.5f * 9.81f * 0.25f * 1.1f);
        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) engine.Step(1f / 60);
        // At time scale 0 the engine still steps, but the particle must not move at all, hence the
        // exact comparison.
        Assert.Equal(fallen, -ps.Particles[0].Position.Y);
    }

    [Fact]
    public void A_cone_sends_particles_within_its_angle_of_up()
    {
        var (_, ps) = Make(5, p =>
        {
            p.Shape = EmitterShape.Cone;
            p.Angle = 20f;
            p.Burst = 200;
        });
        foreach (var p in ps.Particles)
        {
            // The y part of a unit vector is the cosine of its angle from straight up, so
            // normalizing takes the speed out. The extra 0.01 degree absorbs float error.
            float angle = MathF.Acos(Vector3.Normalize(p.Velocity).Y) * Euler.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
        }
    }

    [Fact]
    public void Is_alive_with_children_counts_a_child_system_still_playing()
    {
        var (engine, parent) = Make(1, p =>
        {
            p.Burst = 1;
            p.Lifetime = 0.1f;
            p.Duration = 0.1f;
        });
        var child = engine.CreateObject("Smoke", parent.Transform).AddComponent<ParticleSystem>();
        child.Looping = true;
        // After 0.5 s the parent's 0.1 s burst is over while the looping child still plays, so the
        // two IsAlive calls differ only by the child. Children are counted by default.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        // Clearing removes the child's living particles at once; stopping alone would leave it
        // alive until they expired.
        parent.Stop(withChildren: true, clear: true);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Emit_adds_at_most_the_room_left()
    {
        var (_, ps) = Make(1, p =>
        {
            p.Burst = 0;
            p.MaxParticles = 10;
        });
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        // Only 6 places are left of 10, so 6 of the 50 are added and the rest are dropped without
        // an error.
        ps.Emit(50);
        Assert.Equal(10, ps.ParticleCount);
    }
}
