using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;

namespace Quiver.Screens;

/// <summary>
/// Whether every button a player could tap can also be chosen without a pointer: Tab walks the
/// focus through it (the keyboard), and the arrows of the d-pad reach it from where the focus
/// first shows (the pad).
/// </summary>
internal static class FocusCheck
{
    private static readonly Vector2[] Directions = [new(0f, 1f), new(0f, -1f), new(-1f, 0f), new(1f, 0f)];

    public static IEnumerable<(string widget, string what)> Run(Harness h, Shape shape)
    {
        var ui = h.Engine.GetModule<UiModule>();
        var order = ui.FocusOrder(shape.Width, shape.Height);
        var byPad = Reached(ui, order, shape);
        foreach (var button in Tour.Tappable(h, shape.Width, shape.Height))
        {
            if (!order.Contains(button)) yield return (WidgetPath.Of(button), "the keyboard cannot choose it");
            else if (!byPad.Contains(button)) yield return (WidgetPath.Of(button), "the pad's arrows cannot reach it");
        }
    }

    /// <summary>Every control the d-pad reaches from the first in reading order.</summary>
    private static HashSet<GameObject> Reached(UiModule ui, IReadOnlyList<GameObject> order, Shape shape)
    {
        var reached = new HashSet<GameObject>();
        if (order.Count == 0) return reached;
        var queue = new Queue<GameObject>();
        queue.Enqueue(order[0]);
        reached.Add(order[0]);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var d in Directions)
                if (ui.FocusStep(from, d, shape.Width, shape.Height) is { } next && reached.Add(next)) queue.Enqueue(next);
        }
        return reached;
    }
}
