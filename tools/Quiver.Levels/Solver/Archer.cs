using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Levels.Solver;

/// <summary>
/// Plays one level as a player would: presses the touch area, drags to turn the view onto the
/// ballistic aim point, holds past one second and releases; watches where the arrow went and
/// aims the next arrow at that mark off by the miss. Without a crosshair (the bow is out of range
/// at this station) its aim strays by <see cref="BlindError"/> degrees in a changing direction.
/// </summary>
public sealed class Archer(LevelRun run, int bow, Dictionary<string, Vector3> corrections, TextWriter? trace = null)
{
    /// <summary>Frames from the press to the release: 64/60 s, past the one second a shot needs.</summary>
    public const int HoldFrames = 64;
    public const float BlindError = 0.7f;
    /// <summary>Give up when nothing can be aimed at for this long.</summary>
    private const float IdleLimit = 12f;
    private const float GameTimeLimit = 400f;

    private readonly Marks _marks = new();
    private readonly Dictionary<string, int> _hitsOn = new();
    private readonly Dictionary<string, int> _missesOn = new();
    private GameEngine Engine => run.Engine;
    /// <summary>The bow's launch speed, from the game's catalogue.</summary>
    private float Speed => Quiver.Game.Core.EquipmentCatalogue.Of(Engine).bows[bow].launchSpeed;
    public int Shots { get; private set; }

    public bool Play()
    {
        float idleSince = run.Time;
        while (!ScoresManager.isGameOver && run.Time < GameTimeLimit)
        {
            Step();
            if (ClosePopups() || !Ready(out var press)) continue;
            var plan = Choose();
            if (plan == null)
            {
                if (run.Time - idleSince > IdleLimit) break;
                continue;
            }
            Shoot(plan, press);
            idleSince = run.Time;
        }
        // Let the result box come up with its counts.
        run.Run(6f);
        return ScoresManager.isCompleted;
    }

    private void Step(params InputEvent[] events)
    {
        run.Step(events);
        _marks.Observe(Engine);
    }

    /// <summary>Closes a message box that covers the view (the parachute hint, the upgrade advice, the range notice).</summary>
    private bool ClosePopups()
    {
        var hud = InGameUIManager.instance;
        if (hud?.MainPopUp is { ActiveInHierarchy: true } main) return run.Tap(main.Transform.Find("CloseBtn")?.GameObject);
        if (hud?.CrossPopup is { ActiveInHierarchy: true } cross) return run.Tap(cross.Transform.Find("CloseBtn")?.GameObject);
        return false;
    }

    private bool Ready(out Vector2 press)
    {
        press = default;
        var shooter = shooot.instance;
        if (shooter == null || shooter.isShooting || ScoresManager.isPaused || Engine.Time.TimeScale != 1f) return false;
        // A referee left from an earlier run in this process is not this level's.
        if (SceneSingleton.Live(ScoresManager.instance, Engine)?.boxBg?.ActiveSelf ?? false) return false;
        if (run.TouchPoint() is not { } p) return false;
        press = p;
        return true;
    }

    private sealed record Shot(Mark Mark, Vector3 Offset);

    /// <summary>
    /// The nearest mark with a clear flight to it, standing ones first, the ones missed least first and
    /// each board once before any board twice (a player clears a station rather than scoring on its
    /// first board for ever); a rope only when nothing else is clear.
    /// </summary>
    private Shot? Choose()
    {
        var from = Launch;
        var marks = _marks.Now.Where(m => m.Kind is MarkKind.Target or MarkKind.Band)
            .OrderBy(m => _missesOn.GetValueOrDefault(m.Key)).ThenBy(m => _hitsOn.GetValueOrDefault(m.Key))
            .ThenBy(m => m.Moving).ThenBy(m => Vector3.Distance(from, m.Point))
            .Concat(_marks.Now.Where(m => m.Kind == MarkKind.Rope));
        foreach (var mark in marks)
        {
            int hits = _hitsOn.GetValueOrDefault(mark.Key);
            for (int i = 0; i < Spread.Length; i++)
            {
                var offset = Side(from, mark.Point, Spread[(hits + i) % Spread.Length]);
                var aim = Solve(mark, offset, HoldFrames);
                if (aim is { } a && Clear(mark, from, a.velocity, a.time)) return new Shot(mark, offset);
                // Only a board takes a second arrow beside the first.
                if (mark.Kind != MarkKind.Band) break;
            }
        }
        return null;
    }

    /// <summary>Aim points around a mark's middle (right, up), so a board's later arrows miss the ones already in it.</summary>
    private static readonly Vector2[] Spread = [new(0, 0), new(0, 0.12f), new(0.12f, 0), new(0, -0.12f), new(-0.12f, 0), new(0.1f, 0.1f), new(-0.1f, -0.1f)];

    private static Vector3 Side(Vector3 from, Vector3 to, Vector2 o)
    {
        var fwd = Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));
        var right = Vector3.Cross(Euler.Up, fwd);
        return right * o.X + Euler.Up * o.Y;
    }

    private Vector3 Launch => shooot.instance?.aimCam?.Transform.Position ?? Vector3.Zero;
    private Vector3 Gravity => Engine.GetModule<PhysicsWorld>().Gravity;

    /// <summary>The launch for a release <paramref name="framesToRelease"/> frames from now, or null past the view's reach.</summary>
    private (Vector3 velocity, float time, float x, float y)? Solve(Mark mark, Vector3 offset, int framesToRelease)
    {
        var from = Launch;
        float lead = (framesToRelease + 0.5f) * HeadlessHost.FrameTime;
        var fix = corrections.GetValueOrDefault(mark.Key) + offset;
        var (v, t) = Ballistics.Aim(from, Speed, Gravity, s => mark.At(lead + s) + fix);
        if (Blind) v = Stray(v, Shots);
        var (x, y) = Ballistics.ViewFor(v);
        if (MathF.Abs(x) > 59.5f || MathF.Abs(y) > 29.5f) return null;
        return (v, t, x, y);
    }

    private bool Blind
    {
        get
        {
            int level = LevelScene.Number(Engine), station = Engine.Profile.GetInt("SceneNo");
            return BowRange.Rows.Any(r => r.Kind == BowRange.Kind.OutOfRange && r.Applies(level, bow, station));
        }
    }

    /// <summary>The direction turned by the blind error, round a golden-angle spiral from shot to shot.</summary>
    private static Vector3 Stray(Vector3 v, int shot)
    {
        var d = Vector3.Normalize(v);
        var right = Vector3.Normalize(Vector3.Cross(Euler.Up, d));
        var up = Vector3.Cross(d, right);
        float turn = shot * 137.5f * Quiver.Engine.Core.Euler.Deg2Rad;
        float tan = MathF.Tan(BlindError * Quiver.Engine.Core.Euler.Deg2Rad);
        return Vector3.Normalize(d + (right * MathF.Cos(turn) + up * MathF.Sin(turn)) * tan) * v.Length();
    }

    /// <summary>
    /// Nothing solid but the mark on the flight (a ring gate's wall opens as the arrow passes its
    /// ring), and no person where the flight passes when it passes there.
    /// </summary>
    private bool Clear(Mark mark, Vector3 from, Vector3 velocity, float time)
    {
        var physics = Engine.GetModule<PhysicsWorld>();
        var rings = Engine.Objects.FindAll<Ring>().Where(r => r.Wall != null).ToDictionary(r => r.Wall!, r => r);
        var people = _marks.Now.Where(m => m.Kind == MarkKind.Person).ToList();
        var a = from;
        for (float t = Ballistics.Step; ; t += Ballistics.Step)
        {
            float at = MathF.Min(t, time);
            var b = Ballistics.At(from, velocity, Gravity, at);
            var seg = b - a;
            float len = seg.Length();
            var start = a;
            while (len > 1e-4f && physics.Raycast(start, seg, len, ~0, out var hit))
            {
                var go = hit.GameObject;
                if (SameThing(go, mark.Object)) return true;
                if (!rings.TryGetValue(go, out var ring) || !InRing(ring, hit.Point)) return false;
                var dir = Vector3.Normalize(seg);
                start = hit.Point + dir * 0.05f;
                len = Vector3.Distance(start, b);
                if (Vector3.Dot(b - start, dir) <= 0f) break;
            }
            float lead = (HoldFrames + 0.5f) * HeadlessHost.FrameTime + at;
            foreach (var p in people)
            {
                var where = p.At(lead);
                var flat = new Vector2(b.X - where.X, b.Z - where.Z);
                if (flat.Length() < 0.9f && b.Y > where.Y - 1.2f && b.Y < where.Y + 1.3f) return false;
            }
            if (at >= time) return true;
            a = b;
        }
    }

    /// <summary>A point in line with the ring's opening: within its trigger's radius of its axis.</summary>
    private static bool InRing(Ring ring, Vector3 point)
    {
        var t = ring.Transform;
        float radius = (ring.GetComponent<CylinderCollider>()?.radius ?? 0f) * t.LossyScale.X;
        var rel = point - t.Position;
        var across = rel - t.Up * Vector3.Dot(rel, t.Up);
        return across.Length() < radius - 0.1f;
    }

    private static bool SameThing(GameObject hit, GameObject mark) =>
        hit == mark || hit.Transform.IsChildOf(mark.Transform) || mark.Transform.IsChildOf(hit.Transform);

    private void Shoot(Shot plan, Vector2 press)
    {
        var turner = ShootingPlayerController.instance!;
        Step(new InputEvent(InputEventKind.PointerDown, press.X, press.Y));
        var pointer = press;
        for (int f = 1; f < HoldFrames; f++)
        {
            var mark = _marks.Now.FirstOrDefault(m => m.Object == plan.Mark.Object) ?? plan.Mark;
            if (Solve(mark, plan.Offset, HoldFrames - f) is { } aim) pointer = Turn(turner, aim.x, aim.y, HoldFrames - f);
            Step(new InputEvent(InputEventKind.PointerMove, pointer.X, pointer.Y));
        }
        int coins = ScoresManager.instance?.wonCoins ?? 0;
        int logged = Engine.Log.Lines.Count;
        var intended = Intended(plan);
        Step(new InputEvent(InputEventKind.PointerUp, press.X, press.Y));
        Shots++;
        Watch(plan, intended, coins);
        if (trace != null && Engine.Log.Lines.Count > logged)
            trace.WriteLine("    " + string.Join(" | ", Engine.Log.Lines.Skip(logged).Select(l => Quiver.Engine.Logging.Log.Strip(l.Text)).Distinct().Take(12)));
    }

    /// <summary>
    /// Where the pointer goes this frame so the view turner's joystick (its travel since the press
    /// sets the turning rate) covers an even share of what is left of the turn.
    /// </summary>
    private static Vector2 Turn(ShootingPlayerController turner, float wantX, float wantY, int framesLeft)
    {
        float dt = HeadlessHost.FrameTime;
        float k = 512f / LevelRun.Width * 0.5f;
        float stepX = (wantX - turner.rotateViewX) / framesLeft;
        float stepY = (wantY - turner.rotateViewY) / framesLeft;
        float changeX = stepX / (dt * 0.5f), changeY = -stepY / (dt * 0.5f);
        var last = turner.inputMousePosition;
        float x = last.X + (changeX - turner.changeValue.X) / k;
        float y = last.Y + (changeY - turner.changeValue.Y) / k;
        return new Vector2(Math.Clamp(x, 1f, LevelRun.Width - 1f), Math.Clamp(y, 1f, LevelRun.Height - 1f));
    }

    /// <summary>The point the shot means to meet (before a blind stray), where the mark is now.</summary>
    private Vector3 Intended(Shot plan) => plan.Mark.Point + corrections.GetValueOrDefault(plan.Mark.Key) + plan.Offset;

    /// <summary>Follows the arrow until the shooter may shoot again; a miss moves the mark's correction by what it missed by.</summary>
    private void Watch(Shot plan, Vector3 intended, int coinsBefore)
    {
        var arrow = shooot.instance?.arrowGO;
        var fix = corrections.GetValueOrDefault(plan.Mark.Key) + plan.Offset;
        Vector3? miss = null;
        float best = float.MaxValue;
        float until = run.Time + 9f;
        bool blind = Blind;
        while ((shooot.instance?.isShooting ?? false) && run.Time < until)
        {
            Step();
            if (arrow == null || arrow.IsDestroyed) continue;
            var mark = _marks.Now.FirstOrDefault(m => m.Object == plan.Mark.Object);
            var aimAt = mark != null ? mark.Point + fix : intended;
            var rel = aimAt - arrow.Transform.Position;
            var body = arrow.GetComponent<Rigidbody>();
            var dir = body != null && body.Velocity.LengthSquared() > 1f ? Vector3.Normalize(body.Velocity) : Vector3.Zero;
            var across = rel - dir * Vector3.Dot(rel, dir);
            if (dir != Vector3.Zero && across.Length() < best)
            {
                best = across.Length();
                miss = across;
            }
        }
        bool hit = (ScoresManager.instance?.wonCoins ?? 0) > coinsBefore;
        string landed = arrow is { IsDestroyed: false } ? arrow.Transform.Parent?.Path ?? "nothing" : "gone";
        var tally = hit ? _hitsOn : _missesOn;
        tally[plan.Mark.Key] = tally.GetValueOrDefault(plan.Mark.Key) + 1;
        trace?.WriteLine(System.FormattableString.Invariant(
            $"  shot {Shots} at {plan.Mark.Key} {plan.Mark.Point:0.00} moving {plan.Mark.Velocity:0.00}{(blind ? " blind" : "")}: {(hit ? "hit" : "miss")} (in {landed}), passed {miss?.Length() ?? -1:0.00} off"));
        // A blind shot strays on purpose; only a seeing shot teaches where the flight model is off:
        // the next arrow at this mark is sent off by as much as this one missed where it was sent.
        if (!blind && miss is { } m && (!hit || m.Length() > 0.08f) && m.Length() < 1.5f) corrections[plan.Mark.Key] = m;
    }
}
