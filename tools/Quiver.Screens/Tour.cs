using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game;

namespace Quiver.Screens;

/// <summary>
/// Walks every state a scene's buttons reach: from the scene's start it taps each button a player
/// could tap, one by one, on a fresh engine each time (so a coin spent or a gift taken never leaks
/// into the next try), and keeps each state whose set of tappable buttons is new. A tap that loads
/// another scene ends that branch: the other scene is toured from its own start. The tour runs in
/// the 1280x720 reference window, where the recordings click; a state can then be played again
/// in a window of another shape, tapping where the widgets lie there.
/// </summary>
internal sealed class Tour(string contentRoot, int maxDepth = 3, int maxStatesPerScene = 60)
{
    public const int Width = 1280, Height = 720;
    /// <summary>Real seconds a state is watched for a scene load it leads to on its own (a loading cover, a countdown).</summary>
    private const float Transit = 3f;

    private readonly int _maxDepth = maxDepth;

    /// <summary>A fresh engine on the content with a fixed clock and seed, showing the state, in a window of this shape (the reference one unless told).</summary>
    public Harness Play(ScreenState state, Shape? shape = null)
    {
        var (width, height) = shape is { } sh ? (sh.Width, sh.Height) : (Width, Height);
        var h = new Harness(new EngineOptions
        {
            ContentRoot = contentRoot,
            ComponentAssemblies = [GameAssembly.Assembly],
            Seed = 1,
            Clock = new FixedClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero)),
        });
        Start.Returning(h.Profile);
        h.Send(new InputEvent(InputEventKind.Resize, width, height));
        h.Load(state.Scene);
        h.RunReal(state.Start.Settle);
        foreach (var step in state.Steps)
        {
            if (!Apply(h, step, width, height)) throw new ScreensException($"'{step}' is not there to tap on the way to '{state.Name}'");
            if (h.Engine.Scenes.ActiveSceneName != state.Scene || h.Engine.Scenes.PendingLoad != null)
                throw new ScreensException($"the way to '{state.Name}' left the scene");
        }
        return h;
    }

    /// <summary>Taps the widget or forces the result, then lets it play out; false when the widget is not there to tap.</summary>
    private static bool Apply(Harness h, Step step, int width, int height)
    {
        if (step.Force is { } force) force.Apply(h);
        else
        {
            var go = Find(h, step.Tap!);
            if (go is not { ActiveInHierarchy: true } || !Tappable(h, width, height).Contains(go)) return false;
            var at = go.GetComponent<RectTransform>()!.GetScreenRect(width, height).Center;
            h.Tap(at.X, at.Y);
        }
        int frames = (int)(step.Settle / Harness.FrameTime);
        for (int i = 0; i < frames && h.Engine.Scenes.PendingLoad == null; i++) h.Step();
        return true;
    }

    private static GameObject? Find(Harness h, string path) =>
        WidgetPath.Find(path, h.Engine.Scenes.ActiveScene, h.Engine.Scenes.PersistentScene);

    /// <summary>Every state reached from the scene's start, the start first.</summary>
    public List<ScreenState> Explore(Start start, Action<string>? progress = null)
    {
        var found = new List<ScreenState>();
        var seen = new HashSet<string>();
        var queue = new Queue<ScreenState>();
        var first = new ScreenState(start, []);
        queue.Enqueue(first);
        foreach (var force in start.Forces) queue.Enqueue(first.Then(new Step(force.Name, Force: force)));
        while (queue.Count > 0 && found.Count < maxStatesPerScene)
        {
            var state = queue.Dequeue();
            Harness h;
            try { h = Play(state); }
            catch (ScreensException) { continue; }
            if (!seen.Add(Signature(h))) continue;
            var next = Tappable(h);
            if (Leaves(h)) continue;
            found.Add(state);
            progress?.Invoke($"{state.Scene}: {state.Name}");
            if (state.Steps.Count >= _maxDepth) continue;
            foreach (var button in next)
                queue.Enqueue(state.Then(new Step(Label(button), Tap: WidgetPath.Of(button))));
        }
        return found;
    }

    /// <summary>Whether the state is only a way to another scene: a load it starts by itself within a few seconds.</summary>
    private static bool Leaves(Harness h)
    {
        string scene = h.Engine.Scenes.ActiveSceneName;
        for (int i = 0; i < Transit / Harness.FrameTime; i++)
        {
            if (h.Engine.Scenes.PendingLoad != null || h.Engine.Scenes.ActiveSceneName != scene) return true;
            h.Step();
        }
        return false;
    }

    /// <summary>The buttons a player could tap now: interactive, and the first thing the pointer meets at their centre.</summary>
    public static List<GameObject> Tappable(Harness h, int width = Width, int height = Height)
    {
        var ui = h.Engine.GetModule<UiModule>();
        var list = new List<GameObject>();
        foreach (var node in ui.Layout(width, height))
        {
            if (node.Object.GetComponent<Button>() is not { IsInteractive: true }) continue;
            var rect = node.Frame.ScreenBounds.Intersect(node.Frame.Clip);
            if (rect.IsEmpty) continue;
            var hit = ui.Raycast(rect.Center, width, height);
            if (hit != null && Handler(hit.GameObject) == node.Object) list.Add(node.Object);
        }
        return list;
    }

    /// <summary>The object that hears a press on this graphic's object: the nearest one with pointer handlers.</summary>
    public static GameObject? Handler(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<PointerHandler>() != null) return t.GameObject;
        return null;
    }

    /// <summary>What tells one state from another: the scene and the buttons that can be tapped.</summary>
    internal static string Signature(Harness h) =>
        h.Engine.Scenes.ActiveSceneName + "|" + string.Join("|", Tappable(h).Select(WidgetPath.Of).Order(StringComparer.Ordinal));

    /// <summary>A short name for a button: its caption where it has one, else its object's name.</summary>
    private static string Label(GameObject button)
    {
        var caption = button.GetComponentInChildren<Text>()?.Value;
        string text = string.IsNullOrWhiteSpace(caption) || caption.Length > 20 ? button.Name : caption.Replace('\n', ' ').Trim();
        return text.Length > 0 ? text : WidgetPath.Of(button);
    }
}
