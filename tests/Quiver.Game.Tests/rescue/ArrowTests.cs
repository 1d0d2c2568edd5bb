/*
 * Fires arrows in real rescue levels and checks the outcome after a stretch of simulated time. A
 * test builds a RescueRig, which loads and starts the level, then shoots in one of two ways:
 * FireFrom takes the bow's arrow and sends it Fire from a chosen point, while Pull drives the
 * pointer through press, drag and release. FireFrom leaves arrowAvailable untouched, so tests that
 * depend on the count set it themselves. GameManager's instance and score are static, so these
 * tests need the shared collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using Quiver.Engine.Physics2D;
using Quiver.Game.Rescue;

namespace Quiver.Game.Tests.Rescue;

/// <summary>What an arrow does to ropes, victims and the level's objects, and how its flight ends.</summary>
[Collection("Game statics")]
public class ArrowTests
{
    [Fact]
    public void One_arrow_through_three_ropes_rescues_all_three_and_wins()
    {
        var rig = new RescueRig("Lv 5");
        var arrow = rig.FireFrom(new Vector2(-1.5f, 2.2f), 0f);
        rig.H.Run(0.6f);
        Assert.All(rig.Victims, v => Assert.True(v.isRescued));
        Assert.Equal(GameState.Success, rig.Manager.state);
        // From x = -1.5 the arrow must cover over 6.5 units in 0.6 s, which it could not do if a
        // rope stopped it.
        Assert.True(arrow.Transform.Position.X > 5f, "the arrow flies on through the ropes");
        // They fall free of their ropes.
        rig.H.Run(1f);
        Assert.All(rig.Victims, v => Assert.True(v.Transform.Position.Y < -1f, $"{v.Name} at {v.Transform.Position}"));
    }

    [Fact]
    public void A_victim_tied_by_two_ropes_is_rescued_once()
    {
        var rig = new RescueRig("Lv 8");
        // Victims searches the scene again on each use and sorts by x, so the leftmost victim is
        // held in a local before the other is switched off.
        var victim = rig.Victims[0];
        rig.Victims[1].GameObject.SetActive(false);
        var ropes = victim.GameObject.GetComponentsInChildren<HingeJoint2D>();
        Assert.Equal(2, ropes.Count);
        rig.FireFrom(new Vector2(0f, 1.9f), 0f);
        rig.H.Run(0.3f);
        Assert.True(victim.isRescued);
        Assert.Equal(1, rig.Manager.girlMustSave);
        // The expected points repeat the scoring rule, health times score with the fraction cut
        // off; a second payment for the second rope would double them.
        Assert.Equal((int)(victim.health * victim.score), GameManager.Score);
        Assert.Equal(1, rig.H.Heard("RopeCut"));
        // Both ropes are cut: she falls free.
        Assert.All(ropes, h => Assert.False(h.Enabled));
        rig.H.Run(1f);
        Assert.True(victim.Transform.Position.Y < -1.5f, $"victim at {victim.Transform.Position}");
    }

    [Fact]
    public void An_arrow_in_a_victims_body_hurts_her_and_sticks_there()
    {
        var rig = new RescueRig("Lv 1");
        var victim = rig.Victims[0];
        var body = victim.Transform.Position;
        // A level shot from 3 units to the left, only 0.05 above her origin, meets the body and
        // not the rope overhead.
        var arrow = rig.FireFrom(new Vector2(body.X - 3f, body.Y + 0.05f), 0f);
        rig.H.Run(0.4f);
        Assert.Equal(0.8f, victim.health, 2);
        Assert.False(arrow.GetComponent<Arrow2d>()!.isFiring);
        // The arrow hangs two levels below the victim: it is parented to one of her children, not
        // to her own transform.
        Assert.Equal(victim.Transform, arrow.Transform.Parent!.Parent);
        // Summing the three clips makes the check hold whichever cry is played, and still fails if
        // two are.
        Assert.Equal(1, rig.H.Heard("Cry1") + rig.H.Heard("Cry2") + rig.H.Heard("Cry3"));
    }

    /// <summary>
    /// The three shots leave by different ways: straight left, slightly upwards across the whole
    /// level, and steeply up. The flight must end for each of them, or the out of arrows screen
    /// would never come.
    /// </summary>
    [Theory]
    [InlineData(-6f, -1f, 180f)]
    [InlineData(-6f, 3.5f, 5f)]
    [InlineData(-6f, -1f, 60f)]
    public void An_arrow_that_leaves_the_level_ends_its_flight_and_the_last_one_brings_the_out_of_arrows_screen(float x, float y, float degrees)
    {
        var rig = new RescueRig("Lv 2");
        // The arrow already on the bow is still there to be fired, so a count of 0 makes it the
        // last one.
        rig.Manager.arrowAvailable = 0;
        var arrow = rig.FireFrom(new Vector2(x, y), degrees);
        rig.H.Run(9f);
        Assert.True(arrow.IsDestroyed);
        Assert.True(rig.Screens.OutOfArrow!.ActiveSelf);
        // Running out of arrows shows a screen but does not change the state, so a win remains
        // possible.
        Assert.Equal(GameState.Playing, rig.Manager.state);
    }

    [Fact]
    public void The_last_arrow_leaves_the_bow_empty_and_its_end_brings_the_out_of_arrows_screen()
    {
        var rig = new RescueRig("Lv 2");
        rig.Manager.arrowAvailable = 1;
        // A real pull is used here because the shot itself has to bring the count from 1 to 0 and
        // leave the bow without a new arrow.
        rig.Pull(-40f);
        rig.H.Run(1f);
        Assert.Equal(0, rig.Manager.arrowAvailable);
        Assert.Null(rig.Bow.arrow);
        Assert.True(rig.Screens.OutOfArrow!.ActiveSelf);
    }

    [Fact]
    public void The_last_arrow_that_wins_brings_no_out_of_arrows_screen()
    {
        var rig = new RescueRig("Lv 2");
        rig.Manager.arrowAvailable = 1;
        var victim = rig.Victims[0];
        var rope = victim.Transform.Find("Rope")!.Position;
        // The shot passes 0.3 above the rope's own position, starting 2 units to its left.
        rig.FireFrom(new Vector2(rope.X - 2f, rope.Y + 0.3f), 0f);
        rig.Manager.arrowAvailable = 0;
        // Three seconds outlast the half second that the out of arrows screen waits, so a screen
        // wrongly started by the last arrow would be seen.
        rig.H.Run(3f);
        Assert.Equal(GameState.Success, rig.Manager.state);
        Assert.False(rig.Screens.OutOfArrow!.ActiveSelf);
        Assert.True(rig.Screens.GameSuccess!.ActiveSelf);
    }

    [Fact]
    public void A_tap_after_a_shot_does_not_shoot_again_with_the_last_pulls_strength()
    {
        var rig = new RescueRig("Lv 1");
        rig.Pull(-40f);
        rig.H.Run(0.5f);
        Assert.Equal(4, rig.Manager.arrowAvailable);
        // Press and release at the same point make a pull of no length. If the strength of the
        // earlier full draw were kept, this release would shoot and the count would fall to 3.
        rig.H.PointerDown(700, 300);
        rig.H.Step();
        rig.H.PointerUp(700, 300);
        rig.H.Step();
        Assert.Equal(4, rig.Manager.arrowAvailable);
        Assert.NotNull(rig.Bow.arrow);
    }

    /// <summary>
    /// Lengths are fractions of the screen. At -20 degrees, 0.05 drags about 60 pixels across and
    /// 12 down on the 1280 by 720 screen, and 0.2 about 241 and 49; the least draw lies between the
    /// two.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.2f, true)]
    public void A_pull_shorter_than_the_least_draw_keeps_the_arrow(float length, bool fires)
    {
        var rig = new RescueRig("Lv 1");
        rig.Pull(-20f, length);
        rig.H.Run(0.5f);
        Assert.Equal(fires ? 4 : 5, rig.Manager.arrowAvailable);
    }

    [Fact]
    public void A_double_redirect_sends_two_arrows_back_to_back_without_using_the_players()
    {
        var rig = new RescueRig("Lv 12");
        var helper = rig.H.Only<ArrowHelper>();
        var at = helper.Transform.Position;
        rig.FireFrom(new Vector2(at.X - 1.5f, at.Y), 0f);
        // Set after the shot, so that 3 at the end means neither the shot nor the two extra arrows
        // were charged to the player.
        rig.Manager.arrowAvailable = 3;
        rig.H.Run(0.15f);
        Assert.True(helper.IsDestroyed || helper.GameObject.IsDestroyed);
        // Sorting by horizontal speed puts the fastest leftward arrow first and the fastest
        // rightward one last. The three are the player's arrow and the two sent out; the middle
        // speed is left unchecked.
        var flying = rig.H.Engine.Objects.FindAll<Arrow2d>().Where(a => a.isFiring).Select(a => a.rig!.Velocity.X).OrderBy(v => v).ToList();
        Assert.Equal(3, flying.Count);
        Assert.True(flying[0] < -5f && flying[2] > 5f, string.Join(", ", flying));
        Assert.Equal(3, rig.Manager.arrowAvailable);
    }

    [Fact]
    public void A_teleport_takes_the_arrow_and_moves_the_bow_to_it()
    {
        var rig = new RescueRig("Lv 14");
        var teleport = rig.H.Only<ArrowTeleport>();
        // The position is read before the shot, so the bow is compared with where the teleport
        // stood when the arrow set off. Depth is not compared.
        var at = teleport.Transform.Position;
        var arrow = rig.FireFrom(new Vector2(at.X - 1.5f, at.Y), 0f);
        rig.H.Run(0.3f);
        Assert.True(arrow.IsDestroyed);
        Assert.Equal(at.X, rig.Bow.Transform.Position.X, 3);
        Assert.Equal(at.Y, rig.Bow.Transform.Position.Y, 3);
        Assert.Equal(1, rig.H.Heard("Teleport"));
    }

    [Fact]
    public void A_bird_hit_drops_with_the_arrow_in_it()
    {
        var rig = new RescueRig("Lv 6");
        var bird = rig.H.Only<Bird>();
        // A bird standing still stays on the line of a shot aimed at its present height, so the
        // hit does not depend on timing.
        bird.speed = 0f;
        rig.H.Step();
        var at = bird.Transform.Position;
        var arrow = rig.FireFrom(new Vector2(at.X - 2f, at.Y), 0f);
        rig.H.Run(1f);
        Assert.True(bird.isDead);
        // Here the parent is the bird itself, unlike the victim, whose arrow goes into a child.
        Assert.Equal(bird.Transform, arrow.Transform.Parent);
        Assert.True(bird.Transform.Position.Y < at.Y - 1f, $"bird at {bird.Transform.Position}");
        Assert.Equal(0, rig.H.Heard("Static"));
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(2.5f, true)]
    public void A_bomb_goes_off_when_it_lands_hard(float dropHeight, bool explodes)
    {
        var rig = new RescueRig("Lv 16");
        var bomb = rig.H.Only<TNTBomb>();
        // The bomb first settles on its support, so dropHeight is measured from its true resting
        // place and not from where the scene puts it.
        rig.H.Run(1f);
        var rest = bomb.Transform.Position;
        bomb.Transform.Position = rest + new Vector3(0, dropHeight, 0);
        // Velocity is cleared so that the landing speed comes from the drop height alone: 0.3
        // units must be survived, 2.5 must not.
        bomb.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        rig.H.Run(1.5f);
        // The component or its object may be the one destroyed, and either counts as gone.
        Assert.Equal(explodes, bomb.IsDestroyed || bomb.GameObject.IsDestroyed);
        Assert.Equal(explodes ? 1 : 0, rig.H.Heard("Explosion"));
    }

    [Fact]
    public void A_blast_pushes_bodies_away_from_it()
    {
        var rig = new RescueRig("Lv 16");
        var bomb = rig.H.Only<TNTBomb>();
        rig.H.Run(0.5f);
        var victim = rig.Victims.OrderBy(v => Vector3.Distance(v.Transform.Position, bomb.Transform.Position)).First();
        // The nearest victim is released by message, without an arrow, and gets 1.5 s to fall
        // before her position is noted. Otherwise the fall itself would count towards the 0.3
        // units that the blast has to move her.
        victim.GameObject.SendMessage("Rescued");
        rig.H.Run(1.5f);
        var before = victim.Transform.Position;
        bomb.GameObject.SendMessage("Damage");
        rig.H.Run(0.5f);
        Assert.True(bomb.GameObject.IsDestroyed);
        Assert.True(Vector3.Distance(before, victim.Transform.Position) > 0.3f, $"victim from {before} to {victim.Transform.Position}");
    }
}
