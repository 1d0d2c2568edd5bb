using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>Playing without a pointer: the focus the keys and the pad move, the pointer stand-in, button shortcuts.</summary>
public class KeyboardAndPadTests
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so pressing the same key again
    /// counts as a new press and not as a long hold.
    /// </summary>
    private static void Press(UiRig rig, Key key)
    {
        rig.H.KeyDown(key);
        rig.H.Step();
        rig.H.KeyUp(key);
        rig.H.Step();
    }

    /// <summary>
    /// Both axes go in before the single frame, so the UI sees one push and not a half-set pair.
    /// The stick stays where it was put until the next call; only a call with 0, 0 centres it.
    /// </summary>
    private static void Stick(UiRig rig, float x, float y)
    {
        rig.H.Send(new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftX, Value: x));
        rig.H.Send(new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftY, Value: y));
        rig.H.Step();
    }

    /// <summary>Three buttons in a row above two: a menu's shape.</summary>
    private static UiRig Menu()
    {
        var rig = new UiRig();
        rig.ButtonBox("TopLeft", -300, 150);
        rig.ButtonBox("TopMiddle", 0, 150);
        rig.ButtonBox("TopRight", 300, 150);
        rig.ButtonBox("BottomLeft", -150, -150);
        rig.ButtonBox("BottomRight", 150, -150);
        rig.H.Step();
        return rig;
    }

    /// <summary>
    /// Traced: Right shows TopLeft, then TopMiddle, then TopRight, and a fourth Right stays there
    /// because nothing lies further right. From TopLeft, Down picks BottomLeft, 150 units across,
    /// over BottomRight, 450 across. The pad row goes along the top to TopRight, down to
    /// BottomRight and left to BottomLeft. Tab ignores direction: its fourth press goes on from the
    /// end of the top row to BottomLeft.
    /// </summary>
    [Theory]
    // The first key shows the focus on the first control in reading order; later keys move it.
    [InlineData(new[] { Key.Right }, "TopLeft")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "TopRight")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, "TopRight")]
    [InlineData(new[] { Key.Down, Key.Down }, "BottomLeft")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Down }, "BottomRight")]
    [InlineData(new[] { Key.PadDown, Key.PadRight, Key.PadRight, Key.PadDown, Key.PadLeft }, "BottomLeft")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "BottomLeft")]
    public void Keys_move_the_focus_to_the_nearest_control_that_way_and_tab_in_reading_order(Key[] keys, string focused)
    {
        var rig = Menu();
        foreach (var k in keys) Press(rig, k);
        Assert.True(rig.Ui.FocusVisible);
        Assert.Equal(focused, rig.Ui.FocusedObject?.Name);
        // Moving the focus must not click anything on the way.
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void Enter_the_pads_A_and_shift_tab_press_and_walk_back_and_the_pointer_hides_the_focus()
    {
        var rig = Menu();
        // The first Tab shows the focus on TopLeft. Shift+Tab then steps back past the first
        // control, which wraps round to the last, BottomRight.
        Press(rig, Key.Tab);
        // Shift is held around the whole Tab press, so it is down in the frame that sees Tab.
        rig.H.KeyDown(Key.Shift);
        Press(rig, Key.Tab);
        rig.H.KeyUp(Key.Shift);
        rig.H.Step();
        Assert.Equal("BottomRight", rig.Ui.FocusedObject?.Name);
        Press(rig, Key.Enter);
        Press(rig, Key.PadA);
        Assert.Equal(["BottomRight", "BottomRight"], rig.Journal);

        // The focus was visible until here; a pointer move alone, without a press, hides it.
        rig.Move(10, 10);
        Assert.False(rig.Ui.FocusVisible);
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_an_open_modal_keeps_the_focus_inside_it()
    {
        var rig = Menu();
        // The first push only shows the focus on TopLeft. The stick then wavers between 0.9 and 1
        // without returning to the centre, so it is still the same push and moves nothing.
        // Centring it ends that push, and the next one steps to TopMiddle.
        Stick(rig, 1f, 0f);
        Stick(rig, 0.9f, 0f);
        Stick(rig, 1f, 0f);
        Stick(rig, 0f, 0f);
        Stick(rig, 1f, 0f);
        Assert.Equal("TopMiddle", rig.Ui.FocusedObject?.Name);

        // The focus is on TopMiddle, outside the popup, when the modal opens. Down brings it
        // inside, and Right leaves it on No. Up stays on No although the menu's top row lies
        // above, so Enter clicks No and nothing from the menu is journaled.
        var box = rig.Box("Popup", 0, 0, 600, 400);
        box.AddComponent<Modal>();
        rig.ButtonBox("Yes", -100, 0, parent: box);
        rig.ButtonBox("No", 100, 0, parent: box);
        rig.H.Step();
        Press(rig, Key.Down);
        Press(rig, Key.Right);
        Press(rig, Key.Up);
        Press(rig, Key.Enter);
        Assert.Equal(["No"], rig.Journal);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right()
    {
        var rig = new UiRig();
        var slider = rig.Box("Volume", 0, 0, 400, 40).AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        rig.H.Step();
        // The first Right only shows the focus on the slider. The next two raise the value and
        // Left takes one step back, so the net change is one step: 0.5, 0.55, 0.6, 0.55.
        Press(rig, Key.Right);
        Press(rig, Key.Right);
        Press(rig, Key.Right);
        Press(rig, Key.Left);
        Assert.Equal(0.55f, slider.Value, 3);
    }

    /// <summary>A full-window aiming surface that journals its presses and where the pointer was.</summary>
    private static (UiRig, PointerStandIn, List<string>) Range(StandInMotion motion)
    {
        var rig = new UiRig();
        var surface = rig.Box("Aim", 0, 0, 1280, 720);
        var standIn = surface.AddComponent<PointerStandIn>();
        standIn.Motion = motion;
        // The reach is a share of the window's height: 0.25 of 720 is 180 pixels, the number the
        // expected positions are built from.
        standIn.Reach = 0.25f;
        var trigger = surface.AddComponent<PointerDownTrigger>();
        var seen = new List<string>();
        // The position is read inside the listener, so it shows where the pointer already stood
        // when the press was delivered.
        trigger.AddListener(() => seen.Add($"down at {rig.Engine.Input.PointerPosition}"));
        rig.H.Step();
        return (rig, standIn, seen);
    }

    [Fact]
    public void The_trigger_holds_the_pointer_on_the_stand_in_and_the_stick_drags_it_by_its_push()
    {
        var (rig, _, seen) = Range(StandInMotion.Offset);
        // Pulling the trigger puts the pointer at the surface's centre, 640, 360, and presses
        // there, which also holds Fire1 as a pointer press would.
        rig.H.KeyDown(Key.PadRightTrigger);
        rig.H.Step();
        Assert.Equal(["down at <640, 360>"], seen);
        Assert.True(rig.Engine.Input.GetButton("Fire1"));

        // A full push right moves the pointer by 180 pixels, and half a push the other way on Y by
        // 90, to 820, 270.
        Stick(rig, 1f, -0.5f);
        Assert.Equal(new Vector2(640 + 180, 360 - 90), rig.Engine.Input.PointerPosition);
        // In offset motion the push sets the distance from the centre, so holding the same push
        // for another frame must not add to it.
        Stick(rig, 1f, -0.5f);
        Assert.Equal(new Vector2(640 + 180, 360 - 90), rig.Engine.Input.PointerPosition);

        rig.H.KeyUp(Key.PadRightTrigger);
        rig.H.Step();
        // The release shows as button-up in the frame that sees it; the button is checked as no
        // longer held one frame later.
        Assert.True(rig.Engine.Input.GetButtonUp("Fire1"));
        Stick(rig, 0f, 0f);
        Assert.False(rig.Engine.Input.GetButton("Fire1"));
    }

    [Fact]
    public void In_velocity_motion_the_arrow_keys_move_the_held_pointer_at_a_steady_speed()
    {
        var (rig, _, _) = Range(StandInMotion.Velocity);
        rig.H.KeyDown(Key.Space);
        rig.H.Step();
        // Left is never released, so all sixty frames move the pointer, from 640 to 460, while
        // Space keeps it held.
        rig.H.KeyDown(Key.Left);
        rig.H.Step(60);
        // A quarter of the window's height a second, for one second of frames.
        Assert.Equal(640f - 180f, rig.Engine.Input.PointerPosition.X, 1);
        Assert.Equal(360f, rig.Engine.Input.PointerPosition.Y, 3);
    }

    [Fact]
    public void A_modal_over_the_stand_in_takes_the_keys_instead()
    {
        var (rig, _, seen) = Range(StandInMotion.Offset);
        var pause = rig.Box("Pause", 0, 0, 400, 300);
        pause.AddComponent<Modal>();
        rig.ButtonBox("Resume", 0, 0, parent: pause);
        rig.H.Step();
        // With the modal open, the trigger no longer presses the surface. Two Space presses give
        // one click: the first shows the focus on Resume, the second presses it.
        Press(rig, Key.PadRightTrigger);
        Press(rig, Key.Space);
        Press(rig, Key.Space);
        Assert.Empty(seen);
        Assert.Equal(["Resume"], rig.Journal);
    }

    [Fact]
    public void A_shortcut_clicks_its_button_with_its_actions_own_or_rebound_keys_unless_covered()
    {
        var rig = new UiRig();
        var pause = rig.ButtonBox("PauseButton", 500, 300, 100, 100);
        var shortcut = pause.GameObject.AddComponent<KeyShortcut>();
        shortcut.Action = "Pause";
        rig.Engine.Input.Bindings.BindDefault("Pause", Key.PadStart);
        rig.H.Step();
        Press(rig, Key.PadStart);
        Assert.Equal(["PauseButton"], rig.Journal);

        // Binding P replaces the default key. If PadStart still worked, the journal would hold
        // three entries here and not two.
        rig.Engine.Input.Bindings.Bind("Pause", Key.P);
        Press(rig, Key.PadStart);
        Press(rig, Key.P);
        Assert.Equal(["PauseButton", "PauseButton"], rig.Journal);

        // The cover is a later sibling at the same place, 200 units square over a button of 100,
        // so it hides the button completely. The shortcut then does nothing, just as a tap there
        // could not reach the button.
        rig.Box("Cover", 500, 300, 200, 200);
        rig.H.Step();
        Press(rig, Key.P);
        Assert.Equal(2, rig.Journal.Count);
    }
}
