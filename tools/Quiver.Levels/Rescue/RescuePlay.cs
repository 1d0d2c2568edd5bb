using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Physics2D;
using Quiver.Game.Rescue;
using Quiver.Levels.Solver;

namespace Quiver.Levels.Rescue;

/// <summary>
/// One headless play of a rescue level by real drags: each shot presses at one point and pulls back
/// far enough for the bow's full strength, at the angle the shot asks for, then waits for the arrow's
/// flight to be over. The same shots played again give the same run.
/// </summary>
public sealed class RescuePlay
{
    /// <summary>Where every pull starts, in screen fractions: clear of the buttons, with room to pull every way.</summary>
    public static readonly Vector2 Press = new(0.62f, 0.5f);
    /// <summary>Pull length in screen fractions: times the bow's 1.5 it passes the full draw of 0.5.</summary>
    public const float Pull = 0.36f;
    /// <summary>Seconds the solver waits when no shot helps yet.</summary>
    public const float Wait = 0.1f;

    public RescuePlay(string contentRoot, int level)
    {
        Run = new LevelRun(contentRoot, UIManager.LevelScene(level), []);
        Run.Step();
    }

    public LevelRun Run { get; }
    public GameEngine Engine => Run.Engine;
    public int Shots { get; private set; }

    public void Shoot(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var from = Pixels(Press);
        var to = Pixels(Press - Pull * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        Run.Step(new InputEvent(InputEventKind.PointerDown, from.X, from.Y));
        const int Moves = 8;
        for (int i = 1; i <= Moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)Moves);
            Run.Step(new InputEvent(InputEventKind.PointerMove, p.X, p.Y));
        }
        Run.Step();
        Run.Step(new InputEvent(InputEventKind.PointerUp, to.X, to.Y));
        Shots++;
        Settle();
    }

    /// <summary>Plays on until no arrow flies and the next is on the bow (or the level is over), at most 6 s.</summary>
    private void Settle()
    {
        float until = Run.Time + 6f;
        Run.Run(0.3f);
        while (Run.Time < until && GameManager.CurrentState == GameState.Playing)
        {
            bool flying = Engine.Objects.FindAll<Arrow2d>().Any(a => a.isFiring && !a.IsDestroyed);
            var bow = Engine.Objects.FindFirst<BowManager>();
            if (!flying && (bow?.arrow != null || GameManager.arrowCurrent == 0)) break;
            Run.Step();
        }
    }

    private static Vector2 Pixels(Vector2 fraction) => new(fraction.X * LevelRun.Width, fraction.Y * LevelRun.Height);

    public IEnumerable<Victim> Victims => Engine.Objects.FindAll<Victim>();
    public int Rescued => Victims.Count(v => v.isRescued);

    /// <summary>Points an arrow might aim at: along each waiting victim's ropes, and the redirects and teleports still there.</summary>
    public IEnumerable<Vector2> Targets()
    {
        foreach (var v in Victims.Where(v => !v.isRescued && !v.isDead).OrderBy(v => v.Transform.Position.X))
            foreach (var rope in v.GameObject.GetComponentsInChildren<BoxCollider2D>().Where(c => c.CompareTag("Rope")))
            {
                var t = rope.Transform;
                float half = rope.size.Y * t.LossyScale.Y / 2f;
                foreach (float f in new[] { 0f, 0.5f, -0.5f, 0.8f })
                {
                    var p = t.Position + t.Up * (half * f);
                    yield return new Vector2(p.X, p.Y);
                }
            }
        foreach (var h in Engine.Objects.FindAll<ArrowHelper>()) yield return Flat(h.Transform.Position);
        foreach (var t in Engine.Objects.FindAll<ArrowTeleport>())
            if (t.GetComponent<CircleCollider2D>() is { Enabled: true }) yield return Flat(t.Transform.Position);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The bow's angle (degrees) whose arrow passes through <paramref name="target"/>, or null when none does.</summary>
    public float? AimAt(Vector2 target)
    {
        var bow = Engine.Objects.FindFirst<BowManager>();
        var arrow = bow?.arrow?.GetComponent<Rigidbody2D>();
        if (bow == null || arrow == null || bow.ArrowSpawnPoint == null) return null;
        var pivot = new Vector2(bow.Transform.Position.X, bow.Transform.Position.Y);
        // The arrow leaves from where the released string puts it.
        var offset = new Vector2(bow.maxLimited + bow.ArrowSpawnPoint.LocalPosition.X, bow.ArrowSpawnPoint.LocalPosition.Y) * bow.Transform.LossyScale.X;
        float speed = 0.5f * bow.arrowForce * 0.02f / arrow.mass;
        var gravity = Physics2DWorld.DefaultGravity * arrow.gravityScale;
        float Miss(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = pivot + new Vector2(offset.X * dir.X - offset.Y * dir.Y, offset.X * dir.Y + offset.Y * dir.X);
            var v = dir * speed;
            for (int i = 0; i < 400; i++)
            {
                var next = p + (v + gravity * 0.02f) * 0.02f;
                v += gravity * 0.02f;
                if ((next.X - target.X) * (p.X - target.X) <= 0f && MathF.Abs(next.X - p.X) > 1e-6f)
                    return float.Lerp(p.Y, next.Y, (target.X - p.X) / (next.X - p.X)) - target.Y;
                p = next;
            }
            return float.NaN;
        }
        float lo = -60f, hi = 60f;
        if (target.X < pivot.X + 0.5f) return null;
        float mlo = Miss(lo), mhi = Miss(hi);
        if (float.IsNaN(mlo) || float.IsNaN(mhi) || mlo > 0f || mhi < 0f) return null;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Miss(mid) < 0f) lo = mid;
            else hi = mid;
        }
        return (lo + hi) / 2f;
    }
}
