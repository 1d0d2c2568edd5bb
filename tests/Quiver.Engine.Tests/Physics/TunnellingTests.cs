using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>
/// Fast arrows against thin things (and a deep block) at the 0.02 s step: each case starts the arrow
/// 5 units before the obstacle, so that no step ends with the two overlapping.
/// </summary>
public class TunnellingTests
{
    public enum Obstacle { Board, Block, Balloon, Band }

    /// <summary>Notes the position at every physics step.</summary>
    public sealed class Track : Behaviour
    {
        public readonly List<Vector3> positions = new();
        protected internal override void FixedUpdate() => positions.Add(Transform.Position);
    }

    public static TheoryData<float, float, Obstacle, bool> Cases()
    {
        var data = new TheoryData<float, float, Obstacle, bool>();
        foreach (bool boxArrow in new[] { false, true })
            foreach (var speed in new[] { 100f, 200f, 300f })
                foreach (var angle in new[] { 0f, 60f, 75f })
                    foreach (var obstacle in Enum.GetValues<Obstacle>())
                        data.Add(speed, angle, obstacle, boxArrow);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_arrow_meets_what_lies_on_its_path(float speed, float angle, Obstacle obstacle, bool boxArrow)
    {
        var rig = new PhysicsRig();
        // Both solids show their face at z = 10.
        var target = obstacle switch
        {
            Obstacle.Board => rig.Box("Board", new Vector3(0, 0, 10.025f), new Vector3(4, 4, 0.05f)),
            Obstacle.Block => rig.Box("Block", new Vector3(0, 0, 10.5f), new Vector3(4, 4, 1f)),
            Obstacle.Band => rig.Box("Band", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), trigger: true),
            _ => Balloon(rig),
        };
        var onTarget = PhysicsRig.Listen(target);
        float a = angle * MathF.PI / 180;
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var start = new Vector3(0, 0, 10) - dir * 5;
        var arrow = rig.Arrow(start, dir * speed, boxArrow);
        var onArrow = PhysicsRig.Listen(arrow);
        var track = arrow.AddComponent<Track>();

        rig.Run(0.5f);

        if (obstacle is Obstacle.Board or Obstacle.Block)
        {
            string name = target.Name;
            Assert.Equal(1, onArrow.Count("contact " + name));
            Assert.Equal(1, onTarget.Count("contact Arrow"));
            // The arrow's centre never gets behind the face while it is in front of it.
            Assert.All(track.positions.Where(p => MathF.Abs(p.X) < 2 && MathF.Abs(p.Y) < 2), p => Assert.True(p.Z < 10, $"arrow at {p}"));
            var (_, point, relativeSpeed, at) = onArrow.contacts[0];
            Assert.InRange(relativeSpeed, speed * 0.9f, speed * 1.01f);
            // It is told of the contact where it met the face: still on its straight path, its front at the
            // face, and the point on the face at its front (not where it would have slid to along the face).
            Assert.True(Vector3.Cross(at - start, dir).Length() < 0.02f, $"arrow off its path at {at}");
            var front = at + dir * 0.4f;
            Assert.InRange(front.Z, 9.95f, 10.06f);
            Assert.InRange(point.Z, 9.99f, 10.01f);
            Assert.True(Vector3.Distance(point, front) < 0.1f, $"contact point {point}, arrow's front {front}");
        }
        else
        {
            string name = target.Name;
            Assert.Equal(["enter " + name, "exit " + name], onArrow.calls);
            Assert.Equal(["enter Arrow", "exit Arrow"], onTarget.calls);
            Assert.True(arrow.Transform.Position.Z > 12, "a trigger does not stop the arrow");
        }
    }

    /// <summary>Keeps the arrow's nose along its flight every physics step, as the game's arrow does.</summary>
    public sealed class NoseAlong : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var v = GetComponent<Rigidbody>()!.Velocity;
            if (v.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(v);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void An_arrow_turned_along_its_flight_every_step_far_from_the_origin_still_meets_the_board(float angle)
    {
        var rig = new PhysicsRig();
        var far = new Vector3(0, 0, 140);
        rig.Box("Board", far, new Vector3(4, 4, 0.05f));
        float a = angle * MathF.PI / 180;
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var arrow = rig.Arrow(far - dir * 5, dir * 300);
        arrow.AddComponent<NoseAlong>();
        var heard = PhysicsRig.Listen(arrow);
        var track = arrow.AddComponent<Track>();

        rig.Run(0.5f);

        Assert.Equal(1, heard.Count("contact Board"));
        Assert.All(track.positions.Where(p => MathF.Abs(p.X) < 2 && MathF.Abs(p.Y) < 2), p => Assert.True(p.Z < far.Z, $"arrow at {p}"));
    }

    private static GameObject Balloon(PhysicsRig rig)
    {
        var go = rig.Engine.CreateObject("Balloon");
        go.Transform.Position = new Vector3(0, 0, 10);
        var ball = go.AddComponent<SphereCollider>();
        ball.radius = 0.15f;
        ball.isTrigger = true;
        return go;
    }
}
