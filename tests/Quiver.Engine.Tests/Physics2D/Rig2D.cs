/*
 * Scenes are put together in layers: Box makes an object with a collider, Body adds a rigid body
 * to it, and Arrow uses both to make a moving one. Run turns seconds into whole frames and Step
 * feeds them to the engine one by one. Listen attaches a Listener2D, whose lists the tests compare
 * after the run.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;

namespace Quiver.Engine.Tests.Physics2D;

/// <summary>An engine with 2D bodies built in code, stepped at 60 frames per game second, and a listener for their calls.</summary>
internal sealed class Rig2D
{
    /// <summary>
    /// Shorter than the 0.02 s physics step the tests reckon with: 60 frames cover 50 such steps.
    /// </summary>
    public const float Frame = 1f / 60f;

    public GameEngine Engine { get; } = new(new EngineOptions { Seed = 1 });

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounding keeps a quotient that lands just under a whole number, such as 29.999 for 0.5 s,
    /// from losing a frame.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public GameObject Box(string name, Vector2 position, Vector2 size, bool trigger = false, Transform? parent = null, float angle = 0f)
    {
        var go = Engine.CreateObject(name, parent);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public GameObject Body(GameObject go, float gravityScale = 1f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        return go;
    }

    /// <summary>A 0.8 by 0.08 arrow turned along <paramref name="velocity"/>, flying without gravity.</summary>
    public GameObject Arrow(Vector2 position, Vector2 velocity)
    {
        // Box takes degrees and Atan2 gives radians, hence the conversion; a velocity of (-10, 0)
        // gives 180.
        var go = Box("Arrow", position, new Vector2(0.8f, 0.08f), angle: MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI);
        var rb = Body(go, gravityScale: 0f).GetComponent<Rigidbody2D>()!;
        rb.Velocity = velocity;
        rb.freezeRotation = true;
        return go;
    }

    /// <summary>
    /// An object that already has a listener gets the same one back, so its calls are not noted
    /// twice.
    /// </summary>
    public static Listener2D Listen(GameObject go) => go.GetComponent<Listener2D>() ?? go.AddComponent<Listener2D>();
}

/// <summary>Notes every 2D call its object gets, as "enter X", "exit X", "contact X".</summary>
public sealed class Listener2D : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<(Vector2 Point, float Speed, Vector2 At)> contacts = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => calls.Add("enter " + other.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => calls.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        calls.Add("contact " + collision.GameObject.Name);
        // The position is noted at the moment of the call, because later steps move the object on.
        contacts.Add((collision.Point, collision.RelativeSpeed, new Vector2(Transform.Position.X, Transform.Position.Y)));
    }

    public int Count(string call) => calls.Count(c => c == call);
}
