/*
 * Builds an engine with simple physics objects and advances it by fixed frames, so that tests
 * control time exactly. Objects are made through the helpers, Step or Run moves the simulation on,
 * and World answers ray casts at any point between. Listen attaches a Recorder, which turns the
 * engine's collision and trigger callbacks into text entries that tests count and put in order. It
 * should be attached before the steps of interest, since earlier calls are not recorded.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>An engine with objects built in code for physics tests, stepped at 60 frames per game second.</summary>
internal sealed class PhysicsRig
{
    public const float Frame = 1f / 60f;

    public PhysicsRig(EngineOptions? options = null)
    {
        // The seed is fixed only when no options are passed; a test that brings its own options
        // also decides their seed.
        Engine = new GameEngine(options ?? new EngineOptions { Seed = 1 });
        World = Engine.GetModule<PhysicsWorld>();
    }

    public GameEngine Engine { get; }
    public PhysicsWorld World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounding keeps a float quotient just under a whole number from losing a frame: 0.1 s is 6
    /// frames and 0.5 s is 30.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        // The condition is tested before each frame, so one that already holds costs no step. The
        // check after the loop covers the last frame stepped.
        for (int i = 0; i < (int)(maxSeconds / Frame); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        // Position is in world space even under a parent, so callers give a child's place in the
        // world and not its offset.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit below y, which puts its top face exactly at y.
    /// </summary>
    public GameObject Ground(float y = 0) => Box("Ground", new Vector3(0, y - 0.5f, 0), new Vector3(100, 1, 100));

    public GameObject Ball(string name, Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    /// <summary>A 0.8 long arrow along its own z, as a capsule (or a thin box), flying at <paramref name="velocity"/>.</summary>
    public GameObject Arrow(Vector3 position, Vector3 velocity, bool box = false)
    {
        var go = Engine.CreateObject("Arrow");
        go.Transform.Position = position;
        // The arrow's z axis is turned along the velocity, so the velocity must not be zero: it
        // would give no direction.
        go.Transform.Rotation = MathX.LookRotation(velocity);
        if (box) go.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.8f);
        else
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.03f;
            capsule.height = 0.8f;
            capsule.direction = Axis.Z;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.1f;
        rb.Velocity = velocity;
        return go;
    }

    /// <summary>
    /// An existing recorder is reused, because a second one on the same object would split or
    /// double what is heard.
    /// </summary>
    public static Recorder Listen(GameObject go) => go.GetComponent<Recorder>() ?? go.AddComponent<Recorder>();
}

/// <summary>Writes down every contact and trigger call its object gets, with the other object's name.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Contacts and triggers share one list, which keeps their order relative to each other.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly List<(string other, Vector3 point, float speed, Vector3 selfPosition)> contacts = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        calls.Add("contact " + collision.Collider.Name);
        // The object's own position is copied during the callback, as the body may have moved on
        // by the time a test looks.
        contacts.Add((collision.Collider.Name, collision.Point, collision.RelativeSpeed, Transform.Position));
    }

    protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => calls.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => calls.Add("exit " + other.Name);

    public int Count(string call) => calls.Count(c => c == call);
}
