/*
 * Exercises rigid bodies by simulating small scenes and comparing where things end up with
 * worked-out motion. Each test builds its own PhysicsRig, places boxes, balls or arrows in it, and
 * advances it with Step, Run (in seconds) or RunUntil. Results are read back from the transform,
 * from the Rigidbody, or from a log made by PhysicsRig.Listen, in which a contact is counted by a
 * text such as "contact Board". A log holds what happens after Listen is called, so it is attached
 * before the collision it is to catch.
 */
using Quiver.Engine.Content;
using System.Numerics;
using Quiver.Engine.Tests.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Rigid bodies: flight, pushes, kinematic following, freezing, bodies that come and go, and the time scale.</summary>
public class BodyTests
{
    [Fact]
    public void A_launched_body_flies_under_gravity_alone_and_writes_its_pose_to_the_transform()
    {
        var rig = new PhysicsRig();
        var ball = rig.Ball("Ball", Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.drag = 0;
        // VelocityChange leaves mass out of account, so the ball starts at exactly 10 m/s along x
        // and along y.
        rb.AddForce(new Vector3(10, 10, 0), ForceMode.VelocityChange);

        rig.Run(1f);

        // 50 steps of 0.02 s; the library lets gravity act from the second step on.
        float t = 1f, lag = 0.02f;
        Assert.Equal(10f * t, ball.Transform.Position.X, 2);
        // Velocity grows step by step, so the drop is a sum over steps and not the smooth g t² /
        // 2. With gravity absent from the first of 50 steps it is 9.81 * 0.02² * (1 + 2 + ... +
        // 49) = 4.81, the same as 0.5 * 9.81 * 1 * 0.98, which leaves y near 5.19.
        Assert.Equal(10f * t - 0.5f * 9.81f * t * (t - lag), ball.Transform.Position.Y, 1);
        Assert.Equal(10f - 9.81f * (t - lag), rb.Velocity.Y, 1);
    }

    [Fact]
    public void Scene_settings_set_gravity_and_a_bad_value_is_refused_with_the_scene_before_it_kept()
    {
        using var content = new TempContent("Moon", "Broken", "Plain");
        content.Scene("Moon", """{"settings": {"gravity": [0, -1.62, 0]}, "objects": []}""");
        content.Scene("Broken", """{"settings": {"gravity": [0, "down"]}, "objects": []}""");
        content.Scene("Plain", """{"objects": []}""");
        var rig = new PhysicsRig(new EngineOptions { ContentRoot = content.Root });

        rig.Engine.Scenes.LoadNow("Moon");
        Assert.Equal(new Vector3(0, -1.62f, 0), rig.World.Gravity);
        var ball = rig.Ball("Ball", new Vector3(0, 10, 0));
        rig.Run(1f);
        // The fall under 1.62 is about 0.5 * 1.62 * 1 * 0.98 = 0.79, so y is near 9.21. Under 9.81
        // it would be near 5.2, well outside the range.
        Assert.InRange(ball.Transform.Position.Y, 9.1f, 9.3f);

        var refused = Assert.Throws<ContentException>(() => rig.Engine.Scenes.LoadNow("Broken"));
        // The error names the setting at fault by its path in the scene file.
        Assert.Equal("settings.gravity", refused.Place);
        Assert.Equal("Moon", rig.Engine.Scenes.ActiveSceneName);
        Assert.Equal(new Vector3(0, -1.62f, 0), rig.World.Gravity);
        // Gravity is zeroed first so that the default read below can only have come from loading
        // Plain, which has no settings of its own.
        rig.World.Gravity = Vector3.Zero;
        rig.Engine.Scenes.LoadNow("Plain");
        Assert.Equal(PhysicsWorld.DefaultGravity, rig.World.Gravity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // 2 N for one 0.02 s step on 0.5 kg: 0.08 m/s
    [InlineData(ForceMode.Impulse, 2f, 1f)]           // 2 N s on 0.5 kg: 4 m/s
    [InlineData(ForceMode.VelocityChange, 2f, 0.5f)]  // 2 m/s whatever the mass
    public void Pushes_change_velocity_by_their_mode(ForceMode mode, float amount, float factor)
    {
        var rig = new PhysicsRig();
        var ball = rig.Ball("Ball", Vector3.Zero, mass: 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rig.Step(2);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        rig.Step(2);
        // Amount over mass is 2 / 0.5 = 4, and the factor turns that into the speed expected: 4 *
        // 0.02 = 0.08 for a force, 4 * 1 = 4 for an impulse, and 4 * 0.5 = 2 for a velocity
        // change, where the factor cancels the mass.
        Assert.Equal(amount / 0.5f * factor, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_aside()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var pusher = rig.Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(0.5f, 1, 2));
        pusher.AddComponent<Rigidbody>().isKinematic = true;
        var crate = rig.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var heard = PhysicsRig.Listen(crate);
        // Lets the crate settle on the ground before it is pushed.
        rig.Run(0.3f);

        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 2 / 60 carry the pusher 4 units, from x = -2 to x = 2.
            pusher.Transform.Position += new Vector3(2f / 60, 0, 0);
            rig.Step();
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // The pusher's face ends at 2 + 0.25 = 2.25 and the crate reaches 0.5 from its centre, so
        // a crate that stayed square would be at 2.75 or beyond; 2.6 leaves some slack.
        Assert.True(crate.Transform.Position.X > 2.6f, $"crate pushed to {crate.Transform.Position}");
        // One entry for the whole push: a contact is logged when it begins, not on each step it
        // lasts.
        Assert.Equal(1, heard.Count("contact Pusher"));
        // Moving a kinematic body by its transform does not show up in its Velocity.
        Assert.Equal(0, pusher.GetComponent<Rigidbody>()!.Velocity.X);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    public void A_kinematic_paddle_swung_fast_knocks_a_resting_ball_on_ahead_of_it(float speed)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var paddle = rig.Box("Paddle", new Vector3(-3, 0.5f, 0), new Vector3(0.1f, 1, 2));
        paddle.AddComponent<Rigidbody>().isKinematic = true;
        var ball = rig.Ball("Ball", new Vector3(0, 0.25f, 0));
        rig.Run(0.3f);

        // At the faster speed a step carries the paddle several times the distance within which pairs are looked at for contacts.
        while (paddle.Transform.Position.X < 1)
        {
            // At speed 12 each move is 0.2, twice the paddle's thickness of 0.1; at speed 3 it is
            // 0.05.
            paddle.Transform.Position += new Vector3(speed / 60, 0, 0);
            rig.Step();
            Assert.True(ball.Transform.Position.X > paddle.Transform.Position.X, $"ball at {ball.Transform.Position}, paddle at {paddle.Transform.Position}");
        }
        // The paddle stops at x = 1 or just past it with its face 0.05 further on, so the ball has
        // to have been driven ahead of it from x = 0.
        Assert.True(ball.Transform.Position.X > 1.2f, $"ball knocked only to {ball.Transform.Position}");
    }

    [Fact]
    public void A_frozen_body_hangs_where_it_is_and_still_reports_contacts_before_and_after_freezing()
    {
        var rig = new PhysicsRig();
        var arrow = rig.Box("Arrow", new Vector3(0, 2, 0), new Vector3(0.05f, 0.05f, 0.8f));
        var rb = arrow.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var onArrow = PhysicsRig.Listen(arrow);
        rig.Ball("First", new Vector3(0, 2.5f, 0), 0.1f);
        rig.Run(0.5f);
        Assert.Equal(1, onArrow.Count("contact First"));

        // The first ball's blow may have set the arrow moving, and with gravity off nothing else
        // would bring it to rest, so it is stopped before the freeze and before its position is
        // noted.
        rb.Velocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var before = arrow.Transform.Position;
        // An offset of 0.2 along z is still over the arrow, which reaches 0.4 either way from its
        // centre; the third ball uses the other half.
        rig.Ball("Second", before + new Vector3(0, 1, 0.2f), 0.1f);
        rig.Run(0.6f);
        Assert.Equal(1, onArrow.Count("contact Second"));
        // Exact equality: a frozen body may not drift at all, even when struck.
        Assert.Equal(before, arrow.Transform.Position);

        // Kinematic and frozen, as an arrow that stuck in the ground.
        rb.isKinematic = true;
        rig.Ball("Third", before + new Vector3(0, 1, -0.2f), 0.1f);
        rig.Run(0.6f);
        Assert.Equal(1, onArrow.Count("contact Third"));
        Assert.Equal(before, arrow.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_arrow_made_a_child_of_a_moving_target_moves_with_it(bool kinematic)
    {
        var rig = new PhysicsRig();
        var board = rig.Box("Board", new Vector3(0, 1, 5), new Vector3(2, 2, 0.1f));
        var arrow = rig.Arrow(new Vector3(0, 1, 0), new Vector3(0, 0, 50));
        var rb = arrow.GetComponent<Rigidbody>()!;
        var heard = PhysicsRig.Listen(arrow);
        Assert.True(rig.RunUntil(() => heard.Count("contact Board") > 0, 1f));
        rb.Velocity = Vector3.Zero;
        rb.isKinematic = kinematic;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        arrow.Transform.SetParent(board.Transform);
        // Read after SetParent, which rewrites the local position so that the world pose stays as
        // it was.
        var local = arrow.Transform.LocalPosition;

        // The board swings: turns and rises.
        for (int i = 0; i < 60; i++)
        {
            // Over the 60 steps the board turns 60 * 1.5 = 90 degrees and rises 60 * 0.02 = 1.2.
            board.Transform.Rotate(new Vector3(0, 1, 0), 1.5f);
            board.Transform.Position += new Vector3(0, 0.02f, 0);
            rig.Step();
        }

        // Were the simulation to write its own pose back to the frozen arrow, the local position
        // would shift as the board moves.
        Assert.Equal(local, arrow.Transform.LocalPosition);
        // The physics body went along: a ray along the arrow's new line meets it.
        var tip = arrow.Transform.Position;
        // The ray starts 2 above the arrow and points down; ~0 sets every layer bit, so no layer
        // is left out.
        Assert.True(rig.World.Raycast(tip + new Vector3(0, 2, 0), -Euler.Up, 5, ~0, out var hit));
        Assert.Equal("Arrow", hit.GameObject.Name);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_an_impulse_and_tumbles_and_one_removed_leaves_the_object_still()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // A standing board target with a mesh collider, as a hit target before it is pushed over.
        var target = rig.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 1, 0);
        target.Transform.LocalScale = new Vector3(0.2f, 2, 2);
        target.AddComponent<MeshCollider>();
        rig.Run(0.2f);
        // With a collider but no Rigidbody the target hangs where it was put, untouched by
        // gravity.
        Assert.Equal(new Vector3(0, 1, 0), target.Transform.Position);

        target.GetComponent<MeshCollider>()!.convex = true;
        var rb = target.AddComponent<Rigidbody>();
        // The push comes before any step has run with the new body, and it must still take effect.
        rb.AddForce(new Vector3(2, 1, 0), ForceMode.Impulse);
        rig.Run(3f);

        Assert.True(target.Transform.Position.X > 0.5f, $"pushed along x to {target.Transform.Position}");
        // The angle between the target's own up and the world's. Rounding can carry the dot
        // product just past 1, where Acos gives NaN, hence the clamp.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(target.Transform.Up, Euler.Up), -1, 1)) * 180 / MathF.PI;
        Assert.True(tilt > 45, $"tipped over by {tilt} degrees");

        rig.Engine.Destroy(rb);
        rig.Step();
        // Read only after the body is removed and a step has run, so that it is the pose the
        // bodiless target has to keep.
        var resting = target.Transform.Position;
        var ball = rig.Ball("Ball", resting + new Vector3(0, 3, 0));
        rig.Run(1.5f);
        Assert.Equal(resting, target.Transform.Position);
        Assert.True(ball.Transform.Position.Y > resting.Y, "the collider stayed behind as a standing one");
    }

    [Fact]
    public void Time_scale_zero_holds_every_body_and_play_resumes_on_the_same_path()
    {
        // Returns where the ball is after the given number of running frames in a fresh rig.
        // Before frame pauseAt it adds pauseFrames steps at time scale zero, which do not count
        // towards frames; a pauseAt of -1 matches no frame, so there is no pause.
        Vector3 RunFor(int frames, int pauseAt, int pauseFrames)
        {
            var rig = new PhysicsRig();
            rig.Ground();
            rig.Box("Ramp", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 4));
            var ball = rig.Ball("Ball", new Vector3(0, 3, 0));
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 2, 0.5f);
            for (int i = 0; i < frames; i++)
            {
                if (i == pauseAt)
                {
                    rig.Engine.Time.TimeScale = 0;
                    var held = ball.Transform.Position;
                    rig.Step(pauseFrames);
                    Assert.Equal(held, ball.Transform.Position);
                    rig.Engine.Time.TimeScale = 1;
                }
                rig.Step();
            }
            return ball.Transform.Position;
        }

        var straight = RunFor(150, -1, 0);
        var paused = RunFor(150, 40, 90);
        // Exact equality: the 90 held frames may neither add simulated time nor lose any, or the
        // bounce off the ramp and ground would differ.
        Assert.Equal(straight, paused);
    }

    [Fact]
    public void A_body_turns_about_the_centre_of_its_colliders_not_about_its_origin()
    {
        var rig = new PhysicsRig();
        var body = rig.Engine.CreateObject("Body");
        var ball = body.AddComponent<SphereCollider>();
        ball.center = new Vector3(2, 0, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0;
        rig.Step(2);
        // π radians a second for half a second is π / 2, a quarter turn.
        rb.AngularVelocity = new Vector3(0, MathF.PI, 0);

        rig.Run(0.5f);

        // A quarter turn: the ball stays where it was, the origin swings round it.
        Assert.True(Vector3.Distance(body.Transform.TransformPoint(ball.center), new Vector3(2, 0, 0)) < 0.05f);
        // Seen from the ball's centre the origin starts at (-2, 0, 0); a quarter turn about y
        // takes that to (0, 0, 2), and adding the centre gives (2, 0, 2).
        Assert.True(Vector3.Distance(body.Transform.Position, new Vector3(2, 0, 2)) < 0.1f, $"origin at {body.Transform.Position}");
    }

    [Fact]
    public void Colliders_on_children_move_with_their_parents_body_and_report_to_it()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var cart = rig.Engine.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        cart.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var left = rig.Box("Left", new Vector3(-1, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: cart.Transform);
        var right = rig.Box("Right", new Vector3(1, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: cart.Transform);
        // The cart has no collider of its own: its body takes its shape from the two child boxes.
        cart.AddComponent<Rigidbody>();
        var onCart = PhysicsRig.Listen(cart);
        var onLeft = PhysicsRig.Listen(left);

        rig.Run(3f);

        // Both ends rest flat on the ground: one body, rolled level.
        Assert.InRange(left.Transform.Position.Y, 0.22f, 0.28f);
        // Half the box's height of 0.5 is 0.25, with 0.03 allowed either way.
        Assert.InRange(right.Transform.Position.Y, 0.22f, 0.28f);
        Assert.Equal(2f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 2);
        Assert.Equal(1, onLeft.Count("contact Ground"));
        // Each box's contact with the ground also reaches the object holding the body, so the cart
        // hears two where Left hears one.
        Assert.Equal(2, onCart.Count("contact Ground"));
    }
}
