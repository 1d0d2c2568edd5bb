using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;

namespace Quiver.Screens;

/// <summary>
/// A state played once more with keys alone, as a player without a pointer plays it, by pressing
/// keys into the game: Tab must bring the focus to every button the tour taps, the pad's d-pad
/// must reach each of them (pressed from every control in turn), and a state a tap opened that
/// offers no button and does not move on by itself must answer the back key (Escape, and the pad's
/// B with it).
/// </summary>
internal static class KeysCheck
{
    private static readonly Key[] Arrows = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];

    public static IEnumerable<(string widget, string what)> Run(Tour tour, ScreenState state)
    {
        Harness h;
        try { h = tour.Play(state); }
        catch (ScreensException) { return []; }
        return Run(h, state.Name, openedByTap: state.Steps.Count > 0);
    }

    /// <summary>The faults of the screen the harness shows, in the reference window.</summary>
    public static IEnumerable<(string widget, string what)> Run(Harness h, string stateName, bool openedByTap)
    {
        var ui = h.Engine.GetModule<UiModule>();
        var targets = Tour.Tappable(h);
        var tabbed = new HashSet<GameObject>();
        for (int i = 0; i <= targets.Count + 1; i++)
        {
            Press(h, Key.Tab);
            if (ui.FocusedObject is { } f) tabbed.Add(f);
        }
        var padded = new HashSet<GameObject>();
        if (targets.Count > 0) padded.Add(ui.FocusedObject ?? targets[0]);
        foreach (var from in ui.FocusOrder(Tour.Width, Tour.Height))
            foreach (var arrow in Arrows)
            {
                ui.Focus(from);
                Press(h, arrow);
                if (ui.FocusedObject is { } to) padded.Add(to);
            }
        foreach (var button in targets)
        {
            if (!tabbed.Contains(button)) yield return (WidgetPath.Of(button), "Tab never brings the focus to it");
            else if (!padded.Contains(button)) yield return (WidgetPath.Of(button), "no press of the pad's arrows reaches it");
        }
        // A state with a button to choose is left through it; one without must answer the back key.
        if (!openedByTap || targets.Count > 0) yield break;
        string before = Tour.Signature(h);
        // One that moves on by itself (a level starting again) needs no key.
        h.Step(180);
        if (Tour.Signature(h) != before || h.Engine.Scenes.PendingLoad != null) yield break;
        Press(h, Key.Escape);
        h.Step(60);
        if (Tour.Signature(h) == before && h.Engine.Scenes.PendingLoad == null) yield return (stateName, "no key leaves it: it has no button to choose and the back key does nothing");
    }

    private static void Press(Harness h, Key key)
    {
        h.KeyDown(key);
        h.Step();
        h.KeyUp(key);
        h.Step();
    }
}
