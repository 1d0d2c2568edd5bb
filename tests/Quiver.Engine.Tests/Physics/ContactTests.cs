using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Solid contacts of fast arrows: when they are reported, where, and that later shots still get them.</summary>
public class ContactTests
{
    /// <summary>How far from the board's face the arrow's front may be when it is told: the arrow's radius.</summary>
    private const float Slop = 0.03f;

    /// <summary>Notes, when its object is told of a contact, the point it was given and its own collider's point furthest along +z.</summary>
    public sealed class Arrival : Behaviour
    {
        public readonly List<(Vector3 point, Vector3 front)> heard = new();

        protected internal override void OnCollisionEnter(Collision collision) => heard.Add((collision.Point, Front()));

        private Vector3 Front()
        {
            var best = new Vector3(0, 0, float.NegativeInfinity);
            void Consider(Vector3 p)
            {
                if (p.Z > best.Z) best = p;
            }
            if (GetComponent<CapsuleCollider>() is { } capsule)
            {
                var axis = Transform.TransformDirection(Vector3.UnitZ) * (capsule.height / 2 - capsule.radius);
                Consider(Transform.Position + axis + new Vector3(0, 0, capsule.radius));
                Consider(Transform.Position - axis + new Vector3(0, 0, capsule.radius));
            }
            else if (GetComponent<BoxCollider>() is { } box)
            {
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f) * box.size;
                    Consider(Transform.TransformPoint(corner));
                }
            }
            return best;
        }
    }

    /// <summary>
    /// The game's round arrow straight and at 60 degrees, and a square one straight. (A square arrow that
    /// glances off at 60 degrees is spun by the corner it lands on and swings its other corners into the
    /// board within the step: it is still stopped, see the tunnelling tests, but not on its face.)
    /// </summary>
    public static TheoryData<float, float, bool> Shots()
    {
        var data = new TheoryData<float, float, bool>();
        foreach (var speed in new[] { 100f, 200f, 300f })
        {
            data.Add(speed, 0f, false);
            data.Add(speed, 60f, false);
            data.Add(speed, 0f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_fast_arrow_is_told_of_the_board_when_it_reaches_its_face_and_where(float speed, float angle, bool boxArrow)
    {
        var rig = new PhysicsRig();
        // The board's face towards the arrow is the plane z = 9.975.
        rig.Box("Board", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        float a = angle * MathF.PI / 180;
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var arrow = rig.Arrow(new Vector3(0, 0, 10) - dir * 5, dir * speed, boxArrow);
        var arrival = arrow.AddComponent<Arrival>();

        rig.Run(0.5f);

        var (point, front) = Assert.Single(arrival.heard);
        Assert.InRange(front.Z, 9.975f - Slop, 9.975f + Slop);
        Assert.InRange(point.Z, 9.975f - Slop, 9.975f + Slop);
        Assert.True(Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(front.X, front.Y)) < 0.05f,
            $"told of {point}, its front is at {front}");
    }

    /// <summary>
    /// The game's arrow: a thin capsule along its own x that game code turns along its flight every
    /// step; on its first contact it stops, freezes (kinematic in the ground), becomes a child of what
    /// it hit and is destroyed a second later.
    /// </summary>
    public sealed class Shot : Behaviour
    {
        public string? hit;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            if (hit != null) return;
            var v = body.Velocity;
            if (v != Vector3.Zero) Transform.EulerAngles = Along(v);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (hit != null) return;
            hit = collision.GameObject.Name;
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            body.isKinematic = hit == "Ground";
            body.constraints = RigidbodyConstraints.FreezeAll;
            Transform.SetParent(collision.GameObject.Transform);
            Engine.Destroy(GameObject, 1f);
        }

        public static Vector3 Along(Vector3 v) =>
            new(0f, -MathF.Atan2(v.Z, v.X) * Euler.Rad2Deg, MathF.Atan2(v.Y, v.X) * Euler.Rad2Deg);
    }

    private static Shot Shoot(PhysicsRig rig, Vector3 from, Vector3 at, float speed)
    {
        // Aimed above the mark by what gravity takes off on the way.
        float time = Vector3.Distance(from, at) / speed;
        var velocity = Vector3.Normalize(at + new Vector3(0, 0.5f * 9.81f * time * time, 0) - from) * speed;
        var go = rig.Engine.CreateObject("Arrow");
        go.Transform.Position = from;
        go.Transform.EulerAngles = Shot.Along(velocity);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.03f;
        capsule.height = 0.8f;
        capsule.direction = Axis.X;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.1f;
        rb.AddForce(velocity, ForceMode.VelocityChange);
        return go.AddComponent<Shot>();
    }

    [Theory]
    [InlineData(100f, 0)]
    [InlineData(200f, 0)]
    [InlineData(300f, 0)]
    [InlineData(100f, 4)]
    [InlineData(200f, 4)]
    [InlineData(300f, 4)]
    public void An_arrow_shot_after_others_meets_a_small_ball_on_a_standing_object(float speed, int shotsBefore)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var board = rig.Box("Board", new Vector3(-3, 1.5f, 20), new Vector3(2, 2, 0.1f));
        // A fruit on a post, neither with a rigid body.
        var stand = rig.Engine.CreateObject("Stand");
        stand.Transform.Position = new Vector3(3, 0, 25);
        rig.Box("Post", new Vector3(3, 0.75f, 25), new Vector3(0.2f, 1.5f, 0.2f), parent: stand.Transform);
        var fruit = rig.Engine.CreateObject("Fruit", stand.Transform);
        fruit.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        fruit.AddComponent<SphereCollider>().radius = 0.3f;
        var from = new Vector3(0, 1.6f, 0);
        for (int i = 0; i < shotsBefore; i++)
        {
            var earlier = Shoot(rig, from, i % 2 == 0 ? board.Transform.Position : new Vector3(i, 0, 12), speed);
            Assert.True(rig.RunUntil(() => earlier.hit != null, 1f), $"shot {i} hit nothing");
            rig.Run(1.5f);
        }

        var last = Shoot(rig, from, fruit.Transform.Position, speed);
        rig.RunUntil(() => last.hit != null, 1f);

        Assert.Equal("Fruit", last.hit);
    }
}
