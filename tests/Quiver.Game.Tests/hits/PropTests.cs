/*
 * Runs the self-moving props frame by frame and compares where they are, or which way they face,
 * with what their speeds and waits predict. Each test builds its own objects on a HitFixture, sets
 * the component's fields by hand and then advances the harness clock. No arrows are fired.
 * Components that must have their fields before they wake are added to an inactive object, which
 * is activated afterwards.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Hits;

/// <summary>The props that move by themselves: sails, a swinging piece, fish on a path, a train that keeps coming.</summary>
[Collection("Game statics")]
public class PropTests
{
    /// <summary>
    /// The angle of the right axis in the XY plane, in degrees from -180 to 180. The difference of
    /// two readings is the turn only while it does not cross that seam, which the 20 degrees used
    /// here do not.
    /// </summary>
    private static float TurnAboutForward(Transform t) =>
        MathF.Atan2(t.Right.Y, t.Right.X) * Euler.Rad2Deg;

    [Theory]
    [InlineData(true, 40f)]
    [InlineData(false, -40f)]
    public void Sails_turn_their_speed_in_degrees_a_second_about_their_own_forward_axis(bool directRight, float degrees)
    {
        var f = new HitFixture();
        // Built switched off, so its fields are set before it wakes, as content sets them.
        var sails = f.Engine.CreateObject("Blades");
        sails.SetActive(false);
        sails.AddComponent<WindMill>().DirectRight = directRight;
        sails.SetActive(true);
        f.H.Step();
        float before = TurnAboutForward(sails.Transform);
        f.H.Run(0.5f);
        // Half a second at 40 degrees a second is 20 degrees, or -20 the other way, compared after
        // rounding to whole degrees.
        Assert.Equal(degrees * 0.5f, TurnAboutForward(sails.Transform) - before, 0);
        // Turning about its own forward axis must leave that axis where it was; rounding drops the
        // float noise.
        Assert.Equal(Vector3.UnitZ, Vector3.Round(sails.Transform.Forward));
    }

    [Fact]
    public void A_swinging_piece_goes_from_one_rotation_to_the_other_and_back()
    {
        var f = new HitFixture();
        var swing = f.Engine.CreateObject("Swing").AddComponent<RotationPong>();
        (swing.speed, swing.fromVector, swing.toVector) = (0.5f, new Vector3(0, 0, -30), new Vector3(0, 0, 30));
        // At speed 0.5 one way takes 1 / 0.5 = 2 seconds, so the piece is at its far end at 2 s
        // and home again at 4 s. The small margin keeps summed frame times from causing one extra
        // frame.
        f.H.RunUntil(() => f.H.Time >= 2f - 1e-4f);
        Assert.Equal(30f, Euler.FromQuaternion(swing.Transform.LocalRotation).Z, 0);
        f.H.RunUntil(() => f.H.Time >= 4f - 1e-4f);
        // This is the -30 of fromVector, read back as 360 - 30.
        Assert.Equal(330f, Euler.FromQuaternion(swing.Transform.LocalRotation).Z, 0);
    }

    [Fact]
    public void A_fish_swims_its_waypoints_in_order_and_starts_over_after_the_last()
    {
        var f = new HitFixture();
        var fish = f.Engine.CreateObject("Fish");
        var path = f.Engine.CreateObject("Pond").AddComponent<FishPointsScript>();
        var points = new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        path.wayPoints = points.Select((p, i) => { var w = f.Engine.CreateObject("Point" + i); w.Transform.Position = p; return (GameObject?)w; }).ToList();
        (path.targetObj, path.fishSpeed) = (fish, 4);
        var visits = new List<int>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // The index the fish is heading for. When it changes during the step, the old one has
            // been reached and is noted as a visit.
            int before = path.randPoints;
            f.H.Step();
            if (path.randPoints != before) visits.Add(before);
        }
        // Six visits are two full rounds, which shows the wrap from 2 back to 0; later visits are
        // ignored.
        Assert.Equal([0, 1, 2, 0, 1, 2], visits.Take(6));
        // Facing where it swims.
        var ahead = path.wayPoints[path.randPoints]!.Transform.Position - fish.Transform.Position;
        // A dot product of unit vectors above 0.9 means within about 26 degrees, which leaves room
        // for a turn still under way.
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead), fish.Transform.Forward) > 0.9f);
    }

    [Fact]
    public void Random_swimming_picks_among_all_waypoints()
    {
        var f = new HitFixture();
        var fish = f.Engine.CreateObject("Fish");
        var path = f.Engine.CreateObject("Pond").AddComponent<FishPointsScript>();
        // The remainder gives x and the quotient gives z, so points 0 to 3 are the corners of a
        // 3-unit square: (0,0), (3,0), (0,3), (3,3).
        path.wayPoints = Enumerable.Range(0, 4).Select(i => { var w = f.Engine.CreateObject("Point" + i); w.Transform.Position = new Vector3(3 * (i % 2), 0, 3 * (i / 2)); return (GameObject?)w; }).ToList();
        (path.targetObj, path.fishSpeed, path.isRandomMovement) = (fish, 20, true);
        var chosen = new HashSet<int>();
        // The picks are random, so a long run at high speed gives each index many chances to come
        // up; the set drops repeats.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.H.Step();
            chosen.Add(path.randPoints);
        }
        Assert.Equal(4, chosen.Count);
    }

    [Fact]
    public void A_train_piece_waits_then_runs_to_its_end_and_starts_over()
    {
        var f = new HitFixture();
        var end = f.Engine.CreateObject("TrackEnd");
        end.Transform.Position = new Vector3(0, 0, 10);
        var wagon = f.Engine.CreateObject("Wagon");
        // Inactive until target, speed and wait are set, as with the sails.
        wagon.SetActive(false);
        var move = wagon.AddComponent<TrainMovement>();
        (move.target, move.speed, move.waitTime) = (end, 5f, 1f);
        wagon.SetActive(true);
        f.H.Run(0.9f);
        Assert.Equal(Vector3.Zero, wagon.Transform.Position);
        f.H.Run(1.1f);
        // At 2 s it has moved for one second, about 5 units; the range allows for a few frames
        // either way.
        Assert.InRange(wagon.Transform.Position.Z, 4f, 5.5f);
        float last = wagon.Transform.Position.Z;
        // Each check remembers the position for the next one, so the first backward move, the jump
        // to the start, ends the run.
        Assert.True(f.H.RunUntil(() =>
        {
            bool back = wagon.Transform.Position.Z < last;
            last = wagon.Transform.Position.Z;
            return back;
        }, 3f));
        // Ten units at five a second after the one-second wait; back at the start it has already taken its next step.
        Assert.Equal(3f, f.H.Time, 1);
        // One step at 5 units a second is about 0.08 at 60 frames a second.
        Assert.InRange(wagon.Transform.Position.Z, 0.01f, 0.2f);
    }

    [Fact]
    public void The_end_of_the_track_removes_the_engine_and_sends_wagons_round_again()
    {
        var f = new HitFixture();
        var entry = f.Engine.CreateObject("TrackEntry");
        entry.Transform.Position = new Vector3(0, 0, -30);
        var exit = f.Engine.CreateObject("TrackExit");
        exit.Transform.Position = new Vector3(0, 0, 20);
        // The train pieces have colliders but no bodies, so this kinematic body is the only one in
        // each meeting.
        exit.AddComponent<Rigidbody>().isKinematic = true;
        exit.AddComponent<BoxCollider>().isTrigger = true;
        exit.AddComponent<Train>().genrate = entry;
        // Pieces get the same tag and components here; only name and starting place tell the
        // engine from the wagon.
        GameObject Piece(string name, string tag, float z)
        {
            var go = f.Engine.CreateObject(name);
            go.Tag = tag;
            go.Transform.Position = new Vector3(0, 0, z);
            go.AddComponent<BoxCollider>();
            return go;
        }
        var engine = Piece("TrainEngine", "Ground", 16);
        var wagon = Piece("Wagon1", "Ground", 12);
        f.H.Step();
        // Forty steps of 0.25 move a piece 10 units: the engine from 16 and the wagon from 12 both
        // get past the exit at 20.
        for (int i = 0; i < 40; i++)
        {
            foreach (var p in new[] { engine, wagon }) if (!p.IsDestroyed) p.Transform.Position += new Vector3(0, 0, 0.25f);
            f.H.Step();
        }
        Assert.True(engine.IsDestroyed);
        Assert.False(wagon.IsDestroyed);
        // Sent back to z = -30, the wagon would need all forty steps to reach -20, so anything
        // below that proves the return.
        Assert.True(wagon.Transform.Position.Z < -20f, $"wagon at {wagon.Transform.Position}");
    }
}
