using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// The widgets' pointer and keyboard events, dispatched right after input is read. The top-most
/// visible raycast-target graphic under the pointer takes the press; the nearest object at or above
/// it with pointer handlers hears it. A click is a press and release on the same object. Drawing
/// order is canvas sort order, then hierarchy order (later siblings on top); hit-testing walks it
/// backwards.
/// </summary>
public sealed class UiModule : EngineModule
{
    /// <summary>Pixels the pointer must travel before a drag that began on a button goes to the scroll view around it.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _roots = new();
    private readonly ModalLayers _modals = new();
    private readonly UiFocus _focus = new();
    private readonly StandInDriver _standIn = new();
    private int _laidStamp = -1, _laidWidth, _laidHeight;
    private GameObject? _dragTarget;
    private bool _dragRedirected;
    private Vector2 _pressPosition;

    /// <summary>The object whose handlers hold the current touch (null when it began on no widget).</summary>
    public GameObject? PressedObject { get; private set; }
    /// <summary>The object whose handlers lie under the pointer now.</summary>
    public GameObject? HoveredObject { get; private set; }
    /// <summary>The graphic under the pointer now, if any.</summary>
    public Graphic? GraphicUnderPointer { get; private set; }
    /// <summary>This frame's press landed on a widget (also in InputState.PointerOverUi).</summary>
    public bool PressTakenThisFrame { get; private set; }
    public InputField? FocusedField { get; private set; }
    /// <summary>Puts the focus, shown, on a control; the next key or pad step moves it from there.</summary>
    public void Focus(GameObject control) => _focus.Set(control);

    /// <summary>The controls the keys and the pad can reach now, in the order Tab walks them.</summary>
    public IReadOnlyList<GameObject> FocusOrder(int screenWidth, int screenHeight) => _focus.Order(this, screenWidth, screenHeight);

    /// <summary>Where the arrow keys, the d-pad or the stick take the focus from a control in a direction (y up); null when nothing lies that way.</summary>
    public GameObject? FocusStep(GameObject from, Vector2 direction, int screenWidth, int screenHeight) =>
        _focus.StepFrom(this, from, direction, screenWidth, screenHeight);

    /// <summary>Something (a key-binding row) takes the keys for itself: they move no focus, press no button and go back nowhere.</summary>
    public bool KeysCaptured { get; set; }

    /// <summary>The control the keys and the pad have chosen (pressed by Enter or the pad's A).</summary>
    public GameObject? FocusedObject => _focus.Focused;
    /// <summary>The focus is in use and should be drawn: keys or the pad moved it since the pointer last did anything.</summary>
    public bool FocusVisible => _focus.Visible && _focus.Focused != null;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    /// <summary>The setting that scales every canvas: a percentage, 75 to 200.</summary>
    public const string ScaleSetting = "Ui:Scale";

    /// <summary>The player's UI scale (1 at 100 %), as the settings say now.</summary>
    public float PlayerScale { get; private set; } = 1f;

    protected internal override void Initialise()
    {
        ReadScale();
        Microsoft.Extensions.Primitives.ChangeToken.OnChange(Engine.Settings.GetReloadToken, ReadScale);
    }

    private void ReadScale()
    {
        float scale = float.TryParse(Engine.Settings[ScaleSetting], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float percent)
            && float.IsFinite(percent) ? Math.Clamp(percent, 75f, 200f) / 100f : 1f;
        if (scale == PlayerScale) return;
        PlayerScale = scale;
        Engine.SceneStamp++;
    }

    /// <summary>Layouts worked out so far: one a frame, however many times the frame asks.</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>The active root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _roots.Clear();
            foreach (var c in _canvases)
            {
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || c.IsNested) continue;
                // Insertion keeps creation order among equal sort orders (List.Sort would not).
                int at = _roots.Count;
                while (at > 0 && _roots[at - 1].SortOrder > c.SortOrder) at--;
                _roots.Insert(at, c);
            }
            return _roots;
        }
    }

    /// <summary>
    /// Every active widget object in drawing order, laid out for a window of this size. The list is
    /// reused. A panel (a widget of a set size) that lies wholly off screen in a window of its
    /// canvas's reference size is parked, waiting off screen to slide in, and is left out with all it
    /// holds, so that a wider or taller window never shows it; what a panel on screen holds goes with
    /// it, and so does what lies inside a mask. Open modals are taken out of that order and drawn
    /// over it by <see cref="ModalStack"/>, each with its dimmer beneath and its lifted widgets
    /// above. The layout is kept while nothing in the scene has changed: the window draws a frame's
    /// widgets after the frame, and the next frame's hit test finds them where they were drawn
    /// without laying them out again.
    /// </summary>
    public IReadOnlyList<UiNode> Layout(int screenWidth, int screenHeight)
    {
        if (_laidStamp == Engine.SceneStamp && _laidWidth == screenWidth && _laidHeight == screenHeight) return _nodes;
        _laidStamp = Engine.SceneStamp;
        (_laidWidth, _laidHeight) = (screenWidth, screenHeight);
        LayoutsMade++;
        _nodes.Clear();
        // By index: a foreach over the interface would box the list's enumerator every frame.
        var roots = Canvases;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            int rw = (int)MathF.Max(1f, c.ReferenceResolution.X), rh = (int)MathF.Max(1f, c.ReferenceResolution.Y);
            Walk(c.GameObject, c.FrameFor(screenWidth, screenHeight), c.ReferenceFrame(), new UiRect(0, 0, rw, rh), false);
        }
        _modals.Stack(_nodes);
        return _nodes;
    }

    /// <summary>The open modals as of the last layout, bottom first, in drawing order.</summary>
    public IReadOnlyList<Modal> ModalStack => _modals.Open;

    /// <summary>The highest open modal that blocks input, as of the last layout (null when none): nothing drawn below it takes input.</summary>
    public Modal? TopModal => _modals.Top;

    /// <summary>Where the open modals begin in the last layout's drawing order (its count while none is open): what a page's own 3D views draw over lies before it.</summary>
    public int ModalsFrom => _modals.ModalsFrom;

    /// <summary>Whether a laid-out widget can take input: it belongs to the top modal's layer (its dimmer, itself or what it lifts) or lies above it; every widget can while no modal blocks.</summary>
    public bool InTopLayer(int nodeIndex) => nodeIndex >= _modals.TopFrom;

    /// <param name="settled">An enclosing panel on screen, or a mask, already decided that this object shows.</param>
    private void Walk(GameObject go, WidgetFrame frame, WidgetFrame reference, UiRect referenceScreen, bool settled)
    {
        if (!settled && IsPanel(go))
        {
            if (Parked(reference.ScreenBounds, referenceScreen)) return;
            settled = true;
        }
        _nodes.Add(new UiNode(go, frame, go.GetComponent<Graphic>()));
        settled |= go.GetComponent<RectMask>() != null;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) Walk(child, frame.Child(child), reference.Child(child), referenceScreen, settled);
        }
    }

    /// <summary>A widget of a set size; one that fills or stretches with its parent follows the window and is never parked.</summary>
    private static bool IsPanel(GameObject go) => go.GetComponent<RectTransform>() is { } rt && rt.AnchorMin == rt.AnchorMax;

    private static bool Parked(UiRect bounds, UiRect screen) =>
        bounds.XMax < screen.XMin || bounds.XMin > screen.XMax || bounds.YMax < screen.YMin || bounds.YMin > screen.YMax;

    /// <summary>The top-most graphic that takes a pointer at this window point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var nodes = Layout(screenWidth, screenHeight);
        // While a modal is open, only its layer at the end of the order is hit-tested.
        for (int i = nodes.Count - 1; i >= _modals.TopFrom; i--)
        {
            var n = nodes[i];
            if (n.Graphic is not { Enabled: true, RaycastTarget: true } g) continue;
            if (!n.Frame.Contains(screenPoint) || !Accepts(n.Object, screenPoint)) continue;
            return g;
        }
        return null;
    }

    private static bool Accepts(GameObject go, Vector2 point)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IRaycastFilter f || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (!f.IsRaycastLocationValid(point)) return false;
        }
        return true;
    }

    /// <summary>The nearest object at or above the graphic's that has pointer handlers, within its canvas.</summary>
    private static GameObject? HandlerObject(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<PointerHandler>() != null) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() is { IsNested: false }) break;
        }
        return null;
    }

    /// <summary>Whether a pointer at this window point would reach this object's handlers.</summary>
    internal bool Reaches(GameObject go, Vector2 screenPoint, int screenWidth, int screenHeight) =>
        HandlerObject(Raycast(screenPoint, screenWidth, screenHeight)?.GameObject) == go;

    protected internal override void BeforeUpdate()
    {
        var input = Engine.Input;
        // A pad or the keys may hold the pointer on a stand-in: that press is seen below as any other.
        _standIn.Update(input, this, Layout(input.ScreenWidth, input.ScreenHeight), Engine.Time.UnscaledDeltaTime);
        var pointer = new UiPointer(input.PointerPosition, input.PointerDelta, _pressPosition, input.ScreenWidth, input.ScreenHeight);
        GraphicUnderPointer = Raycast(pointer.Position, pointer.ScreenWidth, pointer.ScreenHeight);
        HoveredObject = HandlerObject(GraphicUnderPointer?.GameObject);
        if (PressedObject is { } held && (held.IsDestroyed || !held.ActiveInHierarchy)) PressedObject = _dragTarget = null;

        // A press beside an open modal goes to nothing under it.
        PressTakenThisFrame = input.PointerDown && (GraphicUnderPointer != null || TopModal != null);
        input.PointerOverUi = PressTakenThisFrame;
        // Keys typed in the frame of a press were typed before it: they go to the field the press may take the focus from.
        bool typed = input.PointerDown && FocusedField != null;
        if (typed) ApplyTyping();
        if (input.PointerDown) Press(pointer with { PressPosition = input.PointerPosition });
        if (input.PointerHeld && PressedObject != null && input.PointerDelta != Vector2.Zero) Drag(pointer);
        if (input.PointerUp && PressedObject != null) Release(pointer);
        if (input.Wheel != 0f) Scroll(input.Wheel, pointer);
        if (input.Pressed(Input.KeyBindings.UiBack) && FocusedField == null && !KeysCaptured) Back(pointer.ScreenWidth, pointer.ScreenHeight);
        if (FocusedField == null && !KeysCaptured)
        {
            if (input.AnyKeyDown) Shortcuts(input, pointer.ScreenWidth, pointer.ScreenHeight);
            if (_focus.Update(input, this, _standIn.Aiming) is { } chosen) Click(chosen);
        }

        if (!typed) ApplyTyping();
        // By index: a handler may add or remove controls, and copying the list each frame is waste.
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.IsDestroyed || !s.GameObject.ActiveInHierarchy) continue;
            bool pressed = input.PointerHeld && PressedObject == s.GameObject && HoveredObject == s.GameObject;
            s.Refresh(HoveredObject == s.GameObject, pressed);
        }
    }

    private void ApplyTyping()
    {
        if (FocusedField is { } field && (field.IsDestroyed || !field.IsInteractive || !field.ApplyTyping(Engine.Input))) Unfocus();
    }

    private void Press(UiPointer pointer)
    {
        _pressPosition = pointer.Position;
        _dragRedirected = false;
        PressedObject = _dragTarget = HoveredObject;
        var field = PressedObject?.GetComponent<InputField>();
        if (FocusedField != null && FocusedField != field) Unfocus();
        if (field is { IsInteractive: true } && !field.IsFocused)
        {
            field.Focus();
            FocusedField = field;
        }
        Each(PressedObject, PointerCall.Down, pointer);
    }

    private void Drag(UiPointer pointer)
    {
        if (!_dragRedirected && !HandlesDrag(PressedObject) && Vector2.Distance(pointer.Position, _pressPosition) >= DragThreshold)
        {
            // A drag that starts on a button scrolls the list around it instead, and the click is off.
            var scroller = PressedObject!.Transform.Parent?.GameObject.GetComponentInParent<ScrollView>();
            if (scroller != null)
            {
                _dragRedirected = true;
                _dragTarget = scroller.GameObject;
            }
        }
        Each(_dragTarget, PointerCall.Drag, pointer);
    }

    private void Release(UiPointer pointer)
    {
        var pressed = PressedObject!;
        Each(pressed, PointerCall.Up, pointer);
        if (!_dragRedirected && HoveredObject == pressed) Each(pressed, PointerCall.Click, pointer);
        PressedObject = _dragTarget = null;
    }

    /// <summary>Clicks the top-most back button that the pointer could reach at its centre.</summary>
    private void Back(int screenWidth, int screenHeight)
    {
        var marked = new List<(GameObject button, Vector2 centre)>();
        var nodes = Layout(screenWidth, screenHeight);
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.GetComponent<BackKey>() != null) marked.Add((nodes[i].Object, nodes[i].Frame.LocalToScreen(nodes[i].Frame.Local.Center)));
        foreach (var (button, centre) in marked)
        {
            if (HandlerObject(Raycast(centre, screenWidth, screenHeight)?.GameObject) != button) continue;
            Each(button, PointerCall.Click, default);
            return;
        }
    }

    /// <summary>Clicks the buttons whose shortcut's keys went down, where a pointer could click them.</summary>
    private void Shortcuts(Input.InputState input, int screenWidth, int screenHeight)
    {
        var nodes = Layout(screenWidth, screenHeight);
        for (int i = nodes.Count - 1; i >= _modals.TopFrom; i--)
        {
            if (nodes[i].Object.GetComponent<KeyShortcut>() is not { } shortcut || shortcut.Action.Length == 0) continue;
            var centre = nodes[i].Frame.LocalToScreen(nodes[i].Frame.Local.Center);
            if (input.Pressed(shortcut.Action) && Reaches(nodes[i].Object, centre, screenWidth, screenHeight)) Click(nodes[i].Object);
        }
    }

    /// <summary>A press and release on the control, as a pointer's click at its centre would make.</summary>
    private void Click(GameObject control)
    {
        if (WidgetFrame.Of(control, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight) is not { } frame) return;
        var centre = frame.LocalToScreen(frame.Local.Center);
        var at = new UiPointer(centre, Vector2.Zero, centre, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
        Each(control, PointerCall.Down, at);
        Each(control, PointerCall.Up, at);
        Each(control, PointerCall.Click, at);
    }

    private void Scroll(float wheel, UiPointer pointer)
    {
        for (var t = GraphicUnderPointer?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponents<PointerHandler>().FirstOrDefault(h => h.HandlesScroll && h.IsInteractive) is not { } h) continue;
            h.OnScroll(wheel, pointer);
            return;
        }
    }

    private void Unfocus()
    {
        var f = FocusedField;
        FocusedField = null;
        if (f != null && !f.IsDestroyed) f.EndEdit();
    }

    private enum PointerCall { Down, Drag, Up, Click }

    /// <summary>
    /// Hands the pointer to each of the object's handlers, as they stood when it came (a handler may
    /// add or remove others). Named calls rather than a delegate, so that a drag held for seconds
    /// makes no closure a frame.
    /// </summary>
    private static void Each(GameObject? go, PointerCall call, UiPointer pointer)
    {
        if (go == null) return;
        using var components = new RentedCopy<Component>(go.Components);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not PointerHandler h || h.IsDestroyed || !h.IsInteractive) continue;
            switch (call)
            {
                case PointerCall.Down: h.OnPointerDown(pointer); break;
                case PointerCall.Drag: if (h.HandlesDrag) h.OnDrag(pointer); break;
                case PointerCall.Up: h.OnPointerUp(pointer); break;
                case PointerCall.Click: h.OnClick(); break;
            }
        }
    }

    private static bool HandlesDrag(GameObject? go)
    {
        if (go == null) return false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is PointerHandler { IsDestroyed: false, HandlesDrag: true }) return true;
        return false;
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        PressedObject = _dragTarget = HoveredObject = null;
        FocusedField = null;
        KeysCaptured = false;
        _focus.Clear();
        _standIn.Clear();
        // Room for every widget the scene holds, shown or not: a box that opens in play lays out
        // more widgets than the frames before it, and growing the lists then would allocate.
        int widgets = 0;
        foreach (var c in _canvases)
            if (!c.IsDestroyed && !c.IsNested) widgets += CountTree(c.Transform);
        _nodes.EnsureCapacity(widgets);
        _modals.Reserve(widgets);
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
