using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Profile;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Scope;

/// <summary>The scope: openings out of the profile's allowance, ten seconds each, closed early by a hit, and a button the level brings back after its intro.</summary>
[Collection("Game statics")]
public class ZoomInTests
{
    /// <summary>Past the intro, whose backdrop would cover the HUD.</summary>
    private static ScopeFixture Ready(Action<IProfileStore>? profile = null)
    {
        var f = ScopeFixture.Start(profile: profile);
        f.H.Run(5.5f);
        return f;
    }

    [Fact]
    public void A_fresh_profile_has_three_openings_and_the_fourth_press_shows_the_limit_popup()
    {
        var f = Ready();
        Assert.Equal(3, f.Profile.GetInt("ZoomValue"));
        Assert.Equal("3", f.Hud.ZoomText!.Value);
        for (int i = 1; i <= 3; i++)
        {
            f.Scope.Zoom();
            Assert.True(f.ScopeOnScreen, $"opening {i}");
            Assert.Equal((3 - i).ToString(), f.Hud.ZoomText.Value);
            f.H.Run(10.1f);
            Assert.False(f.ScopeOpen);
        }
        Assert.False(f.Hud.MainPopUp!.ActiveSelf);

        f.Scope.Zoom();
        Assert.False(f.ScopeOpen);
        Assert.True(f.CrossHairShown);
        Assert.True(f.Hud.MainPopUp.ActiveSelf);
        Assert.True(f.Hud.ZoomPurchesBtn!.ActiveSelf);
        Assert.Equal("YOUR ZOOM LIMIT IS OVER YOU HAVE TO PURCHASE ZOOM", f.Hud.MainPopUpText!.Value);
        Assert.True(f.Referee.boxBg!.ActiveSelf);
        Assert.Equal(3, f.Profile.GetInt("Zoom"));
    }

    [Fact]
    public void Bought_openings_show_at_the_next_level_start()
    {
        var f = Ready(p => (p).SetInt("ZoomValue", 10));
        Assert.Equal("10", f.Hud.ZoomText!.Value);
    }

    [Fact]
    public void An_opening_closes_itself_after_ten_seconds_and_gives_everything_back()
    {
        var f = Ready();
        f.Scope.Zoom();
        Assert.False(f.ZoomButton.Interactable);
        Assert.False(f.Hud.EquipOff!.GameObject.ActiveSelf);
        f.H.Run(9.9f);
        Assert.True(f.ScopeOnScreen);
        f.H.Run(0.2f);
        Assert.False(f.ScopeOpen);
        Assert.True(f.CrossHairShown);
        Assert.False(f.ScopeCamera.Enabled);
        Assert.False(f.Scope.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(f.ZoomButton.Interactable);
        Assert.Equal(0f, f.Scope.Filling!.FillAmount);
        Assert.Equal(1000f, f.Scope.count);
    }

    [Fact]
    public void Closing_the_scope_clicks_as_opening_it_does_and_a_closed_scope_closes_silently()
    {
        var f = Ready();
        int before = f.H.Heard("ButtonClick");
        f.Scope.Zoom();
        Assert.Equal(before + 1, f.H.Heard("ButtonClick"));
        f.H.Run(2f);
        f.Scope.CloseZoom();
        Assert.Equal(before + 2, f.H.Heard("ButtonClick"));
        // The first opening's own ten seconds end while the scope is already closed.
        f.H.Run(8.5f);
        f.Scope.CloseZoom();
        Assert.Equal(before + 2, f.H.Heard("ButtonClick"));
        f.Scope.Zoom();
        f.H.Run(10.1f);
        Assert.Equal(before + 4, f.H.Heard("ButtonClick"));
    }

    [Fact]
    public void An_arrow_that_hits_a_target_closes_the_scope_at_once()
    {
        var f = Ready();
        // A real level loads its animator controllers before any hit; this bare scene has none yet,
        // and the hit's effects must not be the first to load one in the middle of a physics step.
        f.Engine.GetModule<AnimationModule>();
        var target = f.H.Find("Target");
        target.Transform.Position = new Vector3(0, 1, 12);
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.6f);
        f.Scope.Zoom();
        f.H.Run(1f);
        var arrow = f.Engine.Instantiate(f.Engine.Content.GetTemplate("Arrow"), new Vector3(0, 1, 0), Euler.ToQuaternion(0, -90, 0));
        arrow.Name = "Arrow";
        var flight = arrow.GetComponent<arrowScript>()!;
        flight.InitialVelo = new Vector3(40, 0, 0);
        flight.shootArrow(Vector3.Zero);
        f.H.Step(6);
        Assert.True(f.ScopeOpen, "the arrow is still on its way");
        f.H.Run(0.3f);
        Assert.False(f.ScopeOpen);
        Assert.True(f.CrossHairShown);
        Assert.False(f.ScopeCamera.Enabled);
        // Nine seconds of the ten were left: the close came from the hit, not from the clock.
        Assert.True(f.H.Time - f.Scope.temptime < 2f);
    }

    [Fact]
    public void The_fill_bar_is_full_after_589_frames_of_an_opening()
    {
        var f = Ready();
        f.Scope.Zoom();
        f.H.Step(588);
        Assert.True(f.Scope.Filling!.FillAmount < 1f);
        f.H.Step();
        Assert.Equal(1f, f.Scope.Filling.FillAmount);
    }

    [Fact]
    public void An_early_close_does_not_cancel_the_pending_close_of_a_later_opening()
    {
        var f = Ready();
        f.Scope.Zoom();
        f.H.Run(3f);
        f.Scope.CloseZoom();
        Assert.False(f.ScopeOpen);
        f.H.Run(1f);
        f.Scope.Zoom();
        f.H.Run(5.9f);
        Assert.True(f.ScopeOpen);
        // The first opening's close comes due now, six seconds into the second.
        f.H.Run(0.2f);
        Assert.False(f.ScopeOpen);
        Assert.True(f.CrossHairShown);
    }

    [Fact]
    public void The_scope_button_is_hidden_at_the_start_and_shown_by_the_level_after_its_intro()
    {
        var f = ScopeFixture.Start(showButtonAfter: 5.2f);
        Assert.False(f.Hud.zoom!.ActiveSelf);
        f.H.Run(5f);
        Assert.False(f.Hud.zoom.ActiveSelf);
        f.H.Run(0.3f);
        Assert.True(f.Hud.zoom.ActiveSelf);
        f.TapZoomButton();
        Assert.True(f.ScopeOnScreen);
        Assert.Equal(1, f.Profile.GetInt("Zoom"));
    }

    [Fact]
    public void A_level_that_does_not_ask_for_the_button_keeps_it_hidden()
    {
        var f = ScopeFixture.Start();
        f.H.Run(12f);
        Assert.False(f.Hud.zoom!.ActiveSelf);
    }
}
