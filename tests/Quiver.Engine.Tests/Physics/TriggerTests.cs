/*
 * Checks when trigger callbacks are raised, in which order, and for which pairs of colliders. Each
 * test sets up a trigger and something to meet it, attaches a Recorder to one or both sides, runs
 * the rig, and compares the recorded calls. Frames last 1/60 s while physics steps last 0.02 s, so
 * expected stay counts follow the physics steps and not the frames. Where a test changes the scene
 * midway, the calls before and after the change are told apart by clearing the list or by checking
 * first what was heard.
 */
using System.Numerics;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Trigger calls: order, stay, exit, and what counts as a pair.</summary>
public class TriggerTests
{
    [Theory]
    [InlineData(100f)]
    [InlineData(300f)]
    public void An_arrow_through_the_low_then_the_max_band_enters_both_in_that_order(float speed)
    {
        var rig = new PhysicsRig();
        var board = rig.Engine.CreateObject("Board");
        board.Transform.Position = new Vector3(0, 1, 10);
        // Bands of a ring board, one behind the other along the arrow's path; "max" lies first in the
        // hierarchy so that only the order of travel can put "low" first.
        rig.Box("max", new Vector3(0, 1, 10.3f), new Vector3(2, 2, 0.2f), trigger: true, parent: board.Transform).Tag = "max";
        rig.Box("low", new Vector3(0, 1, 10), new Vector3(2, 2, 0.2f), trigger: true, parent: board.Transform).Tag = "low";
        // At 0.02 s a step the arrow covers 2 units at speed 100 and 6 at speed 300. The bands
        // span 9.9 to 10.1 and 10.2 to 10.4, so it crosses both within a single step and the order
        // has to come from the path, not from separate steps.
        var arrow = rig.Arrow(new Vector3(0, 1, 5), new Vector3(0, 0, speed));
        var heard = PhysicsRig.Listen(arrow);

        rig.Run(0.2f);

        var enters = heard.calls.Where(c => c.StartsWith("enter")).ToList();
        Assert.Equal(["enter low", "enter max"], enters);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_stays_until_it_leaves_and_both_sides_hear_it()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var zone = rig.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var inZone = PhysicsRig.Listen(zone);
        // With a radius of 0.25 the ball starts touching the ground and already inside the zone,
        // so the enter is expected before any other call.
        var ball = rig.Ball("Ball", new Vector3(0, 0.25f, 0));
        var inBall = PhysicsRig.Listen(ball);

        rig.Run(0.5f);
        Assert.Equal("enter Zone", inBall.calls[0]);
        Assert.Equal("enter Ball", inZone.calls[0]);
        // Half a second holds about 25 physics steps; 20 leaves room for the first ones.
        Assert.True(inBall.Count("stay Zone") >= 20, "a stay call every physics step");
        Assert.Equal(0, inBall.Count("exit Zone"));

        // The zone ends at x = 1, so the ball is clear of it after 1.25 units, about an eighth of
        // a second if it keeps its speed.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        rig.Run(0.5f);
        Assert.Equal(1, inBall.Count("exit Zone"));
        Assert.Equal(1, inZone.Count("exit Ball"));
        // Ground contacts may still arrive while the ball rolls. Leaving them out, nothing follows
        // the exit, not even a late stay.
        Assert.Equal("exit Zone", inBall.calls.Last(c => c != "contact Ground"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void An_arrow_stuck_in_a_board_through_its_band_stays_in_the_band_without_entering_again(bool kinematic, bool boardMoves)
    {
        var rig = new PhysicsRig();
        var board = rig.Box("Board", new Vector3(0, 1, 10), new Vector3(2, 2, 0.05f));
        rig.Box("Band", new Vector3(0, 1, 9.85f), new Vector3(2, 2, 0.2f), trigger: true, parent: board.Transform);
        var arrow = rig.Arrow(new Vector3(0, 1, 5), new Vector3(0, 0, 100));
        var heard = PhysicsRig.Listen(arrow);
        // The board's face is at z = 9.975 and the arrow reaches 0.4 either side of its centre, so
        // on contact it spans roughly 9.18 to 9.98 and lies through the band at 9.75 to 9.95.
        Assert.True(rig.RunUntil(() => heard.Count("contact Board") > 0, 1f));
        // Stuck as the game sticks its arrows: stopped, frozen (and kinematic, or not) and carried by the board.
        var rb = arrow.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        rb.isKinematic = kinematic;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        arrow.Transform.SetParent(board.Transform);
        // The enter from the flight is already recorded; clearing it means that any enter counted
        // below is a new one.
        heard.calls.Clear();

        for (int i = 0; i < 600; i++)
        {
            // The steps add up to a sway along x of about 2 units and back, roughly every 126
            // frames. Arrow and band are both children of the board, so their places relative to
            // each other do not change.
            if (boardMoves) board.Transform.Position += new Vector3(MathF.Sin(i * 0.05f) * 0.05f, 0, 0);
            rig.Step();
        }

        Assert.Equal(0, heard.Count("enter Band"));
        Assert.Equal(0, heard.Count("exit Band"));
        // 600 frames are 10 s, and 10 / 0.02 = 500 physics steps with one stay in each. A pair
        // that was dropped or reported twice would change the count.
        Assert.Equal(500, heard.Count("stay Band"));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it(string how)
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The recorder sits on the zone because the ball, in one of the cases, no longer exists
        // when the exit is due.
        var inZone = PhysicsRig.Listen(zone);
        var ball = rig.Ball("Ball", Vector3.Zero);
        // Without gravity the ball stays at the zone's centre, so an exit can only come from its
        // removal.
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        rig.Run(0.1f);
        Assert.Equal(1, inZone.Count("enter Ball"));

        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            // Covers "destroy object", and would also take any new case name that has no branch of
            // its own.
            default: rig.Engine.Destroy(ball); break;
        }
        rig.Run(0.1f);

        Assert.Equal(1, inZone.Count("exit Ball"));
        // The exit is the last entry, so no stay is reported for a collider that has gone.
        Assert.Equal("exit Ball", inZone.calls[^1]);
    }

    [Fact]
    public void Triggers_and_colliders_without_a_rigid_body_do_not_meet()
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var inZone = PhysicsRig.Listen(zone);
        // The wall lies wholly inside the zone, so the silence checked below comes from the
        // missing body and not from a lack of overlap.
        var wall = rig.Box("Wall", Vector3.Zero, Vector3.One);
        var inWall = PhysicsRig.Listen(wall);
        rig.Run(0.2f);
        Assert.Empty(inZone.calls);
        Assert.Empty(inWall.calls);

        // A kinematic body is a body: the pair reports at once.
        wall.AddComponent<Rigidbody>().isKinematic = true;
        rig.Run(0.1f);
        Assert.Equal("enter Zone", inWall.calls[0]);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_body_it_moves_with()
    {
        var rig = new PhysicsRig();
        var cart = rig.Ball("Cart", new Vector3(0, 0, -3));
        var rb = cart.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.Velocity = new Vector3(0, 0, 5);
        // The sensor has no Rigidbody of its own and rides on the cart's. Its front is at z = -2.4
        // and the post's face at -0.25, so at speed 5 it enters after 0.43 s, while the cart's
        // sphere touches the post after 0.5 s.
        var sensor = rig.Box("Sensor", new Vector3(0, 0, -2.5f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true, parent: cart.Transform);
        var onCart = PhysicsRig.Listen(cart);
        var onSensor = PhysicsRig.Listen(sensor);
        rig.Box("Post", Vector3.Zero, new Vector3(0.5f, 3, 0.5f));

        rig.Run(1f);

        Assert.Equal(1, onSensor.Count("enter Post"));
        Assert.Equal(1, onCart.Count("enter Post"));
        // The cart hears two kinds of call about the same post: the enter through its sensor and
        // the contact through its own sphere.
        Assert.Equal(1, onCart.Count("contact Post"));
    }

    [Fact]
    public void Layers_set_apart_neither_collide_nor_trigger()
    {
        // One usable pair and two bad entries: 40 is beyond the 32 layers an int mask can hold,
        // and "oops" is no pair. Each bad entry should be logged, giving the two messages counted
        // at the end, without spoiling the 8-9 pair.
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Physics:IgnoreLayerPairs"] = "8-9, 40-1, oops" })
            .Build();
        var logged = new List<string>();
        var rig = new PhysicsRig(new EngineOptions { Settings = settings, LogSink = l => logged.Add(l.Text) });
        var floor = rig.Ground();
        floor.Layer = 9;
        var zone = rig.Box("Zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
        zone.Layer = 9;
        var ghost = rig.Ball("Ghost", new Vector3(0, 4, 0));
        ghost.Layer = 8;
        // This ball keeps the default layer and serves as the control: it lands on the same floor,
        // which shows that the floor is solid to layers outside the pair.
        var solid = rig.Ball("Solid", new Vector3(3, 4, 0));
        var heard = PhysicsRig.Listen(ghost);

        rig.Run(1.5f);

        Assert.Empty(heard.calls);
        Assert.True(ghost.Transform.Position.Y < -2, "falls through the floor of the ignored layer");
        Assert.InRange(solid.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(2, logged.Count(l => l.Contains("Physics:IgnoreLayerPairs")));
    }
}
