using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Hits;

/// <summary>
/// A bare scene for hit objects: a referee that only carries the level's flags (switched off, so
/// it judges nothing) and fake arrows, plain bodies named "Arrow" that fly where they are sent.
/// </summary>
internal sealed class HitFixture
{
    public HitFixture(Action<ScoresManager>? flags = null, Harness? harness = null)
    {
        H = harness ?? TestContent.Harness();
        var referee = Engine.CreateObject("LevelReferee").AddComponent<ScoresManager>();
        referee.Enabled = false;
        flags?.Invoke(referee);
        Referee = referee;
    }

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public ScoresManager Referee { get; }

    /// <summary>A target board: a standing mesh collider tagged "Target".</summary>
    public GameObject Target(Vector3 at, int layer = 0, string name = "Target")
    {
        var go = Engine.CreateObject(name);
        go.Tag = "Target";
        go.Layer = layer;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(2f, 2f, 0.2f);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();
        go.AddComponent<targetHit>();
        return go;
    }

    /// <summary>An arrow stand-in: named "Arrow", with a model child, a small round body and a velocity; no gravity, so it flies straight.</summary>
    public GameObject Arrow(Vector3 from, Vector3 velocity, bool trigger = false)
    {
        var go = Engine.CreateObject(ArrowContact.ArrowName);
        go.Transform.Position = from;
        Engine.CreateObject("Model", go.Transform);
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var shape = go.AddComponent<SphereCollider>();
        shape.radius = 0.1f;
        shape.isTrigger = trigger;
        H.Step();
        body.Velocity = velocity;
        return go;
    }
}
