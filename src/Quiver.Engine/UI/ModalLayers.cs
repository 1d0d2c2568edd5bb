using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Puts a layout's open modals in stack order: each modal's widgets leave their place in the
/// hierarchy and go to the end of the drawing order, bottom modal first, every one as its dimmer,
/// then itself, then the widgets it lifts. Collections are kept from one layout to the next, since
/// a level lays its widgets out again most frames.
/// </summary>
internal sealed class ModalLayers
{
    private const int Dimmer = 0, Body = 1, Lifted = 2, Parts = 3;

    private readonly List<Modal> _open = new();
    private readonly Dictionary<Modal, int> _openedAt = new();
    private readonly List<Modal> _closed = new();
    private readonly Dictionary<GameObject, int> _index = new();
    private readonly List<(int Start, int Slot)> _claims = new();
    private readonly List<GameObject> _dimmersTaken = new();
    private readonly List<int> _slot = new();
    private readonly List<UiNode> _order = new();
    private readonly Comparison<Modal> _byStack;
    private readonly Comparison<(int Start, int Slot)> _byStart = (a, b) => a.Start.CompareTo(b.Start);
    private int _openings;

    public ModalLayers() =>
        _byStack = (a, b) => a.OnTop != b.OnTop ? (a.OnTop ? 1 : -1) : _openedAt[a].CompareTo(_openedAt[b]);

    /// <summary>Makes room for layouts of up to this many widgets, so that laying them out allocates nothing.</summary>
    public void Reserve(int widgets)
    {
        _index.EnsureCapacity(widgets);
        _claims.EnsureCapacity(widgets);
        _slot.EnsureCapacity(widgets);
        _order.EnsureCapacity(widgets);
        _dimmersTaken.EnsureCapacity(16);
        _open.EnsureCapacity(16);
        _closed.EnsureCapacity(16);
        _openedAt.EnsureCapacity(16);
    }

    /// <summary>Bottom first.</summary>
    public IReadOnlyList<Modal> Open => _open;

    /// <summary>Where the top blocking modal's layer begins in the drawing order (0 while none is open).</summary>
    public int TopFrom { get; private set; }

    /// <summary>The highest open modal that blocks input, or null.</summary>
    public Modal? Top { get; private set; }

    /// <summary>Where the first modal's layer begins in the drawing order (the count of widgets while none is open).</summary>
    public int ModalsFrom { get; private set; }

    public void Stack(List<UiNode> nodes)
    {
        _open.Clear();
        TopFrom = 0;
        Top = null;
        ModalsFrom = nodes.Count;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Object.GetComponent<Modal>() is { IsDestroyed: false } m) _open.Add(m);
        RememberOpenings();
        if (_open.Count == 0) return;
        _open.Sort(_byStack);

        _index.Clear();
        for (int i = 0; i < nodes.Count; i++) _index[nodes[i].Object] = i;
        _claims.Clear();
        _dimmersTaken.Clear();
        for (int k = _open.Count - 1; k >= 0; k--)
        {
            var m = _open[k];
            // A dimmer that several modals share goes under the highest of them.
            if (m.Dimmer is { } d && !_dimmersTaken.Contains(d) && _index.TryGetValue(d, out int at))
            {
                _dimmersTaken.Add(d);
                _claims.Add((at, k * Parts + Dimmer));
            }
            _claims.Add((_index[m.GameObject], k * Parts + Body));
            // By index: a foreach over the list's interface would box an enumerator at every layout.
            var raised = m.Lifted;
            for (int i = 0; i < raised.Count; i++)
                if (raised[i] is { } w && _index.TryGetValue(w, out int lifted)) _claims.Add((lifted, k * Parts + Lifted));
        }
        // An ancestor comes before its descendants, so a claim inside another one (a modal's own
        // dimmer, a modal within a modal) overrides it for its own widgets.
        _claims.Sort(_byStart);
        _slot.Clear();
        for (int i = 0; i < nodes.Count; i++) _slot.Add(-1);
        foreach (var (start, slot) in _claims)
        {
            var root = nodes[start].Object.Transform;
            _slot[start] = slot;
            for (int j = start + 1; j < nodes.Count && nodes[j].Object.Transform.IsChildOf(root); j++) _slot[j] = slot;
        }

        _order.Clear();
        for (int i = 0; i < nodes.Count; i++)
            if (_slot[i] < 0) _order.Add(nodes[i]);
        ModalsFrom = _order.Count;
        for (int slot = 0; slot < _open.Count * Parts; slot++)
        {
            if (slot % Parts == Dimmer && _open[slot / Parts].Blocking)
            {
                Top = _open[slot / Parts];
                TopFrom = _order.Count;
            }
            for (int i = 0; i < nodes.Count; i++)
                if (_slot[i] == slot) _order.Add(nodes[i]);
        }
        nodes.Clear();
        nodes.AddRange(_order);
    }

    /// <summary>A modal opens when it is first laid out; one that closes opens anew next time.</summary>
    private void RememberOpenings()
    {
        _closed.Clear();
        foreach (var m in _openedAt.Keys)
            if (!_open.Contains(m)) _closed.Add(m);
        foreach (var m in _closed) _openedAt.Remove(m);
        foreach (var m in _open)
            if (!_openedAt.ContainsKey(m)) _openedAt[m] = ++_openings;
    }
}
