using System.Numerics;
using Quiver.Engine;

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
}
