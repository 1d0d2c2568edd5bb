/*
 * Plays pointer, wheel and keyboard input into sliders, scrollbars, lists, input fields and
 * buttons, then checks their values, their rectangles and what their listeners heard. SliderRig,
 * ListRig and FieldRig build a control with its parts wired up, and the tests drive it through
 * UiRig. Pointer positions are canvas units from the middle of a 1280 by 720 window with y
 * upwards, so (0, 0) is pixel (640, 360), while GetScreenRect answers in window pixels. Calls
 * within a test build on each other, because a press, a scroll offset or the focus lasts into the
 * next call.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The track runs from -200 to 200, so a pointer at x gives the value (x + 200) / 400: -100
    /// gives 0.25 and 100 gives 0.75.
    /// </summary>
    private static (UiRig rig, Slider slider, RectTransform handle, RectTransform fill, List<float> values) SliderRig()
    {
        var rig = new UiRig();
        var track = rig.Box("Slider", 0, 0, 400, 40);
        var fill = rig.Box("Fill", 0, 0, 0, 0, track).GetComponent<RectTransform>()!;
        // The handle is 30 wide, but its 10 is added to the track's height of 40, which makes the
        // 50 pixels from 335 to 385 expected in the tests.
        var handle = rig.Box("Handle", 0, 0, 30, 10, track).GetComponent<RectTransform>()!;
        var slider = track.AddComponent<Slider>();
        slider.HandleRect = handle;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.AddListener(values.Add);
        return (rig, slider, handle, fill, values);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_by_the_pointer_along_the_track_clamped_to_its_ends()
    {
        var (rig, slider, handle, fill, values) = SliderRig();
        rig.Down(-100, 0);
        Assert.Equal(0.25f, slider.Value, 3);
        // The drag carries on beyond the track's end, and off the slider's box.
        rig.Move(100, 300);
        Assert.Equal(0.75f, slider.Value, 3);
        rig.Move(900, 0);
        Assert.Equal(1f, slider.Value);
        rig.Up(900, 0);
        // The button is already up, so this move must neither change the value nor add a fourth
        // entry to the list checked below.
        rig.Move(-150, 0);
        Assert.Equal(1f, slider.Value);
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 3)));
        // The fill covers the part below the value and the handle sits at it.
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // At value 1 the handle's centre is on the track's right end, 640 + 200 = 840, with 15
        // pixels on either side.
        Assert.Equal(new UiRect(825, 335, 855, 385), handle.GetScreenRect(1280, 720));
    }

    [Fact]
    public void Setting_a_slider_without_notifying_moves_the_handle_but_calls_nobody()
    {
        var (_, slider, handle, _, values) = SliderRig();
        slider.SetValueWithoutNotify(0.5f);
        Assert.Empty(values);
        Assert.Equal(new UiRect(625, 335, 655, 385), handle.GetScreenRect(1280, 720));
        // The value is clamped before listeners hear of it: 7 is reported as 1. The silent 0.5
        // never reaches the list.
        slider.Value = 7f;
        Assert.Equal([1f], values);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_drags()
    {
        var (rig, slider, _, _, values) = SliderRig();
        slider.Interactable = false;
        rig.Down(-100, 0);
        rig.Move(100, 0);
        Assert.Equal(0f, slider.Value);
        Assert.Empty(values);
    }

    [Theory]
    // The handle covers a fifth of the bar; its centre follows the pointer.
    [InlineData(-200, 0f)]
    [InlineData(-160, 0f)]
    [InlineData(0, 0.5f)]
    [InlineData(80, 0.75f)]
    [InlineData(200, 1f)]
    public void A_scrollbar_takes_the_value_that_centres_its_handle_on_the_pointer(float x, float value)
    {
        var rig = new UiRig();
        var bar = rig.Box("Bar", 0, 0, 400, 30);
        var handle = rig.Box("Handle", 0, 0, 0, 0, bar).GetComponent<RectTransform>()!;
        var sb = bar.AddComponent<Scrollbar>();
        sb.HandleRect = handle;
        // A fifth of 400 makes the handle 80 wide, which leaves its centre 320 units of travel,
        // from -160 to 160. The value is (x + 160) / 320, clamped: 80 gives 0.75, and -200 gives
        // 0.
        sb.Size = 0.2f;
        rig.Down(x, 0);
        Assert.Equal(value, sb.Value, 3);
        var r = handle.GetScreenRect(1280, 720);
        Assert.Equal(80f, r.Width, 3);
        // The bar's left edge, plus the distance travelled, plus half the handle's width.
        Assert.Equal(640 - 200 + value * 320 + 40, r.Center.X, 2);
    }

    /// <summary>
    /// Builds a 200-unit-high window over rows 50 units high, so four rows show at a time. Rows are
    /// button boxes named by index, and a click on one puts its name in the rig's Journal.
    /// </summary>
    private static (UiRig rig, ScrollView view, RectTransform content) ListRig(int rows)
    {
        var rig = new UiRig();
        var view = rig.Box("List", 0, 0, 300, 200);
        view.AddComponent<RectMask>();
        var content = rig.Box("Content", 0, 0, 300, rows * 50, view).GetComponent<RectTransform>()!;
        content.GetComponent<Image>()!.RaycastTarget = false;
        // Anchor and pivot both sit on the top edge, so a ContentPosition of zero shows the first
        // row at the top, and a growing y moves the content up to reveal later rows.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        for (int i = 0; i < rows; i++)
        {
            var row = rig.ButtonBox("Row" + i, 0, -25 - 50 * i, 300, 50, content.GameObject).GetComponent<RectTransform>()!;
            // Anchoring to the content's top makes -25 - 50 * i the row's centre measured from
            // there: Row0 is 25 units down, Row1 is 75 down.
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        }
        var sv = view.AddComponent<ScrollView>();
        sv.Content = content;
        return (rig, sv, content);
    }

    [Fact]
    public void Dragging_a_list_moves_its_content_and_stops_at_the_ends()
    {
        var (rig, view, _) = ListRig(10);
        rig.Down(0, 0);
        rig.Move(0, 120);
        Assert.Equal(new Vector2(0, 120), view.ContentPosition);
        rig.Move(0, 900);
        // 500 units of rows in a 200-unit window: at most 300 up.
        Assert.Equal(new Vector2(0, 300), view.ContentPosition);
        rig.Move(0, -900);
        Assert.Equal(Vector2.Zero, view.ContentPosition);
        rig.Up(0, -900);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_the_list_and_the_row_is_not_clicked()
    {
        var (rig, view, _) = ListRig(10);
        // The list's top edge is at y 100, so Row0 covers 50 to 100 and this press lands on its
        // centre.
        rig.Down(0, 75);
        rig.Move(0, 115);
        rig.Up(0, 115);
        Assert.Empty(rig.Journal);
        Assert.Equal(new Vector2(0, 40), view.ContentPosition);
        // A small wobble is still a click on the row now under the pointer.
        rig.Down(0, 75);
        rig.Move(0, 80);
        rig.Up(0, 80);
        // After the 40-unit scroll Row0 covers 90 to 140 and Row1 covers 40 to 90, so both 75 and
        // 80 fall on Row1. Moving 5 units leaves it a click, where moving 40 made it a drag.
        Assert.Equal(["Row1"], rig.Journal);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var (rig, view, _) = ListRig(10);
        // The wheel event carries no position, so the pointer must be over the list first. The
        // value -2 then scrolls 80 units towards the later rows, 40 for each unit.
        rig.Move(0, 0);
        rig.H.Send(new InputEvent(InputEventKind.Wheel, Value: -2));
        rig.H.Step();
        Assert.Equal(new Vector2(0, 80), view.ContentPosition);
        // Setting the position from code is held to the same ends as dragging.
        view.ContentPosition = new Vector2(0, -50);
        Assert.Equal(Vector2.Zero, view.ContentPosition);
    }

    private static (UiRig rig, InputField field, Text label, Image placeholder, List<string> ended) FieldRig()
    {
        var rig = new UiRig();
        var box = rig.Box("Name", 0, 0, 300, 50);
        var label = box.AddComponentChild<Text>("Text");
        var placeholder = rig.Box("Hint", 0, 0, 300, 50, box).GetComponent<Image>()!;
        var field = box.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.AddListener(ended.Add);
        return (rig, field, label, placeholder, ended);
    }

    /// <summary>
    /// Sends the characters and then the key presses in one step, and the releases in the next, so
    /// a key is seen held for one frame. The tests pass either text or keys in a call, not both.
    /// </summary>
    private static void Type(UiRig rig, string text, params Key[] keys)
    {
        foreach (char c in text) rig.H.Send(new InputEvent(InputEventKind.Text, Value: c));
        foreach (var k in keys) { rig.H.KeyDown(k); }
        rig.H.Step();
        foreach (var k in keys) rig.H.KeyUp(k);
        rig.H.Step();
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_focused_and_ends_the_edit_on_enter()
    {
        var (rig, field, label, placeholder, ended) = FieldRig();
        Type(rig, "lost");
        Assert.Equal("", field.Value);
        rig.Tap(0, 0);
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        Type(rig, "Robin");
        Type(rig, "", Key.Backspace);
        // Backspace left "Robi". The control character is dropped, and "Ho" fills the limit of
        // six, so "od!" is refused.
        Type(rig, "\u0001Hood!");
        Assert.Equal("RobiHo", field.Value);
        Assert.Equal("RobiHo", label.Value);
        // The caret is now inside the text, yet Enter must report the whole of it and not just the
        // part before the caret.
        Type(rig, "", Key.Left, Key.Left);
        Type(rig, "", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["RobiHo"], ended);
    }

    [Fact]
    public void Letters_typed_in_the_frame_of_a_press_on_another_field_stay_in_the_field_they_were_typed_in()
    {
        var (rig, name, _, _, _) = FieldRig();
        var password = rig.Box("Password", 0, -100, 300, 50).AddComponent<InputField>();
        rig.Tap(0, 0);
        Type(rig, "alic");
        // The last letter and the press on the next field come in one frame, as a quick typist's do.
        rig.H.Send(new InputEvent(InputEventKind.Text, Value: 'e'));
        var next = rig.Screen(0, -100);
        // The press and release go straight to the harness with no step between them and the
        // letter, so one Step handles them together. The "e" must reach the old field before the
        // focus moves.
        rig.H.PointerDown(next.X, next.Y);
        rig.H.PointerUp(next.X, next.Y);
        rig.H.Step();
        Assert.Equal("alice", name.Value);
        Assert.Equal("", password.Value);
        Assert.True(password.IsFocused);
        Type(rig, "pw");
        Assert.Equal("pw", password.Value);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_an_empty_field_shows_its_placeholder()
    {
        var (rig, field, _, placeholder, ended) = FieldRig();
        rig.Tap(0, 0);
        // This point lies outside the 300 by 50 box. Ending the edit calls the listener even
        // though nothing was typed, with an empty string.
        rig.Tap(500, 300);
        Assert.False(field.IsFocused);
        Assert.Equal([""], ended);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_button_tints_its_graphic_by_hover_and_press()
    {
        var rig = new UiRig();
        var b = rig.ButtonBox("B", 0, 0);
        var img = b.GetComponent<Image>()!;
        rig.Move(0, 0);
        Assert.Equal(b.HighlightedColor, img.Tint);
        rig.Down(0, 0);
        rig.H.Step();
        Assert.Equal(b.PressedColor, img.Tint);
        // The button is still held down here, but a pointer that has left it brings back the
        // normal tint, not the pressed one.
        rig.Move(400, 0);
        Assert.Equal(b.NormalColor, img.Tint);
        // Tinting leaves the image's own Color alone and multiplies it in for drawing, so a
        // coloured image keeps its colour through hover and press.
        Assert.Equal(img.Color * b.NormalColor, img.DrawColor);
    }
}

internal static class ChildExtensions
{
    /// <summary>Adds a child object filling its parent, with one component.</summary>
    public static T AddComponentChild<T>(this GameObject parent, string name) where T : Component, new()
    {
        var child = parent.Engine.CreateObject(name, parent.Transform);
        var rt = child.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // Size is added to the span between the anchors, which here are the parent's opposite
        // corners, so zero makes the child exactly as large as its parent.
        rt.Size = Vector2.Zero;
        return child.AddComponent<T>();
    }
}
