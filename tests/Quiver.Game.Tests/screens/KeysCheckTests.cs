/*
 * Builds tiny screens in code and expects KeysCheck.Run to list nothing when keys alone are
 * enough, and one exact fault when they are not. Screen gives a harness resized to the tour's
 * window with an empty canvas, and Box puts picture widgets on it, which a test turns into buttons
 * or popups by adding components. The harness is stepped once after the widgets are made and
 * before the check runs.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Screens;

namespace Quiver.Game.Tests.Screens;

/// <summary>The keys-alone check on small screens built for it: a screen the keys and the pad work finds nothing, a dead end is found.</summary>
public class KeysCheckTests
{
    private static Harness Screen(out GameObject canvas)
    {
        var h = new Harness();
        h.Send(new InputEvent(InputEventKind.Resize, Tour.Width, Tour.Height));
        canvas = h.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return h;
    }

    private static GameObject Box(Harness h, string name, float x, float y, float w, float hgt, GameObject parent)
    {
        var go = h.Engine.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(w, hgt);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void Buttons_spread_over_a_screen_are_all_reached_by_tab_and_by_the_pad()
    {
        var h = Screen(out var canvas);
        // No two of the five share an x or a y, so the pad has to find its way between buttons
        // that stand in no row or column.
        foreach (var (name, x, y) in new[] { ("A", -500f, 250f), ("B", 420f, 230f), ("C", -40f, 0f), ("D", 380f, -280f), ("E", -560f, -300f) })
            Box(h, name, x, y, 160, 70, canvas).AddComponent<Button>();
        h.Step();
        Assert.Empty(KeysCheck.Run(h, "spread", openedByTap: true));
    }

    [Fact]
    public void A_popup_a_tap_opened_with_no_button_and_no_answer_to_the_back_key_is_a_dead_end()
    {
        var h = Screen(out var canvas);
        Box(h, "Notice", 0, 0, 600, 300, canvas).AddComponent<Modal>();
        h.Step();
        var faults = KeysCheck.Run(h, "notice", openedByTap: true).ToList();
        // Comparing the whole list also fails the test if the check reports the same popup twice
        // or adds a second fault.
        Assert.Equal([("notice", "no key leaves it: it has no button to choose and the back key does nothing")], faults);

        // With a close button (also the way back), the keys have a way out of the same popup.
        var fixedUp = Screen(out var canvas2);
        var notice = Box(fixedUp, "Notice", 0, 0, 600, 300, canvas2);
        notice.AddComponent<Modal>();
        var close = Box(fixedUp, "Close", 250, 110, 60, 60, notice);
        // Switching off the notice takes the close button with it, since the button is its child.
        close.AddComponent<Button>().AddListener(() => notice.SetActive(false));
        close.AddComponent<BackKey>();
        fixedUp.Step();
        Assert.Empty(KeysCheck.Run(fixedUp, "notice", openedByTap: true));
    }
}
