using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Hits;

/// <summary>A target hit by the arrow becomes ground, tumbles away under one push and goes; breakable pieces, people and stable levels are spared parts of that.</summary>
[Collection("Game statics")]
public class TargetHitTests
{
    private static readonly Vector3 At = new(0, 1, 10);
    private static readonly Vector3 Flight = new(0, 0, 40);

    [Fact]
    public void A_target_hit_by_two_arrows_tumbles_once()
    {
        var f = new HitFixture();
        var target = f.Target(At);
        // Two arrows arrive together, both within the target's wait after the first hit.
        var first = f.Arrow(new Vector3(-0.4f, 1, 5), Flight);
        var second = f.Arrow(new Vector3(0.4f, 1, 5.2f), Flight);
        f.H.Run(0.35f);

        Assert.Single(target.GetComponents<Rigidbody>());
        var body = target.GetComponent<Rigidbody>()!;
        Assert.True(target.GetComponent<MeshCollider>()!.convex);
        // One impulse of (2, 1, 0) on a body of mass 1, less what gravity took in the meantime.
        Assert.InRange(body.Velocity.X, 1.5f, 2.05f);
        Assert.Equal("Ground", target.Tag);
        // Only the arrow that came first lost its body to stick where it struck.
        Assert.Null(first.GetComponent<Rigidbody>());
        Assert.NotNull(second.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_tumbling_target_is_gone_two_seconds_after_the_hit_and_stops_its_mover()
    {
        var f = new HitFixture();
        var target = f.Target(At);
        var mover = target.AddComponent<MoverRotator>();
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(0.3f);
        Assert.True(mover.IsDestroyed);
        f.H.Run(1.6f);
        Assert.False(target.IsDestroyed);
        f.H.Run(0.4f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void A_layer_9_target_is_neither_pushed_nor_removed()
    {
        var f = new HitFixture();
        var fruit = f.Target(At, layer: targetHit.BreakableLayer, name: "AppleFruit");
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(4f);

        Assert.False(fruit.IsDestroyed);
        Assert.Null(fruit.GetComponent<Rigidbody>());
        Assert.Equal(At, fruit.Transform.Position);
        // It still counts as ground for any later arrow.
        Assert.Equal("Ground", fruit.Tag);
    }

    [Fact]
    public void In_a_TargetStable_level_a_hit_target_is_retagged_and_removed_without_a_push()
    {
        var f = new HitFixture(flags: r => r.TargetStable = true);
        var target = f.Target(At);
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(0.3f);

        Assert.Equal("Ground", target.Tag);
        Assert.Null(target.GetComponent<Rigidbody>());
        Assert.Equal(At, target.Transform.Position);
        f.H.Run(2f);
        Assert.True(target.IsDestroyed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void In_a_board_level_a_hit_board_goes_only_while_yes_is_set(bool yes, bool removed)
    {
        var f = new HitFixture(flags: r => (r.Board, r.TargetStable) = (true, true));
        var board = f.Target(At);
        board.GetComponent<targetHit>()!.yes = yes;
        f.Arrow(new Vector3(0, 1, 5), Flight);
        f.H.Run(3f);
        Assert.Equal("Ground", board.Tag);
        Assert.Equal(removed, board.IsDestroyed);
    }

    [Fact]
    public void A_tumbling_target_that_lands_on_the_ground_goes_as_well()
    {
        var f = new HitFixture(flags: r => r.Board = true);
        var ground = f.Engine.CreateObject("Terrain");
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(50, 1, 50);
        ground.AddComponent<BoxCollider>();
        var board = f.Target(new Vector3(0, 2, 10));
        var hit = board.GetComponent<targetHit>()!;
        f.Arrow(new Vector3(0, 2, 5), Flight);
        f.H.Run(0.3f);
        // A board level keeps its boards while yes is clear, so landing alone decides nothing yet.
        hit.yes = true;
        f.H.Run(4f);
        Assert.True(board.IsDestroyed);
    }

    [Fact]
    public void Something_else_than_the_arrow_leaves_the_target_standing()
    {
        var f = new HitFixture();
        var target = f.Target(At);
        var stone = f.Arrow(new Vector3(0, 1, 5), Flight);
        stone.Name = "Stone";
        f.H.Run(1f);
        Assert.Equal("Target", target.Tag);
        Assert.Null(target.GetComponent<Rigidbody>());
    }
}
