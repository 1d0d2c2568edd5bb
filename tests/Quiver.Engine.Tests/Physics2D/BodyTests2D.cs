/*
 * Each test builds a small scene through Rig2D, attaches listeners before running it, lets the
 * engine step for some game time and then reads velocity, position or the calls noted. A call made
 * before its listener was added would be missing from the list. Sizes are full widths, so a box of
 * height 1 centred at y = -0.5 has its top at 0, and many of the expected numbers follow from
 * that.
 */
using System.Numerics;
using Quiver.Engine.Physics2D;

namespace Quiver.Engine.Tests.Physics2D;

/// <summary>Gravity scale, pushes in the body's own axes, hinges that let go, colliders switched off and who hears a trigger.</summary>
public class BodyTests2D
{
    /// <summary>
    /// The band leans towards the faster side: at scale 1 one more 0.02 s step adds 0.196 units/s,
    /// which 0.35 allows, while two more would add 0.392 and fail. Falling short is allowed by only
    /// 0.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -9.81f)]
    [InlineData(0.5f, -4.905f)]
    public void A_body_falls_by_its_share_of_gravity(float gravityScale, float expectedVy)
    {
        var rig = new Rig2D();
        var ball = rig.Body(rig.Box("Ball", new Vector2(0, 10), new Vector2(0.5f, 0.5f)), gravityScale);
        rig.Run(1f);
        Assert.InRange(ball.GetComponent<Rigidbody2D>()!.Velocity.Y, expectedVy - 0.35f, expectedVy + 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    public void A_relative_force_pushes_along_the_bodys_own_axes_for_one_step(float angle, float dx, float dy)
    {
        var rig = new Rig2D();
        var go = rig.Body(rig.Box("Arrow", Vector2.Zero, new Vector2(0.8f, 0.1f), angle: angle), gravityScale: 0f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.mass = 2f;
        rb.AddRelativeForce(new Vector2(900, 0));
        // Half a second holds 25 steps of 0.02 s, so a force that stayed on would give 225 units/s
        // instead of 9.
        rig.Run(0.5f);
        // 900 for one 0.02 s step on a mass of 2: 9 units/s, and no more afterwards.
        Assert.True(Vector2.Distance(rb.Velocity, new Vector2(dx, dy) * 9f) < 0.01f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_hinge_holds_its_body_until_it_is_switched_off()
    {
        var rig = new Rig2D();
        var victim = rig.Body(rig.Box("Victim", new Vector2(0, 0), new Vector2(0.6f, 1f)));
        var rope = rig.Box("Rope", new Vector2(0, 1.5f), new Vector2(0.05f, 2f), trigger: true, parent: victim.Transform);
        var hinge = rope.AddComponent<HingeJoint2D>();
        // The rope is 2 high and centred at y = 1.5, so 1 above its centre is its top end, at y =
        // 2.5. The rope has no Rigidbody2D of its own; the hinge on this child has to hold the
        // body of its parent.
        hinge.anchor = new Vector2(0, 1f);
        rig.Run(2f);
        Assert.InRange(victim.Transform.Position.Y, -0.05f, 0.05f);

        hinge.Enabled = false;
        rig.Run(1f);
        // Free fall for 1 s covers about 4.9 units, so -3 leaves a wide margin. The rope started
        // 1.5 higher, which makes -1.5 the same bound for it.
        Assert.True(victim.Transform.Position.Y < -3f, $"victim at {victim.Transform.Position}");
        Assert.True(rope.Transform.Position.Y < -1.5f, "the rope falls with its victim");
    }

    [Fact]
    public void A_collider_switched_off_is_passed_through_and_switched_on_again_is_met()
    {
        var rig = new Rig2D();
        var floor = rig.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var ball = rig.Body(rig.Box("Ball", new Vector2(0, 1), new Vector2(0.5f, 0.5f)));
        var onBall = Rig2D.Listen(ball);
        floor.GetComponent<BoxCollider2D>()!.Enabled = false;
        rig.Run(0.5f);
        Assert.Empty(onBall.calls);
        // In 0.5 s the ball drops about 1.2 units from y = 1, which takes its centre below the
        // floor's top at y = 0.
        Assert.True(ball.Transform.Position.Y < 0f);

        ball.Transform.Position = new Vector3(0, 2, 0);
        // The speed gathered in the first fall has to go, or the second fall would not start from
        // rest.
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        floor.GetComponent<BoxCollider2D>()!.Enabled = true;
        rig.Run(1.5f);
        Assert.Equal(["contact Floor"], onBall.calls);
        // At rest the centre lies half the ball's height, 0.25, above the floor's top. The single
        // contact noted also shows that resting there is not reported again.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_trigger_under_a_body_is_heard_by_its_own_object_and_the_bodys_and_is_left_once()
    {
        var rig = new Rig2D();
        var victim = rig.Body(rig.Box("Victim", new Vector2(0, 0), new Vector2(0.6f, 1f)), gravityScale: 0f);
        var rope = rig.Box("Rope", new Vector2(0, 1.5f), new Vector2(0.05f, 2f), trigger: true, parent: victim.Transform);
        var onVictim = Rig2D.Listen(victim);
        var onRope = Rig2D.Listen(rope);
        // The arrow flies at y = 1.5, within the rope's span of 0.5 to 2.5 and above the victim's
        // top at 0.5, so it crosses only the rope. It gets there after about 0.2 s and is far past
        // it by the end.
        var arrow = rig.Arrow(new Vector2(-4, 1.5f), new Vector2(20, 0));
        var onArrow = Rig2D.Listen(arrow);
        rig.Run(1f);
        Assert.Equal(["enter Rope", "exit Rope"], onArrow.calls);
        Assert.Equal(["enter Arrow", "exit Arrow"], onRope.calls);
        Assert.Equal(["enter Arrow", "exit Arrow"], onVictim.calls);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-1, -1, false)]
    [InlineData(-1, -2, true)]
    [InlineData(1, 1, true)]
    public void Colliders_of_one_negative_group_pass_each_other(int groupA, int groupB, bool meet)
    {
        var rig = new Rig2D();
        var a = rig.Arrow(new Vector2(-2, 0), new Vector2(10, 0));
        var b = rig.Arrow(new Vector2(2, 0), new Vector2(-10, 0));
        // Both objects are created as "Arrow"; the new name tells which one was met.
        b.Name = "Other";
        a.GetComponent<BoxCollider2D>()!.group = groupA;
        b.GetComponent<BoxCollider2D>()!.group = groupB;
        var onA = Rig2D.Listen(a);
        // The tips start 3.2 units apart and close at 20 units/s, so they meet after 0.16 s, well
        // within the run.
        rig.Run(0.6f);
        Assert.Equal(meet, onA.calls.Contains("contact Other"));
    }
}
