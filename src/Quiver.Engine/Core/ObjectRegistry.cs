namespace Quiver.Engine.Core;

/// <summary>Every live scene object, indexed by tag so that counting tagged objects each frame is cheap.</summary>
public sealed class ObjectRegistry
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new();
    private readonly List<GameObject> _all = new();
    private static readonly List<GameObject> Empty = new();
    // While a whole scene goes, removals only mark the registry: one sweep at the end keeps leaving
    // a scene linear in its objects. Queries meanwhile skip the destroyed, which are inactive.
    private int _bulk;
    private bool _unswept;

    public IReadOnlyList<GameObject> All
    {
        get
        {
            if (_unswept) Sweep();
            return _all;
        }
    }

    internal void BeginBulkRemove() => _bulk++;

    internal void EndBulkRemove()
    {
        if (--_bulk == 0 && _unswept) Sweep();
    }

    private void Sweep()
    {
        _all.RemoveAll(go => go.IsDestroyed);
        foreach (var list in _byTag.Values) list.RemoveAll(go => go.IsDestroyed);
        _unswept = false;
    }

    /// <summary>
    /// Expects an object that is not listed yet: a second Add would make CountWithTag count it
    /// twice.
    /// </summary>
    internal void Add(GameObject go)
    {
        _all.Add(go);
        Index(go, go.Tag);
    }

    internal void Remove(GameObject go)
    {
        if (_bulk > 0)
        {
            _unswept = true;
            return;
        }
        RemoveRecent(_all, go);
        if (_byTag.TryGetValue(go.Tag, out var list)) RemoveRecent(list, go);
    }

    /// <summary>Searched from the end: what goes soonest (an effect, a shot arrow) came last, and a level holds thousands of objects.</summary>
    private static void RemoveRecent(List<GameObject> list, GameObject go)
    {
        int at = list.LastIndexOf(go);
        if (at >= 0) list.RemoveAt(at);
    }

    internal void OnTagChanged(GameObject go, string oldTag)
    {
        // Prototypes and objects without a scene are not indexed here; otherwise a tag set early
        // would put them in a tag list. Add reads whatever tag the object has by then.
        if (go.IsPrototype || go.Scene == null) return;
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        Index(go, go.Tag);
    }

    private void Index(GameObject go, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        list.Add(go);
    }

    /// <summary>Active objects with this tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        // A fresh list, so the caller may retag or destroy objects while walking it.
        var result = new List<GameObject>();
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var go in list)
                if (go.ActiveInHierarchy) result.Add(go);
        return result;
    }

    /// <summary>Number of active objects with this tag, without allocating.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var go in list)
                if (go.ActiveInHierarchy) n++;
        return n;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var go in list)
                if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first active object with this name, or with this path of names from a root ("HUD/Star").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Splits off the root's name only: "HUD/Star/Left" gives "HUD" and "Star/Left", and
            // the rest is left to Transform.Find. "/Star" gives just "Star", which then matches
            // roots alone.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var go in _all)
            {
                if (go.Transform.Parent == null && go.Name == parts[0] && go.ActiveInHierarchy)
                {
                    var t = parts.Length > 1 ? go.Transform.Find(parts[1]) : go.Transform;
                    // Several roots may share a name, so a miss under one goes on to the next.
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }
            return null;
        }
        foreach (var go in _all)
            if (go.Name == nameOrPath && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var go in _all)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? FindFirst<T>() where T : Component
    {
        foreach (var go in _all)
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
