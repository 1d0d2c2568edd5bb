/*
 * Checks three screen components by switching their objects on and off and advancing simulated
 * time. Activation is the trigger under test: it decides whether the overlay takes a touch, starts
 * the pop-in, and starts the effect's countdown. Objects are therefore set up while inactive and
 * switched on only once their fields are filled in.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Core;

/// <summary>The small reusable pieces of the screens: the hit-test filter, the pop-in and the self-removing effect.</summary>
[Collection("Game statics")]
public class WidgetPieceTests
{
    [Fact]
    public void A_lock_overlay_catches_the_touch_while_shown_and_lets_it_through_to_its_game_once_hidden()
    {
        var f = HomeFixture.Start(HomeFixture.Returning, "Home");
        f.H.Run(3f);
        var button = f.Menu.Balloon!;
        var overlay = f.Menu.BalloonLock!;
        overlay.SetActive(true);
        var filter = overlay.GetComponent<IgnoreUiRaycastWhenInactive>()!;
        // A true answer means the overlay takes the touch at that point, so the button under it
        // loads nothing.
        Assert.True(filter.IsRaycastLocationValid(f.ScreenCentre(button)));
        f.Tap(button);
        f.H.Step();
        Assert.Empty(f.Loaded);

        overlay.SetActive(false);
        Assert.False(filter.IsRaycastLocationValid(f.ScreenCentre(button)));
        f.Tap(button);
        f.H.Step();
        Assert.Equal(["Balloon"], f.Loaded);
    }

    private static (Harness h, GameObject go, Animator anim) Popping(float time, float delay)
    {
        var h = TestContent.Harness();
        var go = h.Engine.CreateObject("Badge");
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.ControllerName = "Effect";
        var pop = go.AddComponent<ScaleEffectHandler>();
        pop.myAnimator = anim;
        pop.scaleTime = time;
        pop.scaleDelay = delay;
        return (h, go, anim);
    }

    [Fact]
    public void Each_showing_pops_the_object_in_from_nothing_while_its_animator_waits()
    {
        // The pop waits 0.2 s and grows for 0.5 s, ending at 0.7 s. The checks fall at 0.15 s
        // (still waiting), 0.45 s (halfway through the growth) and 0.75 s (finished).
        var (h, go, anim) = Popping(0.5f, 0.2f);
        // A starting scale of 3 shows that the pop overwrites it with zero and ends at one, not at
        // the earlier scale.
        go.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.False(anim.Enabled);
        h.Run(0.15f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        h.Run(0.3f);
        Assert.InRange(go.Transform.LocalScale.X, 0.05f, 0.999f);
        Assert.False(anim.Enabled);
        h.Run(0.3f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.True(anim.Enabled);

        // Shown again halfway through another pop: it starts over from nothing.
        go.SetActive(false);
        go.SetActive(true);
        h.Run(0.4f);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // A count of one shows that the interrupted pop's tween was dropped and does not run
        // beside the new one.
        Assert.Equal(1, h.Engine.Tweens.CountOf(go));
        h.Run(0.75f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_effect_removes_itself_after_a_second_for_each_clip_of_its_animation(int clips)
    {
        var h = TestContent.Harness();
        var go = h.Engine.CreateObject("Splash");
        go.SetActive(false);
        var state = new AnimState { name = "Play" };
        // Clips of 0.4 s tell the rule apart from playing time: two clips last 0.8 s together, yet
        // the object must live 2 s.
        for (int i = 0; i < clips; i++) state.clips.Add(new AnimClip { name = "c" + i, length = 0.4f });
        go.AddComponent<Animator>().Data = new AnimatorController { states = [state] };
        go.AddComponent<AnimAutoDestroyer>();
        // Three seconds exceed both expected lifetimes, so surviving them shows that the countdown
        // does not run while the object is inactive.
        h.Run(3f);
        Assert.False(go.IsDestroyed);
        go.SetActive(true);
        h.Run(clips - 0.05f);
        Assert.False(go.IsDestroyed);
        h.Run(0.1f);
        Assert.True(go.IsDestroyed);
    }
}
