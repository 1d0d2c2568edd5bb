/*
 * Checks which widget receives a touch when several overlap, are hidden, masked, filtered or
 * turned. The tests place boxes and buttons through UiRig, in canvas units from the window's
 * centre, then tap. Clicked buttons add their names to the rig's journal in order, so one
 * assertion can cover several taps. Widgets added later lie above earlier ones on the same canvas,
 * and the tests build on that by adding "Under" before "Over".
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>Declines the left half of its widget, as a game's hit-test filter would.</summary>
public sealed class LeftHalfFilter : Component, IRaycastFilter
{
    /// <summary>
    /// Compares in screen pixels, using the current window size; a point exactly on the centre line
    /// counts as the right half and is accepted.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) =>
        screenPoint.X >= GameObject.GetComponent<RectTransform>()!.GetScreenRect(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight).Center.X;
}

public class HitTestTests
{
    [Fact]
    public void The_later_of_two_overlapping_buttons_takes_the_click()
    {
        var rig = new UiRig();
        rig.ButtonBox("Under", 0, 0);
        rig.ButtonBox("Over", 50, 0);
        // The first point is inside both buttons, while -90 is left of Over, which is centred at
        // 50, and only Under covers it.
        rig.Tap(40, 0);
        rig.Tap(-90, 0);
        Assert.Equal(["Over", "Under"], rig.Journal);
    }

    public enum TopChange { Deactivated, GraphicDisabled, NotARaycastTarget, ParentDeactivated }

    [Theory]
    [InlineData(TopChange.Deactivated)]
    [InlineData(TopChange.GraphicDisabled)]
    [InlineData(TopChange.NotARaycastTarget)]
    [InlineData(TopChange.ParentDeactivated)]
    public void A_widget_that_cannot_be_seen_or_hit_lets_the_touch_through(TopChange change)
    {
        var rig = new UiRig();
        rig.ButtonBox("Under", 0, 0);
        var group = rig.Box("Group", 0, 0, 400, 400);
        // The group lies above Under and covers the tapped point, so its own image must not catch
        // the touch in the cases that leave it active.
        group.GetComponent<Image>()!.RaycastTarget = false;
        var over = rig.ButtonBox("Over", 0, 0, parent: group);
        switch (change)
        {
            case TopChange.Deactivated: over.GameObject.SetActive(false); break;
            case TopChange.GraphicDisabled: over.GetComponent<Image>()!.Enabled = false; break;
            case TopChange.NotARaycastTarget: over.GetComponent<Image>()!.RaycastTarget = false; break;
            // Over itself stays switched on here; its inactive parent takes it out of the hit
            // test.
            case TopChange.ParentDeactivated: group.SetActive(false); break;
        }
        rig.Tap(0, 0);
        Assert.Equal(["Under"], rig.Journal);
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_touch_but_does_not_click()
    {
        var rig = new UiRig();
        rig.ButtonBox("Under", 0, 0);
        var over = rig.ButtonBox("Over", 0, 0);
        over.Interactable = false;
        rig.Down(0, 0);
        // The disabled button still takes the press, which is why Under gets no click either.
        Assert.True(rig.Ui.PressTakenThisFrame);
        rig.Up(0, 0);
        Assert.Empty(rig.Journal);
        Assert.Equal(SelectionState.Disabled, over.State);
        Assert.Equal(over.DisabledColor, over.GetComponent<Image>()!.Tint);

        over.Interactable = true;
        rig.Tap(0, 0);
        Assert.Equal(["Over"], rig.Journal);
    }

    [Fact]
    public void A_filter_that_declines_a_point_passes_it_to_the_widget_below()
    {
        var rig = new UiRig();
        rig.ButtonBox("Under", 0, 0, 400, 100);
        rig.ButtonBox("Over", 0, 0, 400, 100).GameObject.AddComponent<LeftHalfFilter>();
        // x -100 is in Over's declined left half, so Under gets it; x 100 is accepted by Over.
        rig.Tap(-100, 0);
        rig.Tap(100, 0);
        Assert.Equal(["Under", "Over"], rig.Journal);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget()
    {
        var rig = new UiRig();
        rig.ButtonBox("A", -200, 0);
        rig.ButtonBox("B", 200, 0);
        rig.Down(-200, 0);
        rig.Move(200, 0);
        // The release lands on B but the press began on A, so neither is clicked.
        rig.Up(200, 0);
        Assert.Empty(rig.Journal);
        // Sliding off and back on before the release still clicks.
        rig.Down(-200, 0);
        rig.Move(200, 0);
        rig.Move(-200, 0);
        rig.Up(-200, 0);
        Assert.Equal(["A"], rig.Journal);
    }

    [Fact]
    public void The_press_is_reported_as_taken_only_when_it_lands_on_a_widget()
    {
        var rig = new UiRig();
        rig.Box("Panel", 0, 0, 100, 100);
        // The panel reaches only 50 units from the centre, so this press hits nothing.
        rig.Down(300, 0);
        Assert.False(rig.Ui.PressTakenThisFrame);
        Assert.False(rig.Engine.Input.PointerOverUi);
        rig.Up(300, 0);
        rig.Down(0, 0);
        Assert.True(rig.Ui.PressTakenThisFrame);
        Assert.True(rig.Engine.Input.PointerOverUi);
        // The flag lasts for one frame: it clears on the next step although the pointer is still
        // down.
        rig.H.Step();
        Assert.False(rig.Ui.PressTakenThisFrame);
    }

    [Fact]
    public void A_mask_clips_the_hits_of_its_children_to_its_box()
    {
        var rig = new UiRig();
        var viewport = rig.Box("Viewport", 0, 0, 200, 200);
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        viewport.AddComponent<RectMask>();
        // The row spans y 50 to 250 and the viewport ends at 100, so only 50 to 100 can be hit: a
        // tap at 180 is clipped and one at 80 lands.
        rig.ButtonBox("Row", 0, 150, 200, 200, viewport);
        rig.Tap(0, 180);
        Assert.Empty(rig.Journal);
        rig.Tap(0, 80);
        Assert.Equal(["Row"], rig.Journal);
    }

    [Fact]
    public void Canvases_draw_and_hit_in_sort_order_whatever_their_creation_order()
    {
        var rig = new UiRig();
        rig.ButtonBox("Back", 0, 0);
        var front = rig.Engine.CreateObject("Front");
        // This canvas is created second, yet -1 sorts it beneath the rig's own canvas, so the
        // first tap goes to Back. Raising it to 5 reverses that for the second tap.
        front.AddComponent<Canvas>().SortOrder = -1;
        rig.ButtonBox("Lower", 0, 0, parent: front);
        rig.Tap(0, 0);
        front.GetComponent<Canvas>()!.SortOrder = 5;
        rig.Tap(0, 0);
        Assert.Equal(["Back", "Lower"], rig.Journal);
    }

    [Fact]
    public void A_turned_widget_is_hit_where_it_is_drawn_not_where_its_unturned_box_would_be()
    {
        var rig = new UiRig();
        var bar = rig.ButtonBox("Bar", 0, 0, 400, 40);
        // A quarter turn makes the 400 by 40 bar 40 wide and 400 tall, so (150, 0) now misses it
        // and (0, 150) hits.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rig.Tap(150, 0);
        Assert.Empty(rig.Journal);
        rig.Tap(0, 150);
        Assert.Equal(["Bar"], rig.Journal);
    }
}
