using System.Diagnostics;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Profile;
using Quiver.Engine.Rendering;
using Quiver.Game;
using Quiver.Game.Archery;

namespace Quiver.Bench;

/// <summary>
/// Arrows in flight on the real level 4 (its content, its targets, fruit, crate, trees and fences),
/// played through the game at 60 frames a second. Each arrow is a copy of the level's own arrow (its
/// rigid body, capsule and spinning model) launched from the bow at a bow's speed towards the
/// targets and launched again once it lands; its scoring is left out, so that the level goes on
/// for ever. Worlds with 0, 10, 20 and 80 arrows kept in flight, and one where 80 arrows leave the
/// bow together every 1.5 s, are played in turn, round after round, so that each sees the same machine:
/// a whole frame and the physics step alone (timed between two modules that run before and after
/// it), each against the level without arrows, as the median of the rounds' ratios.
/// </summary>
public static class PhysicsBench
{
    private const float Frame = 1f / 60f;

    /// <summary>Arrows in flight in each world measured side by side; the last is a volley.</summary>
    internal static readonly int[] Flights = [0, 10, 20, 80];
    private const int Volley = 80;

    /// <summary>Relaunches its arrow from the bow once it has landed or flown out of the level, nose along its flight as the game's arrow keeps it.</summary>
    private sealed class Archer : Behaviour
    {
        public Rigidbody? body;
        public Vector3 from;
        public int shot;
        /// <summary>Seconds between volleys; 0 for an arrow that goes again as soon as it lands.</summary>
        public float every;
        private float _flying = float.PositiveInfinity;
        private bool _landed;

        protected override void OnCollisionEnter(Collision collision) => _landed = true;

        protected override void FixedUpdate()
        {
            _flying += Time.FixedDeltaTime;
            var v = body!.Velocity;
            if (v != Vector3.Zero)
                Transform.EulerAngles = new Vector3(0f, -MathF.Atan2(v.Z, v.X) * Euler.Rad2Deg, MathF.Atan2(v.Y, v.X) * Euler.Rad2Deg);
            bool again = every > 0 ? _flying >= every : _landed || _flying > 1.5f || Transform.Position.Y < -5;
            if (!again) return;
            _landed = false;
            _flying = 0;
            shot++;
            // Bows from the slowest to the fastest, to either side of the targets: a target hit would end the
            // level, and its result box would be measured instead of the arrows.
            float speed = 100 + 40 * (shot % 6);
            float yaw = (shot % 2 == 0 ? 1 : -1) * (12f + (shot * 7) % 13);
            float pitch = 1.5f + (shot * 5) % 7 * 0.8f;
            var dir = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, yaw, pitch));
            body.isKinematic = false;
            body.constraints = RigidbodyConstraints.None;
            Transform.Position = from;
            Transform.EulerAngles = new Vector3(0f, -MathF.Atan2(dir.Z, dir.X) * Euler.Rad2Deg, MathF.Atan2(dir.Y, dir.X) * Euler.Rad2Deg);
            body.Velocity = dir * speed;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Starts and stops the clock around the physics step: the first and the last module of each step.</summary>
    internal sealed class StepClock : EngineModule
    {
        public long Ticks, Steps, Bytes;
        private long _startTicks, _startBytes;
        private StepClock? _start;
        private bool _first;

        public override int Order => _first ? int.MinValue : int.MaxValue;

        public static StepClock Install(GameEngine engine)
        {
            var start = new StepClock { _first = true };
            var stop = new StepClock { _start = start };
            engine.AddModule(start);
            engine.AddModule(stop);
            return stop;
        }

        protected override void FixedStep(float dt)
        {
            if (_first)
            {
                _startBytes = GC.GetAllocatedBytesForCurrentThread();
                _startTicks = Stopwatch.GetTimestamp();
                return;
            }
            Ticks += Stopwatch.GetTimestamp() - _start!._startTicks;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _start._startBytes;
            Steps++;
        }

        public void Reset() => Ticks = Steps = Bytes = 0;
    }

    /// <summary>One round of one world: microseconds per frame and per physics step, bytes per step.</summary>
    internal readonly record struct Figures(double FrameMicroseconds, double StepMicroseconds, double StepBytes);

    internal sealed class World(string name, GameEngine engine, StepClock clock)
    {
        public string Name { get; } = name;
        public GameEngine Engine { get; } = engine;
        public List<Figures> Rounds { get; } = new();

        public Figures Play(int frames)
        {
            clock.Reset();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) Engine.Step(Frame);
            double frameUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            double stepUs = clock.Ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, clock.Steps);
            return new Figures(frameUs, stepUs, (double)clock.Bytes / Math.Max(1, clock.Steps));
        }

        public double Median(Func<Figures, double> of) => Measure.Median(Rounds.Select(of));
        public double Against(World none, Func<Figures, double> of) => Measure.Median(Rounds.Zip(none.Rounds, (x, n) => of(x) / of(n)));
    }

    public static int Run(string[] args)
    {
        Console.WriteLine("physics: level 4 played at 60 frames/s with 0, 10, 20 and 80 of the level's own arrows kept in flight, and 80 launched together every 1.5 s");
        Console.WriteLine($"  each world played until the JIT has stopped compiling, then {RoundCount} rounds of {Window:N0} frames taken in turn; medians of the rounds, ratios round by round against the level without arrows");
        var worlds = Flights.Select(n => Level(n + " arrows", n, volley: false)).Append(Level("80 at once", Volley, volley: true)).ToList();
        var boards = Level("10 arrows, moving boards", 10, volley: false, movingBoards: true);
        worlds.Add(boards);
        Rounds(worlds);
        var none = worlds[0];
        var goals = new Goals("physics");
        foreach (var w in worlds)
            Console.WriteLine($"  {w.Name,-26} frame {w.Median(f => f.FrameMicroseconds),7:F1} us ({w.Against(none, f => f.FrameMicroseconds):F2}x none)   physics step {w.Median(f => f.StepMicroseconds),7:F1} us ({w.Against(none, f => f.StepMicroseconds):F2}x none)   {w.Rounds.Min(f => f.StepBytes):F1} B/step; pairs weighed/tested {Physics(w).PairsWeighed}/{Physics(w).PairsTested}");
        // What the arrows cost, whatever the level costs without them: a level at rest takes no step of the
        // physics library at all, the first arrow in flight wakes it (its pair table walked every step).
        double Step(int i) => worlds[i].Median(f => f.StepMicroseconds);
        double Each(Func<Figures, double> of) => (worlds[3].Median(of) - worlds[1].Median(of)) * 1000 / (Flights[3] - Flights[1]);
        Console.WriteLine($"  the library woken: {Step(1) - Step(0) - Flights[1] * Each(f => f.StepMicroseconds) / 1000:F1} us a step; each arrow from {Flights[1]} to {Flights[3]}: {Each(f => f.StepMicroseconds):F0} ns a step, {Each(f => f.FrameMicroseconds):F0} ns a frame");
        var twenty = worlds[2];
        var volley = worlds[4];
        Judge(goals, "20 arrows <= 1.25x none", twenty, none, 1.25);
        Judge(goals, "80 arrows launched at once <= 2x none", volley, none, 2);
        // The physics step of each world, in its leanest round.
        double bytes = worlds.Max(w => w.Rounds.Min(f => f.StepBytes));
        goals.Check("0 B per physics step (each world's leanest round)", bytes < 1, $"{bytes:F2} B");
        double boardsMs = boards.Median(f => f.StepMicroseconds) / 1000;
        goals.Check($"10 arrows and {MovingBoards} ring boards moved by game code <= 0.3 ms a physics step", boardsMs <= 0.3, $"{boardsMs:F4} ms");
        foreach (var w in worlds) w.Engine.Shutdown();
        return goals.Exit();
    }

    private static PhysicsWorld Physics(World w) => w.Engine.GetModule<PhysicsWorld>();

    private static void Judge(Goals goals, string what, World w, World none, double limit)
    {
        double frame = w.Against(none, f => f.FrameMicroseconds), step = w.Against(none, f => f.StepMicroseconds);
        goals.Check(what + " per frame", frame <= limit, $"{frame:F2}x ({w.Median(f => f.FrameMicroseconds):F1} us against {none.Median(f => f.FrameMicroseconds):F1} us)");
        goals.Check(what + " per physics step", step <= limit, $"{step:F2}x ({w.Median(f => f.StepMicroseconds):F1} us against {none.Median(f => f.StepMicroseconds):F1} us)");
    }

    private const int RoundCount = 7;
    private const int Window = 900;

    /// <summary>Plays the worlds in turn, round after round (a window of 15 s holds ten volleys).</summary>
    internal static void Rounds(IReadOnlyList<World> worlds)
    {
        Measure.WarmUp(worlds.Select(w => (Action)(() => w.Engine.Step(Frame))).ToArray());
        for (int round = 0; round < RoundCount; round++)
            foreach (var w in worlds)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                w.Rounds.Add(w.Play(Window));
            }
    }

    internal static World Level(string name, int arrows, bool volley, bool movingBoards = false)
    {
        var engine = LevelBench.ShippedEngine();
        engine.Scenes.LoadNow("4");
        var clock = StepClock.Install(engine);
        // Laid out for a window of 1280x720, as the recordings of the level are.
        engine.Step(Frame, [new InputEvent(InputEventKind.Resize, 1280, 720)]);
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        var shooter = shooot.instance ?? throw new InvalidOperationException("level 4 has no bow");
        var template = shooter.arrow ?? throw new InvalidOperationException("level 4's bow has no arrow");
        var bow = shooter.aimCam?.Transform.Position ?? Vector3.Zero;
        // The bench's arrows are the level's arrows many times over: the level must not run out of them and end.
        shooot.AvlblMoves = 1_000_000;
        for (int i = 0; i < arrows; i++)
        {
            var arrow = engine.Instantiate(template, new Vector3(0, -100, 0), Quaternion.Identity);
            arrow.Name = "BenchArrow" + i;
            // The level's scoring would end it; the flight, the body and the model stay.
            engine.Destroy(arrow.GetComponent<arrowScript>());
            var archer = arrow.AddComponent<Archer>();
            archer.body = arrow.GetComponent<Rigidbody>();
            archer.from = bow + new Vector3(0, -0.1f * (i % 4), 0.25f * (i % 5 - 2));
            archer.shot = i;
            archer.every = volley ? 1.5f : 0;
        }
        if (movingBoards) AddMovingBoards(engine);
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        return new World(name, engine, clock);
    }

    private const int MovingBoards = 5;

    /// <summary>Slides and turns its object back and forth, as the moving targets do.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 origin;
        public float phase;

        protected override void Update()
        {
            float t = Time.Time + phase;
            Transform.Position = origin + new Vector3(0, MathF.Sin(t * 0.7f), MathF.Sin(t) * 3);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Euler.Up, t * 0.5f);
        }
    }

    /// <summary>The moving targets and train wagons: ring-board meshes without a rigid body that game code moves every frame.</summary>
    private static void AddMovingBoards(GameEngine engine)
    {
        for (int i = 0; i < MovingBoards; i++)
        {
            var board = engine.CreateObject("MovingBoard" + i);
            board.Transform.LocalScale = new Vector3(1f, 1.6f, 1.6f);
            board.AddComponent<MeshRenderer>().Mesh = PrimitiveKind.BandedDisc;
            board.AddComponent<MeshCollider>();
            var drive = board.AddComponent<Mover>();
            drive.origin = new Vector3(30 + i * 5, 1.5f, -6 + i * 3);
            drive.phase = i * 1.3f;
        }
    }
}
