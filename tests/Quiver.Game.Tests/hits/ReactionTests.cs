/*
 * Shoots arrows through small hand-built scenes and checks what each thing struck or passed does
 * in return. Every test makes its own HitFixture, which supplies the engine and the arrows, adds
 * one reacting component to an object, fires along Z and steps the harness until the reaction
 * shows or a time limit runs out. Game state such as the ScoresManager flags is static and
 * outlives a fixture, so the shared collection keeps these tests from running beside others that
 * touch it.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Hits;

/// <summary>What the arrow sets off as it strikes or passes things: balloons, a ring in a wall, candles, a person, staged shots.</summary>
[Collection("Game statics")]
public class ReactionTests
{
    /// <summary>
    /// At 40 units a second an arrow covers the usual 5 units to its object in 0.125 s, and about
    /// 0.67 units in a frame of 1/60 s. The time limits and distances in the tests rest on this
    /// speed.
    /// </summary>
    private static readonly Vector3 Flight = new(0, 0, 40);

    [Fact]
    public void A_balloon_the_arrow_passes_through_bursts_where_the_arrow_is_and_goes_after_a_moment()
    {
        // Both the balloon and the arrow are triggers here, so the arrow is not stopped and goes
        // on flying after the pop.
        var f = new HitFixture();
        var balloon = f.Engine.CreateObject("Balloon");
        balloon.Tag = "Balloon";
        balloon.Transform.Position = new Vector3(0, 1, 10);
        balloon.AddComponent<SphereCollider>().isTrigger = true;
        var pop = f.Engine.CreateObject("Pop", balloon.Transform);
        // The burst starts switched off, so its becoming active is the sign that the balloon has
        // popped.
        pop.SetActive(false);
        balloon.AddComponent<Balloon>().partical = pop;
        var arrow = f.Arrow(new Vector3(0, 1, 5), Flight, trigger: true);
        f.H.RunUntil(() => pop.ActiveSelf, 1f);
        // The burst is a child at the balloon's centre. Within one unit of the arrow leaves room
        // for about one frame of flight between the contact and this check.
        Assert.True(Vector3.Distance(pop.Transform.Position, arrow.Transform.Position) < 1f);
        Assert.False(balloon.IsDestroyed);
        f.H.Run(0.35f);
        Assert.True(balloon.IsDestroyed);
        // Pop was created under the balloon, so it must outlast the removal of the object that was
        // its parent.
        Assert.False(pop.IsDestroyed, "the burst outlives the balloon");
    }

    [Fact]
    public void A_popped_balloon_loses_its_rubber_at_once_and_its_shreds_fly_in_its_colour()
    {
        var f = new HitFixture();
        var balloon = f.Engine.Instantiate(f.Engine.Content.GetTemplate("hits/Balloon"));
        balloon.Transform.Position = new Vector3(0, 0, 10);
        var body = balloon.Transform.Find("Model/Body")!.GameObject.GetComponent<Quiver.Engine.Rendering.MeshRenderer>()!;
        // The colour is set on this instance after it is made, so the shreds can only match it by
        // taking it over when the balloon pops.
        body.Color = new Quiver.Engine.Core.Color(0.2f, 0.5f, 0.9f);
        var pop = balloon.Transform.Find("Pop")!.GameObject;
        var burst = pop.GetComponent<BalloonBurst>()!;
        Assert.NotEmpty(burst.Shreds);
        // Rules out a match by chance: if the shreds already had this colour, the comparison after
        // the pop would prove nothing.
        Assert.All(burst.Shreds, s => Assert.NotEqual(body.Color, s!.Color));

        f.Arrow(new Vector3(0, 1, 5), Flight, trigger: true);
        Assert.True(f.H.RunUntil(() => pop.ActiveSelf, 1f));
        // One more frame after the burst is switched on, so that its particles have had a step to
        // appear before they are counted.
        f.H.Step();
        Assert.False(balloon.IsDestroyed);
        Assert.False(burst.Model!.ActiveSelf, "the rubber is still there after the pop");
        // Only red, green and blue are compared; the shreds may have an alpha of their own.
        Assert.All(burst.Shreds, s => Assert.Equal((body.Color.R, body.Color.G, body.Color.B), (s!.Color.R, s.Color.G, s.Color.B)));
        Assert.All(burst.Shreds, s => Assert.True(s!.ParticleCount > 0, "a burst that shows nothing"));
    }

    [Fact]
    public void A_balloon_struck_solidly_is_gone_at_once()
    {
        // Neither collider is a trigger, so this is a solid collision. The balloon has no burst
        // assigned either, and must go all the same. The flight takes 0.125 s of the 0.3 s
        // allowed.
        var f = new HitFixture();
        var balloon = f.Engine.CreateObject("Balloon");
        balloon.Transform.Position = new Vector3(0, 1, 10);
        balloon.AddComponent<SphereCollider>();
        balloon.AddComponent<Balloon>();
        f.Arrow(new Vector3(0, 1, 5), Flight);
        Assert.True(f.H.RunUntil(() => balloon.IsDestroyed, 0.3f));
    }

    [Fact]
    public void The_wall_behind_a_ring_is_out_of_the_way_only_while_the_arrow_is_inside_the_ring()
    {
        var f = new HitFixture();
        var wall = f.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 12);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.8f);
        var ring = f.Engine.CreateObject("Ring");
        ring.Transform.Position = new Vector3(0, 1, 12);
        // The hole is 12 long about z = 12, so it reaches from z = 6 to z = 18, while the wall
        // fills only 11.6 to 12.4. The arrow enters after 0.15 s, well before the wall, and leaves
        // after 0.45 s.
        var hole = ring.AddComponent<CylinderCollider>();
        (hole.isTrigger, hole.radius, hole.height, hole.direction) = (true, 0.5f, 12f, Axis.Z);
        ring.AddComponent<Ring>().Wall = wall;
        var arrow = f.Arrow(new Vector3(0, 1, 0), Flight);
        Assert.True(f.H.RunUntil(() => !wall.ActiveSelf, 0.5f));
        f.H.RunUntil(() => wall.ActiveSelf, 1f);
        // It went through: the wall came back only once the arrow was past.
        Assert.True(arrow.Transform.Position.Z > 18f, $"arrow at {arrow.Transform.Position}");

        // Beside the ring the wall stays and stops the arrow.
        var wide = f.Arrow(new Vector3(1.5f, 1, 0), Flight);
        // Unhindered, 0.8 s would carry this arrow to z = 32. At x = 1.5 it is outside the hole's
        // radius of 0.5 but inside the wall's half width of 2.
        f.H.Run(0.8f);
        Assert.True(wall.ActiveSelf);
        Assert.True(wide.Transform.Position.Z < 12f, $"arrow at {wide.Transform.Position}");
    }

    [Fact]
    public void A_candle_touched_by_the_arrow_goes_out_and_smokes()
    {
        var f = new HitFixture();
        var candle = f.Engine.CreateObject("Candle");
        candle.Transform.Position = new Vector3(0, 1, 10);
        candle.AddComponent<SphereCollider>().isTrigger = true;
        var parts = new[] { "Glow", "Smoke", "Flame" }.Select(n => f.Engine.CreateObject(n, candle.Transform)).ToArray();
        // Smoke starts off while the other two start on, so each of the three has to change for
        // the test to pass.
        parts[1].SetActive(false);
        var c = candle.AddComponent<Candel>();
        (c.Glow, c.Smoke, c.Light1) = (parts[0], parts[1], parts[2]);
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(0.3f);
        Assert.False(parts[0].ActiveSelf);
        Assert.True(parts[1].ActiveSelf);
        Assert.False(parts[2].ActiveSelf);
    }

    [Fact]
    public void Hitting_the_figure_that_must_not_be_hit_loses_the_level()
    {
        var f = new HitFixture();
        var person = f.Engine.CreateObject("Villager");
        // Kept inactive while it is put together, so that it comes to life only with its collider,
        // animator and controller name in place.
        person.SetActive(false);
        person.Transform.Position = new Vector3(0, 1, 10);
        person.AddComponent<CapsuleCollider>();
        person.AddComponent<Animator>().ControllerName = "HumanFigure";
        person.AddComponent<Wronghit>();
        person.SetActive(true);
        // These flags are static and may still be set by an earlier test, which would let this one
        // pass without a hit.
        ScoresManager.isFailed = ScoresManager.isGameOver = false;
        f.H.Step();
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(0.3f);
        Assert.True(ScoresManager.isFailed);
        Assert.True(ScoresManager.isGameOver);
        Assert.Equal("Death", person.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_staged_board_shot_plays_out_in_three_tenths_of_a_second()
    {
        var f = new HitFixture();
        var board = f.Engine.CreateObject("Board");
        board.Transform.Position = new Vector3(0, 1, 10);
        board.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.6f);
        string[] names = ["StuckArrow", "Arrow2", "Arrow3", "Balloon", "Burst"];
        var staged = names.Select(n => f.Engine.CreateObject(n)).ToArray();
        // Only the balloon is on show at first; the shot has to switch on the other four.
        foreach (var s in staged) s.SetActive(s.Name == "Balloon");
        var shot = board.AddComponent<BoardShot>();
        (shot.onobject, shot.Arrow2, shot.Arrow3, shot.Balloon, shot.Partical) = (staged[0], staged[1], staged[2], staged[3], staged[4]);
        var arrow = f.Arrow(new Vector3(0, 1, 7), Flight);
        Assert.True(f.H.RunUntil(() => staged[0].ActiveSelf, 0.5f));
        // Child 0 is the Model object that the fixture puts under every arrow.
        Assert.False(arrow.Transform.GetChild(0).GameObject.ActiveSelf, "the flying arrow's model gives way to the scene's own");
        var seen = new List<string>();
        // Watches 30 frames, half a second, and notes the visible set only when it changes, so the
        // list holds the order of the stages and not their lengths.
        for (int i = 0; i < 30; i++)
        {
            var shown = string.Join(",", staged.Where(s => s.ActiveSelf).Select(s => s.Name));
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            f.H.Step();
        }
        // Names within a stage follow the order of the names array, not the order of switching on.
        // The match is exact, so an extra stage or a frame with a different mix fails.
        Assert.Equal(["StuckArrow,Balloon", "Arrow2,Balloon", "Arrow3,Balloon", "Arrow3,Burst"], seen);
    }
}
