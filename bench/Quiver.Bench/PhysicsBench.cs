using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Time;

namespace Quiver.Bench;

/// <summary>
/// A level-like physics world: 200 standing colliders (ground, walls, boards, band and balloon
/// triggers, mesh props), 30 kinematic movers, 5 targets that keep tumbling and a number of arrows
/// always in flight. Frames of 0.02 s, so that each runs exactly one physics step.
/// </summary>
public static class PhysicsBench
{
    private const float Step = GameTime.FixedStep;

    /// <summary>Slides and turns its object back and forth, as the moving targets do.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 origin;
        public float phase;

        protected override void Update()
        {
            float t = Time.Time + phase;
            Transform.Position = origin + new Vector3(MathF.Sin(t) * 3, MathF.Sin(t * 0.7f), 0);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Euler.Up, t * 0.5f);
        }
    }

    /// <summary>Shoots its arrow again from the line when it has landed or flown out of the level.</summary>
    private sealed class Archer : Behaviour
    {
        public Rigidbody? arrow;
        public Vector3 from;
        public int shot;
        private float _flying;
        private bool _landed;

        protected override void OnCollisionEnter(Collision collision) => _landed = true;

        protected override void FixedUpdate()
        {
            _flying += Step;
            if (!_landed && _flying < 1.5f && Transform.Position.Z < 150) return;
            _landed = false;
            _flying = 0;
            shot++;
            float speed = 100 + 100 * (shot % 3);
            float yaw = ((shot * 7) % 11 - 5) * 0.05f;
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(yaw), 0.05f, MathF.Cos(yaw)));
            Transform.Position = from;
            Transform.Rotation = MathX.LookRotation(dir);
            arrow!.Velocity = dir * speed;
        }
    }

    /// <summary>Kicks its target up and over now and then so that it never settles.</summary>
    private sealed class Kicker : Behaviour
    {
        public Rigidbody? body;
        public Vector3 home;
        private float _next;

        protected override void FixedUpdate()
        {
            if (Time.Time < _next) return;
            _next = Time.Time + 2f;
            if (Vector3.Distance(Transform.Position, home) > 20) Transform.Position = home;
            body!.AddForce(new Vector3(2, 6, 1), ForceMode.Impulse);
            body.AngularVelocity = new Vector3(3, 1, 2);
        }
    }

    /// <summary>Arrows in flight in each world measured side by side.</summary>
    internal static readonly int[] Flights = [0, 10, 20, 80];

    public static int Run(string[] args)
    {
        Console.WriteLine("physics: a level-like world (200 standing colliders, 30 kinematic movers, 5 tumbling targets) with 0, 10, 20 and 80 arrows in flight");
        Console.WriteLine($"  frames of 0.02 s, one physics step each; each world warmed by {Warmup:N0} steps, then {RoundCount} rounds of {Window:N0} steps taken in turn; medians of the rounds, ratios round by round");
        var worlds = Flights.Select(n => Level(n, movingBoards: false)).ToArray();
        var rounds = Rounds(worlds);
        var goals = new Goals("physics");
        for (int i = 0; i < worlds.Length; i++)
        {
            var r = rounds[i];
            double ratio = Measure.Median(r.Zip(rounds[0], (x, none) => x.MeanMicroseconds / none.MeanMicroseconds));
            Console.WriteLine($"  {Flights[i],2} arrows   {Measure.Median(r.Select(x => x.MeanMicroseconds)) / 1000:F4} ms/step  p99 {r.Max(x => x.P99Microseconds) / 1000:F4} ms  alloc {r.Min(x => x.BytesPerCall):F2} B/step  {ratio:F2}x none");
            if (Flights[i] == 20) goals.Check("20 arrows <= 1.25x none per step", ratio <= 1.25, $"{ratio:F2}x");
            if (Flights[i] == 80) goals.Check("80 arrows <= 2x none per step", ratio <= 2, $"{ratio:F2}x");
        }
        // The engine's own part of a step allocates nothing; what is left is inside the physics library's
        // step (its pair and contact sets growing the first time they hold more at once), now and then.
        double bytes = rounds.Max(r => r.Min(x => x.BytesPerCall));
        goals.Check("0 B per step (each world's leanest round; under 1 B: only the library's own set growth)", bytes < 1, $"{bytes:F2} B");

        // The moving targets and train wagons: ring-board meshes without a rigid body that game code moves every frame.
        Console.WriteLine($"physics: the 10-arrow world with {MovingBoards} ring-board mesh colliders moved by game code every frame");
        var boards = Rounds([Level(10, movingBoards: true)])[0];
        double boardsMs = Measure.Median(boards.Select(x => x.MeanMicroseconds)) / 1000;
        double boardsBytes = boards.Min(x => x.BytesPerCall);
        goals.Check("moving boards <= 0.3 ms per step, 0 B", boardsMs <= 0.3 && boardsBytes < 1, $"{boardsMs:F4} ms, {boardsBytes:F2} B");
        return goals.Exit();
    }

    private const int Warmup = 1000;
    private const int RoundCount = 5;
    private const int Window = 4000;

    /// <summary>Runs the worlds in turn, round after round, so that each sees the same machine; every round's figures of each.</summary>
    internal static List<Measure.Result>[] Rounds(GameEngine[] worlds)
    {
        var rounds = worlds.Select(_ => new List<Measure.Result>()).ToArray();
        for (int round = 0; round < RoundCount; round++)
            for (int i = 0; i < worlds.Length; i++)
            {
                var engine = worlds[i];
                rounds[i].Add(Measure.Run(() => engine.Step(Step), round == 0 ? Warmup : 0, Window));
            }
        return rounds;
    }

    internal static GameEngine Level(int arrows, bool movingBoards)
    {
        var engine = new GameEngine();
        Build(engine, arrows);
        if (movingBoards) AddMovingBoards(engine);
        return engine;
    }

    private const int MovingBoards = 5;

    private static void AddMovingBoards(GameEngine engine)
    {
        for (int i = 0; i < MovingBoards; i++)
        {
            var board = engine.CreateObject("MovingBoard" + i);
            board.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            board.AddComponent<MeshRenderer>().Mesh = PrimitiveKind.BandedDisc;
            board.AddComponent<MeshCollider>();
            var drive = board.AddComponent<Mover>();
            drive.origin = new Vector3(-12 + i * 6, 1.5f, 35);
            drive.phase = i * 1.3f;
        }
    }

    private static void Build(GameEngine engine, int arrows)
    {
        var random = new Random(7);
        Solid(engine, "Ground", new Vector3(0, -0.5f, 60), new Vector3(200, 1, 200));
        // Walls, posts and boards along the range, with a band trigger in front of each board.
        for (int i = 0; i < 100; i++)
        {
            var at = new Vector3(random.Next(-40, 40), 1, random.Next(20, 140));
            Solid(engine, "Wall" + i, at, new Vector3(1 + random.Next(3), 2, 0.2f));
        }
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-20 + i % 8 * 5, 1.5f, 40 + i / 8 * 20);
            Solid(engine, "Board" + i, at, new Vector3(2, 2, 0.05f));
            Solid(engine, "Band" + i, at - new Vector3(0, 0, 0.15f), new Vector3(2, 2, 0.2f), trigger: true);
        }
        for (int i = 0; i < 10; i++)
        {
            var balloon = engine.CreateObject("Balloon" + i);
            balloon.Transform.Position = new Vector3(-10 + i * 2, 2.5f, 30);
            var ball = balloon.AddComponent<SphereCollider>();
            ball.radius = 0.15f;
            ball.isTrigger = true;
        }
        for (int i = 0; i < 9; i++)
        {
            var prop = engine.CreateObject("Prop" + i);
            prop.Transform.Position = new Vector3(30, 1, 20 + i * 12);
            prop.Transform.LocalScale = new Vector3(2);
            prop.AddComponent<MeshCollider>().primitive = i % 2 == 0 ? ColliderPrimitive.Cylinder : ColliderPrimitive.Box;
        }

        for (int i = 0; i < 30; i++)
        {
            var mover = Solid(engine, "Mover" + i, Vector3.Zero, new Vector3(1.5f, 1.5f, 0.3f));
            mover.AddComponent<Rigidbody>().isKinematic = true;
            var drive = mover.AddComponent<Mover>();
            drive.origin = new Vector3(-30 + i % 10 * 6, 2, 60 + i / 10 * 25);
            drive.phase = i;
        }

        for (int i = 0; i < arrows; i++)
        {
            var arrow = engine.CreateObject("Arrow" + i);
            var capsule = arrow.AddComponent<CapsuleCollider>();
            capsule.radius = 0.03f;
            capsule.height = 0.8f;
            capsule.direction = Axis.Z;
            var rb = arrow.AddComponent<Rigidbody>();
            rb.mass = 0.1f;
            var archer = arrow.AddComponent<Archer>();
            archer.arrow = rb;
            archer.from = new Vector3(-9.5f + i % 20, 1.5f, -(i / 20) * 0.5f);
            archer.shot = i;
            arrow.Transform.Position = new Vector3(0, -100, 0);
        }

        for (int i = 0; i < 5; i++)
        {
            var target = engine.CreateObject("Target" + i);
            var home = new Vector3(-20 + i * 10, 1, 10);
            target.Transform.Position = home;
            target.Transform.LocalScale = new Vector3(0.3f, 1.5f, 1.5f);
            target.AddComponent<MeshCollider>().convex = true;
            var kicker = target.AddComponent<Kicker>();
            kicker.body = target.AddComponent<Rigidbody>();
            kicker.home = home;
        }
    }

    private static GameObject Solid(GameEngine engine, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }
}
