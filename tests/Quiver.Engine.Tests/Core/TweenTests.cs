/*
 * Drives the engine's tweens through a Harness and checks what they do to a transform or report to
 * callbacks. Setup makes a panel with a Receiver and steps once, and each test then starts a tween
 * on h.Engine.Tweens and moves the clock with h.Run. The waits fall just before and just after the
 * moment under test, so a tween that is early or late fails. Callbacks are heard either by method
 * name on the Receiver or through a lambda that counts.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;

namespace Quiver.Engine.Tests.Core;

public class TweenTests
{
    private static (Harness h, GameObject go, Receiver r) Setup()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("Panel");
        var r = go.AddComponent<Receiver>();
        h.Step();
        return (h, go, r);
    }

    [Fact]
    public void A_move_of_one_axis_waits_for_its_delay_then_arrives_and_leaves_the_other_axes()
    {
        var (h, go, _) = Setup();
        go.Transform.LocalPosition = new Vector3(-1000, -130, 0);
        // The 999 is a decoy: with Axes.X only x may travel, from -1000 to 0, so y has to stay at
        // -130. The first wait of 0.08 s ends inside the 0.1 s delay, and the second reaches 0.68
        // s, past the end at 0.6 s.
        h.Engine.Tweens.MoveLocal(go, new Vector3(0, 999, 0), 0.5f, 0.1f, Ease.Spring, Axes.X);
        h.Run(0.08f);
        Assert.Equal(-1000f, go.Transform.LocalPosition.X);
        h.Run(0.6f);
        Assert.Equal(new Vector3(0, -130, 0), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.EaseOutQuad, 0.75f)]
    public void Value_tweens_report_every_update_with_the_eased_value(Ease ease, float atHalf)
    {
        var (h, go, r) = Setup();
        h.Engine.Tweens.Value(go, 0, 100, 1f, 0f, ease).OnUpdate(go, nameof(Receiver.Value)).OnComplete(go, nameof(Receiver.Done));
        h.Run(0.5f);
        // At half time both curves rise at 100 units per second, so the 2.5 either way allows
        // about 0.025 s of error in the clock. EaseOutQuad gives 1 - 0.5 * 0.5 = 0.75 there.
        Assert.InRange(r.values[^1], atHalf * 100 - 2.5f, atHalf * 100 + 2.5f);
        h.Run(0.6f);
        Assert.Equal(100f, r.values[^1]);
        Assert.Equal(1, r.done);
        Assert.True(r.values.Count >= 59);
    }

    [Fact]
    public void A_tween_at_a_speed_takes_distance_over_speed()
    {
        var (h, go, r) = Setup();
        h.Engine.Tweens.ScaleFromAtSpeed(go, new Vector3(3), 10f, 0f, Ease.Linear).OnComplete(go, nameof(Receiver.Done));
        // Checked before any step: the starting scale is applied by the call itself, and the tween
        // then runs back to the scale the object had.
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        // From (3,3,3) to (1,1,1) is sqrt(12) = 3.46 units: 0.35 s at 10 units per second.
        h.Run(0.3f);
        Assert.Equal(0, r.done);
        h.Run(0.1f);
        Assert.Equal(1, r.done);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Removing_an_objects_tweens_stops_them_where_they_stand()
    {
        var (h, go, r) = Setup();
        h.Engine.Tweens.MoveLocal(go, new Vector3(100, 0, 0), 1f, 0f, Ease.Linear).OnComplete(go, nameof(Receiver.Done));
        h.Run(0.5f);
        h.Engine.Tweens.RemoveAll(go);
        // Read after the removal, so the later comparison also fails if RemoveAll jumps to the end
        // or back to the start.
        float x = go.Transform.LocalPosition.X;
        h.Run(1f);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(0, r.done);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_and_of_its_children_stop_and_never_complete()
    {
        var (h, parent, _) = Setup();
        var child = h.Engine.CreateObject("Child", parent.Transform);
        int completed = 0, updates = 0;
        h.Engine.Tweens.MoveLocal(child, new Vector3(100, 0, 0), 1f, 0f, Ease.Linear).OnComplete(() => completed++);
        h.Engine.Tweens.Value(parent, 0, 1, 1f).OnUpdate(_ => updates++).OnComplete(() => completed++);
        h.Run(0.5f);
        h.Engine.Destroy(parent);
        h.Step();
        // Counted after the step that follows Destroy, so only updates later than that step count
        // against the test.
        int updatesThen = updates;
        // One started on an object already gone never runs either.
        h.Engine.Tweens.MoveLocal(child, new Vector3(0, 100, 0), 0.1f).OnComplete(() => completed++);
        h.Run(1.5f);

        Assert.Equal(0, completed);
        Assert.Equal(updatesThen, updates);
        // Silent callbacks alone would not prove this: the stopped tweens, and the one started
        // late, must also have left the engine's list.
        Assert.Equal(0, h.Engine.Tweens.Count);
    }

    [Fact]
    public void Start_callbacks_fire_when_the_delay_ends()
    {
        var (h, go, r) = Setup();
        bool started = false;
        h.Engine.Tweens.MoveLocal(go, new Vector3(1, 0, 0), 0.01f, 5f, Ease.Default).OnStart(() => started = true);
        h.Run(4.9f);
        Assert.False(started);
        h.Run(0.2f);
        Assert.True(started);
    }
}
