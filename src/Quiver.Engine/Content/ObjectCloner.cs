/*
 * Copies an object tree in two passes that share one map from each original to its copy. CopyTree
 * first builds the objects, transforms and empty components, filling the map; CopyFields then
 * fills in the components, with CopyValue redirecting references through the map. The map compares
 * by reference, so originals that count as equal still get separate entries.
 */
using System.Collections;
using Quiver.Engine.Core;

namespace Quiver.Engine.Content;

/// <summary>Deep copy of an object tree: children, components and their data fields. References inside the tree point into the copy.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameEngine engine, GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(engine, original, map);
        // Fields wait until the whole tree is mapped, because a component may refer to an object
        // built later. If root R's component points at child C, the map already holds C's copy by
        // now.
        foreach (var pair in map)
        {
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        }
        return copy;
    }

    private static GameObject CopyTree(GameEngine engine, GameObject src, Dictionary<object, object> map)
    {
        var dst = engine.CreatePrototypeObject(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.IsStatic = src.IsStatic;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no copy and no map entry.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = cc;
            dst.AddComponent(cc, wake: false);
        }
        foreach (var child in src.Transform.Children)
        {
            var cchild = CopyTree(engine, child.GameObject, map);
            cchild.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldCatalog.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        if (src is Behaviour sb && dst is Behaviour db) db.Enabled = sb.Enabled;
        // Called only once this component's own fields and Enabled are set; other components in
        // the copy may still be unfilled.
        dst.OnMade();
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                // A target outside the tree has no entry, so the copy shares it with the original.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array arr:
                var na = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
                return na;
            case IList list when value.GetType().IsGenericType:
                var nl = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) nl.Add(CopyValue(item, map));
                return nl;
            default:
                var t = value.GetType();
                // Structs, templates and classes not marked as content data are returned as they
                // are, without walking their fields.
                if (t.IsValueType || t.IsEnum || value is Template || !IsPlainData(t)) return value;
                var copy = Activator.CreateInstance(t)!;
                // Nested data is not entered in the map: an instance held by two fields becomes
                // two copies, and the data must not contain itself.
                foreach (var f in FieldCatalog.Of(t)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
                return copy;
        }
    }

    /// <summary>Classes of plain content data (nested settings objects) are copied; shared resources are not.</summary>
    internal static bool IsPlainData(Type t) => t.IsClass && t.IsDefined(typeof(ContentDataAttribute), true);
}
