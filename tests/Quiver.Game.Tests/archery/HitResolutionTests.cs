/*
 * Checks how an arrow's contacts become game state: targets counted, moves spent, where the arrow
 * ends up and when the shooter gets the shot back. The usual path is to build a ShotRange, place
 * obstacles on the line of fire, call Open, hold the draw for 1.2 seconds so that the release
 * launches, then step time and read the outcome. The counters are statics of shooot and
 * ScoresManager, so the class sits in the "Game statics" collection, whose tests xUnit does not
 * run in parallel with each other. The range opens with 10 moves, so one spent arrow reads as 9.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Archery;

/// <summary>What the arrow's first resolved contact counts, and what passing through band, balloon and parachute triggers counts.</summary>
[Collection("Game statics")]
public class HitResolutionTests
{
    /// <summary>
    /// X is the thickness along the line of fire, so the near face lies 0.2 before the centre; Y
    /// and Z span the face.
    /// </summary>
    private static readonly Vector3 Slab = new(0.4f, 4f, 4f);

    /// <summary>
    /// Terrain and cart carry no tag, so only their names can tell them apart here, while Rock
    /// comes with the Ground tag.
    /// </summary>
    [Theory]
    [InlineData("Target1", "Target", 1, 1, true)]
    [InlineData("Terrain", null, 0, 1, true)]
    [InlineData("Rock", "Ground", 0, 1, true)]
    [InlineData("cart", null, 0, 0, false)]
    public void A_target_counts_and_spends_an_arrow_the_ground_only_spends_one_a_cart_neither(string name, string? tag, int counted, int spent, bool sticksIn)
    {
        var range = new ShotRange();
        var thing = range.Place(name, ShotRange.OnLine(12), Slab, tag);
        range.Open();
        // Read after Open and before the shot, so the check below is a difference and does not
        // depend on the starting number of moves.
        int moves = shooot.AvlblMoves;
        range.Hold(1.2f);
        range.Run(0.3f);

        var arrow = range.OnlyArrow();
        Assert.True(arrow.isCollisionOccured);
        Assert.Equal(counted, shooot.hittedTargets);
        Assert.Equal(moves - spent, shooot.AvlblMoves);
        // In the cart row this must be false: the contact is resolved, yet the arrow does not
        // become the cart's child.
        Assert.Equal(sticksIn, arrow.Transform.Parent == thing.Transform);
        Assert.Equal(Vector3.Zero, arrow.GetComponent<Rigidbody>()!.Velocity);
        if (sticksIn)
        {
            // Its tip is in the slab's face.
            float face = thing.Transform.Position.X - Slab.X / 2;
            // The tip is local (0.5, 0, 0), the nose end on +X. It may be at most 0.15 deep, less
            // than half way through the 0.4 slab.
            Assert.InRange(arrow.Transform.TransformPoint(new Vector3(0.5f, 0, 0)).X, face, face + 0.15f);
        }
        // A cart's arrow is held where it is, free to turn.
        var held = arrow.Transform.Position;
        range.Run(0.5f);
        // Exact equality after another half second shows that no motion is left over, in the
        // sticking rows as well as the cart's.
        Assert.Equal(held, arrow.Transform.Position);
    }

    /// <summary>
    /// Crosses three bows, three angles and two depths into 18 cases. Bows 0, 5 and 9 launch at
    /// 100, 200 and 300 units a second, so the thin board is also met at high speed.
    /// </summary>
    public static TheoryData<int, float, float> SteepShots()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int bow in new[] { 0, 5, 9 })
            foreach (float incidence in new[] { 0f, 60f, 75f })
                foreach (float depth in new[] { 0.05f, 1f })
                    data.Add(bow, incidence, depth);
        return data;
    }

    [Theory]
    [MemberData(nameof(SteepShots))]
    public void An_arrow_sticks_in_a_board_where_its_flight_meets_the_face(int bow, float incidence, float depth)
    {
        var range = new ShotRange(bow: bow);
        // The board's face towards the archer is met by the line of fire at its middle, this many degrees off square.
        var turn = Euler.ToQuaternion(0f, incidence - 1f, 0f);
        // The board's own X axis in world space. Shifting the centre along it by half the depth
        // (0.5 for depth 1, 0.025 for depth 0.05) keeps the middle of the near face at the same
        // point of the line of fire for both depths.
        var inward = Vector3.Transform(Vector3.UnitX, turn);
        var board = range.Place("Target1", ShotRange.OnLine(12) + inward * depth / 2, new Vector3(depth, 4, 4), "Target");
        board.Transform.Rotation = turn;
        range.Open();
        range.Hold(1.2f);
        range.Run(0.3f);

        var arrow = range.OnlyArrow();
        Assert.Same(board.Transform, arrow.Transform.Parent);
        // Its tip is at the face where the line of fire meets it (into it, or at a glancing angle just short of it:
        // the round nose lands on its side), not further along the face, nor in the air past its edge.
        var tip = board.Transform.InverseTransformPoint(arrow.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
        // In the board's frame the near face is at X = -depth / 2, so for depth 1 the tip must lie
        // between -0.53 and -0.4.
        Assert.InRange(tip.X, -depth / 2 - 0.03f, -depth / 2 + 0.1f);
        // The face's middle is Y = Z = 0 and its edges are 2 away, so a tip that slid along the
        // face before sticking goes over the 0.3 limit.
        Assert.True(new Vector2(tip.Y, tip.Z).Length() < 0.3f, $"tip at {tip} in the board's frame");
    }

    [Fact]
    public void Walls_and_props_resolve_nothing_the_arrow_goes_on_to_what_does()
    {
        var range = new ShotRange(gravity: new Vector3(0, -9.81f, 0));
        range.Place("Wall", ShotRange.OnLine(10), Slab);
        // One unit thick and centred at -0.5, so the ground's surface is at height 0.
        range.Place("Terrain", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        range.Open();
        range.Hold(1.2f);
        var arrow = range.OnlyArrow();
        range.Run(0.15f);
        // By now the arrow has had time to reach the wall, and that contact must leave it
        // unresolved so that the later ground contact can still count.
        Assert.False(arrow.isCollisionOccured);
        range.Run(3f);
        Assert.True(arrow.isCollisionOccured);
        Assert.Equal("Terrain", arrow.Transform.Parent?.Name);
        Assert.Equal(9, shooot.AvlblMoves);
    }

    /// <summary>
    /// Bands stand 1.5 apart in the order given, from distance 6, and the terrain behind them ends
    /// the flight. For mid, low, max the arrow meets mid first, so the counters read (0, 1, 0)
    /// although it goes on through the other two.
    /// </summary>
    [Theory]
    [InlineData(new[] { "low", "max" }, 1, 0, 0)]
    [InlineData(new[] { "max", "low" }, 0, 0, 1)]
    [InlineData(new[] { "mid", "low", "max" }, 0, 1, 0)]
    public void The_first_band_an_arrow_passes_closes_the_other_two(string[] bands, int low, int mid, int max)
    {
        var range = new ShotRange();
        for (int i = 0; i < bands.Length; i++) range.Place(bands[i] + "Band", ShotRange.OnLine(6 + 1.5f * i), new Vector3(0.1f, 3, 3), bands[i], trigger: true);
        range.Place("Terrain", ShotRange.OnLine(14), Slab);
        range.Open();
        range.Hold(1.2f);
        range.Run(0.5f);
        Assert.True(range.OnlyArrow().isCollisionOccured);
        Assert.Equal((low, mid, max), (shooot.low1, shooot.mid1, shooot.max1));
        // The log line is built from the first band's tag, for example "donelow1", and must appear
        // once.
        Assert.Equal(bands.Length > 0 ? 1 : 0, range.LogCount($"done{bands[0]}1"));
    }

    /// <summary>
    /// Two triggers and then the ground: the count rises by two while only the ground contact
    /// spends a move, so 10 becomes 9.
    /// </summary>
    [Fact]
    public void Each_balloon_passed_through_counts_as_a_target()
    {
        var range = new ShotRange();
        range.Place("RedBalloon", ShotRange.OnLine(6), Vector3.One, "Balloon", trigger: true);
        range.Place("BlueBalloon", ShotRange.OnLine(8), Vector3.One, "Balloon", trigger: true);
        range.Place("Terrain", ShotRange.OnLine(14), Slab);
        range.Open();
        range.Hold(1.2f);
        range.Run(0.5f);
        Assert.Equal(2, shooot.hittedTargets);
        Assert.Equal(9, shooot.AvlblMoves);
    }

    [Fact]
    public void A_balloon_that_touches_an_arrow_already_stuck_still_counts()
    {
        var range = new ShotRange(gravity: new Vector3(0, -9.81f, 0));
        range.Place("Terrain", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        range.Open();
        // Aimed down, the arrow sticks in the ground a few units ahead.
        range.Aim(new Vector2(0, -300), 40);
        range.Run(1f);
        var arrow = range.OnlyArrow();
        Assert.True(arrow.isStuck);
        Assert.Equal(0, shooot.hittedTargets);

        // This balloon is solid, not a trigger, and its Rigidbody lets gravity drop it from 1.5
        // above onto the stuck arrow.
        var balloon = range.Place("Balloon", arrow.Transform.Position + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 0.6f, 0.6f), "Balloon");
        balloon.AddComponent<Rigidbody>();
        range.Run(1.5f);
        // It may bounce and touch again: every contact counts.
        Assert.InRange(shooot.hittedTargets, 1, 3);
        // The ground hit already spent this arrow, so the late balloon contacts add to the targets
        // but take no further move.
        Assert.Equal(9, shooot.AvlblMoves);
    }

    /// <summary>
    /// The level's isstuck flag works against its name: true lets the arrow fall on after the hit,
    /// false leaves it stuck.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_arrow_sticks_unless_the_level_lets_it_fall_on(bool isstuck)
    {
        var range = new ShotRange(level: r => r.isstuck = isstuck, gravity: new Vector3(0, -9.81f, 0));
        var target = range.Place("Target1", new Vector3(8, 1.6f, 0), new Vector3(0.4f, 6, 6), "Target");
        range.Place("Terrain", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        range.Open();
        range.Hold(1.2f);
        range.Run(0.2f);
        var arrow = range.OnlyArrow();
        Assert.True(arrow.isCollisionOccured);
        Assert.Equal(1, shooot.hittedTargets);
        // Holds in both rows: the arrow is parented to the target at the hit even when it is going
        // to fall.
        Assert.Same(target.Transform, arrow.Transform.Parent);
        float heightAtHit = arrow.Transform.Position.Y;
        range.Run(0.5f);
        Assert.Equal(!isstuck, arrow.isStuck);
        // Free fall covers about 1.2 units in half a second (9.81 * 0.25 / 2), so a drop of 0.3
        // separates falling from sticking with room to spare.
        Assert.Equal(isstuck, arrow.Transform.Position.Y < heightAtHit - 0.3f);
    }

    /// <summary>
    /// The person has two animators with different fates: the one on the hit object switches to the
    /// Falling state, while the one on its child is disabled. The walk component is disabled too,
    /// so it cannot keep moving the body.
    /// </summary>
    [Fact]
    public void Hitting_a_person_marks_the_level_and_the_person_falls()
    {
        var range = new ShotRange();
        var person = range.Place("Villager", ShotRange.OnLine(12), new Vector3(0.6f, 4, 0.6f), "Ground", layer: 9);
        var walk = person.AddComponent<MoverRotator>();
        var fall = person.AddComponent<Animator>();
        fall.ControllerName = "HumanFigure";
        var body = range.Engine.CreateObject("Body", person.Transform);
        var breathe = body.AddComponent<Animator>();
        breathe.ControllerName = "HumanFigure";
        range.Open();
        range.Hold(1.2f);
        range.Run(0.3f);

        Assert.True(ScoresManager.isHumanHit);
        Assert.False(walk.Enabled);
        Assert.False(breathe.Enabled);
        Assert.Equal("Falling", fall.CurrentStateName);
        Assert.Contains(person.Transform.Children, c => c.Name == "BloodAnim");
        // The person is tagged Ground, and the hit spends a move as a ground hit does.
        Assert.Equal(9, shooot.AvlblMoves);
        // The ground hit opened the referee's window, so the level fails.
        Assert.True(ScoresManager.isFailed);
    }

    /// <summary>
    /// The fruit is not destroyed: its renderer and collider are disabled and its child piece is
    /// deactivated. The arrow stays unparented with its model child hidden, so nothing is left
    /// hanging in the air.
    /// </summary>
    [Fact]
    public void A_fruit_breaks_and_takes_the_arrow_with_it()
    {
        var range = new ShotRange();
        var fruit = range.Place("AppleFruit", ShotRange.OnLine(10), new Vector3(0.8f, 0.8f, 0.8f), "Target", layer: 9);
        var look = fruit.AddComponent<MeshRenderer>();
        var piece = range.Engine.CreateObject("Piece", fruit.Transform);
        range.Open();
        range.Hold(1.2f);
        range.Run(0.3f);

        var arrow = range.OnlyArrow();
        Assert.Equal(1, shooot.hittedTargets);
        Assert.False(look.Enabled);
        Assert.False(fruit.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(piece.ActiveSelf);
        Assert.False(arrow.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Null(arrow.Transform.Parent);
    }

    /// <summary>
    /// The arrow is a child of the target, so destroying the target destroys the arrow before its
    /// one-second wait ends. The shot must still come back, otherwise isShooting would stay true
    /// and block further shots.
    /// </summary>
    [Fact]
    public void An_arrow_removed_with_its_target_within_the_second_still_hands_the_shot_back()
    {
        var range = new ShotRange();
        var target = range.Place("Target1", ShotRange.OnLine(10), Slab, "Target");
        range.Open();
        range.Hold(1.2f);
        var arrow = range.OnlyArrow();
        while (!arrow.isCollisionOccured) range.Step();
        Assert.Same(target.Transform, arrow.Transform.Parent);
        // The target goes (a tumbling target removing itself) before the arrow's second is up.
        range.Engine.Destroy(target);
        // A tenth of a second is far below the normal one-second wait, so a pass means the removal
        // itself triggered the return.
        range.Run(0.1f);
        Assert.True(arrow.GameObject.IsDestroyed);
        Assert.False(range.Shooter.isShooting);
        Assert.True(range.AimCam.Enabled);
    }

    /// <summary>
    /// Steps frame by frame to catch the landing time, then brackets the return between 0.98 and
    /// 1.02 seconds after it.
    /// </summary>
    [Fact]
    public void The_shot_is_handed_back_one_second_after_the_arrow_lands()
    {
        var range = new ShotRange();
        range.Place("Target1", ShotRange.OnLine(10), Slab, "Target");
        range.Open();
        range.Hold(1.2f);
        var arrow = range.OnlyArrow();
        while (!arrow.isCollisionOccured) range.Step();
        float landed = range.Time;
        var follow = range.Shooter.arrowCam!;
        Assert.True(follow.Enabled);

        range.RunUntil(landed + 0.98f);
        Assert.True(range.Shooter.isShooting);
        range.RunUntil(landed + 1.02f);
        Assert.False(range.Shooter.isShooting);
        Assert.False(follow.Enabled);
        Assert.True(range.AimCam.Enabled);
        // The aim camera comes back in its starting pose: a 60 degree view, turned 90 degrees
        // about Y so that it looks along +X.
        Assert.Equal(60f, range.AimCam.FieldOfView);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0, 90, 0), range.AimCam.Transform.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void A_target_hit_flies_the_star_and_the_referee_pays_it_while_it_flashes()
    {
        var range = new ShotRange(level: r => { r.BallValue = 20; r.WithoutSceneChanger = true; });
        range.Place("Target1", ShotRange.OnLine(10), Slab, "Target");
        range.Open();
        // The profile may already hold coins, so the payment is checked as a rise of 20 over this
        // value.
        int coins = range.Engine.Profile.GetInt("AvlblCoins");
        range.Hold(1.2f);
        range.Run(0.3f);
        Assert.True(range.Hud.Star!.IsVisible);
        Assert.False(range.Hud.starflash!.IsVisible);
        range.Run(1.2f);
        Assert.False(range.Hud.Star.IsVisible);
        Assert.False(range.Hud.starflash.IsVisible);
        Assert.Equal(20, range.Referee.wonCoins);
        Assert.Equal(coins + 20, range.Engine.Profile.GetInt("AvlblCoins"));
        // Paying consumes the hit: the counter is back at zero, so the same target is not paid
        // twice.
        Assert.Equal(0, shooot.hittedTargets);
    }
}
