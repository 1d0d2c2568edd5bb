/*
 * Turns parsed JSON into prototype game objects, components and plain data values. BuildObject
 * walks an object and its children recursively, and passes component fields to SetField, which
 * converts plain values at once but sets references aside, since the object a path names may not
 * be built yet. Finish must therefore run after the last root is built: it fills in the
 * references, then runs the content checks on the complete tree. Read is the other way in,
 * converting a whole file to one data object. The place string handed down through the calls, such
 * as "children[0].components[1].volume", tells the author where an error lies.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quiver.Engine.Core;

namespace Quiver.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>Builds objects from one file's JSON; references are collected and resolved once the whole file is built.</summary>
    private sealed class Builder(ContentLibrary library, string file, bool isTemplate)
    {
        /// <summary>
        /// References waiting for Finish. With a field, target is the object that owns it and index
        /// is -1; with a null field, target is the list or array itself and index is the slot to
        /// fill. The list ["A", null, "B"] leaves two entries, with indexes 0 and 2.
        /// </summary>
        private readonly List<(object target, FieldInfo? field, int index, Type type, string path, string place)> _refs = new();
        // Where each object and component written in the file stands in it, for the checks' messages.
        private readonly Dictionary<object, string> _places = new(ReferenceEqualityComparer.Instance);

        /// <summary>The objects built so far, template copies counted whole.</summary>
        public int ObjectCount { get; private set; }

        /// <summary>
        /// A property missing from this set is refused, so a new one must be added here as well as
        /// read in BuildObject or SetLook. "comment" is accepted but has no effect.
        /// </summary>
        private static readonly HashSet<string> ObjectKeys =
            ["name", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children", "template", "patch", "comment"];

        /// <summary>
        /// Builds one object with its whole subtree and returns it; a null parent leaves it a root.
        /// </summary>
        public GameObject BuildObject(JsonElement e, string place, GameObject? parent)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(place, "an object is a JSON object");
            // Names are checked before anything is made, so a misspelt property is reported
            // instead of silently ignored.
            foreach (var p in e.EnumerateObject())
                if (!ObjectKeys.Contains(p.Name)) throw Error(place, $"unknown object property '{p.Name}'");

            GameObject go;
            bool fromTemplate = e.TryGetProperty("template", out var tpl);
            if (fromTemplate)
            {
                string tname = Text(tpl, Join(place, "template"));
                Template t;
                // A failure inside the template is rethrown with the place in this file that asked
                // for it, keeping the template's own message.
                try { t = library.GetTemplate(tname); }
                catch (ContentException ex) { throw Error(Join(place, "template"), ex.Message); }
                // Counted before cloning, so a file over the limit is refused without making the
                // copy.
                Count(t.ObjectCount, place);
                go = ObjectCloner.Clone(library._engine, t.Prototype);
            }
            else
            {
                Count(1, place);
                go = library._engine.CreatePrototypeObject("Object");
            }
            // Runs after the clone, so values written here override the template's, and properties
            // left out keep them.
            SetLook(go, e, place);
            if (e.TryGetProperty("layer", out var layer))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number; on
                // 1.5 it returns false, so fractions are refused along with 32 and -1.
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int l) || l < 0 || l > 31) throw Error(Join(place, "layer"), "a layer is a whole number from 0 to 31");
                go.Layer = l;
            }
            if (e.TryGetProperty("static", out var isStatic)) go.IsStatic = Flag(isStatic, Join(place, "static"));
            if (parent != null) go.Transform.SetParent(parent.Transform, false);
            _places[go] = place;

            int i = 0;
            // On a template copy, an entry edits the component of that type if there is one. On a
            // fresh object each entry makes a new component, so two entries of one type are not
            // merged.
            foreach (var c in Items(e, "components", place)) ApplyComponent(go, c, Join(place, $"components[{i++}]"), mergeSameType: fromTemplate);
            i = 0;
            // The result can be dropped because the child attaches itself to go. These children
            // come in addition to those copied from the template.
            foreach (var c in Items(e, "children", place)) BuildObject(c, Join(place, $"children[{i++}]"), go);
            i = 0;
            // Patches come last, so their paths can reach the template's children and those
            // written just above. They run in file order, each seeing what earlier ones changed.
            foreach (var p in Items(e, "patch", place)) ApplyPatch(go, p, Join(place, $"patch[{i++}]"));
            return go;
        }

        private void Count(int objects, string place)
        {
            // The total runs over the whole file, not per root, and exactly MaxObjects is still
            // allowed.
            ObjectCount += objects;
            if (ObjectCount > MaxObjects)
                throw Error(place, $"the {(isTemplate ? "template" : "scene")} makes more than {MaxObjects} objects (template copies counted whole)");
        }

        /// <summary>What objects and patches share: name, tag, active switch and the transform.</summary>
        private void SetLook(GameObject go, JsonElement e, string place)
        {
            if (e.TryGetProperty("name", out var n)) go.Name = Text(n, Join(place, "name"));
            if (e.TryGetProperty("tag", out var tag)) go.Tag = Text(tag, Join(place, "tag"));
            if (e.TryGetProperty("active", out var act)) go.SetActive(Flag(act, Join(place, "active")));
            if (e.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3), Join(place, "position"))!;
            if (e.TryGetProperty("rotation", out var rot)) go.Transform.LocalRotation = (Quaternion)Convert(rot, typeof(Quaternion), Join(place, "rotation"))!;
            // A single number scales evenly: 2 becomes (2, 2, 2). Anything else must be a list of
            // three numbers.
            if (e.TryGetProperty("scale", out var sc))
                go.Transform.LocalScale = sc.ValueKind == JsonValueKind.Number ? new Vector3((float)Convert(sc, typeof(float), Join(place, "scale"))!) : (Vector3)Convert(sc, typeof(Vector3), Join(place, "scale"))!;
        }

        /// <summary>The entries of an optional list property; anything but a list there is refused.</summary>
        private JsonElement.ArrayEnumerator Items(JsonElement e, string property, string place)
        {
            // A default enumerator yields nothing, so callers can loop without asking whether the
            // property exists. An explicit null does not count as absent and is refused below.
            if (!e.TryGetProperty(property, out var list)) return default;
            if (list.ValueKind != JsonValueKind.Array) throw Error(Join(place, property), $"\"{property}\" is a list");
            return list.EnumerateArray();
        }

        /// <summary>
        /// An empty place stands for the top of the file, so it gives "name" rather than ".name".
        /// </summary>
        private static string Join(string place, string property) => place.Length == 0 ? property : $"{place}.{property}";

        private string Text(JsonElement v, string place) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(place, "expected a string");

        private bool Flag(JsonElement v, string place) =>
            v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Error(place, "expected true or false");

        /// <summary>A patch changes a component somewhere inside a template copy: {"path": "A/B", "type": "X", fields...}.</summary>
        private void ApplyPatch(GameObject root, JsonElement p, string place)
        {
            if (p.ValueKind != JsonValueKind.Object) throw Error(place, "a patch is a JSON object with a \"path\"");
            // A missing path, "" and "." all mean the root of the copy.
            string path = p.TryGetProperty("path", out var pe) ? Text(pe, Join(place, "path")) : "";
            var target = path is "" or "." ? root : root.Transform.Find(path)?.GameObject;
            if (target == null) throw Error(Join(place, "path"), $"no object '{path}' inside '{root.Name}'");
            SetLook(target, p, place);
            if (p.TryGetProperty("type", out _))
            {
                // The patch object doubles as the component entry. Skipping PatchKeys keeps "path"
                // and the look properties from being taken for fields, so in a patch "scale" means
                // the object's scale, never a component field of that name. If the target has no
                // such component, one is added.
                ApplyComponent(target, p, place, mergeSameType: true, skip: PatchKeys);
                return;
            }
            foreach (var f in p.EnumerateObject())
                if (!PatchKeys.Contains(f.Name) && f.Name != "comment") throw Error(place, $"unknown patch property '{f.Name}' (component fields need a \"type\")");
        }

        /// <summary>
        /// Must match what SetLook reads, plus "path": a key missing here would be refused in a
        /// patch without a type, and looked up as a component field in one with a type.
        /// </summary>
        private static readonly HashSet<string> PatchKeys = ["path", "active", "position", "rotation", "scale", "tag", "name"];

        private void ApplyComponent(GameObject go, JsonElement c, string place, bool mergeSameType, HashSet<string>? skip = null)
        {
            if (c.ValueKind != JsonValueKind.Object) throw Error(place, "a component is a JSON object with a \"type\"");
            if (!c.TryGetProperty("type", out var te)) throw Error(place, "a component needs a \"type\"");
            string typeName = Text(te, Join(place, "type"));
            var type = library.ComponentType(typeName) ?? throw Error(Join(place, "type"), $"unknown component '{typeName}'");
            // When merging, only the component GetComponent returns is edited; fields the entry
            // leaves out keep their values.
            Component? comp = mergeSameType ? go.GetComponent(type) : null;
            if (comp == null)
            {
                comp = (Component)Activator.CreateInstance(type)!;
                go.AddComponent(comp, wake: false);
            }
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name is "type" or "comment" || (skip?.Contains(p.Name) ?? false)) continue;
                // Behaviours are switched through their property. Other components, such as
                // AudioSource, fall through to the lookup of a field named "enabled".
                if (p.Name == "enabled" && comp is Behaviour b)
                {
                    b.Enabled = Flag(p.Value, Join(place, "enabled"));
                    continue;
                }
                var f = FieldCatalog.Find(type, p.Name) ?? throw Error(Join(place, p.Name), $"component '{typeName}' has no field '{p.Name}'");
                SetField(comp, f, p.Value, Join(place, p.Name));
            }
            // Called once this entry's plain fields are set, but references from this file are not
            // filled in until Finish. A component that a later entry or patch edits gets the call
            // again.
            comp.OnMade();
            // TryAdd keeps the first place, so a component patched later is still reported where
            // it was first written.
            _places.TryAdd(comp, place);
        }

        /// <summary>
        /// Sets one field from JSON, for components and nested data objects alike.
        /// </summary>
        private void SetField(object target, FieldInfo f, JsonElement v, string place)
        {
            if (IsReference(f.FieldType))
            {
                // Null needs no lookup, so it clears the field at once, including a value copied
                // from a template.
                if (v.ValueKind == JsonValueKind.Null) { f.SetValue(target, null); return; }
                if (v.ValueKind != JsonValueKind.String) throw Error(place, "a reference is the path of an object");
                _refs.Add((target, f, -1, f.FieldType, v.GetString()!, place));
                return;
            }
            if (ElementType(f.FieldType) is { } et && IsReference(et))
            {
                if (v.ValueKind != JsonValueKind.Array) throw Error(place, "expected a list of object paths");
                var items = v.EnumerateArray().ToList();
                IList list = f.FieldType.IsArray ? Array.CreateInstance(et, items.Count) : (IList)Activator.CreateInstance(f.FieldType)!;
                for (int i = 0; i < items.Count; i++)
                {
                    // A list gets a null placeholder for each item so that Finish can assign by
                    // index; an array already has its full length. Null items simply stay null.
                    if (!f.FieldType.IsArray) list.Add(null);
                    if (items[i].ValueKind == JsonValueKind.Null) continue;
                    if (items[i].ValueKind != JsonValueKind.String) throw Error($"{place}[{i}]", "a reference is the path of an object");
                    _refs.Add((list, null, i, et, items[i].GetString()!, $"{place}[{i}]"));
                }
                // The container is stored now and filled later: _refs holds the same instance, so
                // Finish's writes show up in the field.
                f.SetValue(target, list);
                return;
            }
            // The value is replaced whole. Writing a list or data object over a template's does
            // not merge the two.
            f.SetValue(target, Convert(v, f.FieldType, place));
        }

        private static bool IsReference(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

        /// <summary>
        /// Recognises arrays and List&lt;&gt; itself; other collections, including classes derived
        /// from List&lt;&gt;, give null.
        /// </summary>
        private static Type? ElementType(Type t) =>
            t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

        /// <summary>
        /// Once the whole file is built: resolves the references, then lets every component of the
        /// built objects (those copied from templates too, whose scale the file may have changed) check
        /// how its values fit together.
        /// </summary>
        public void Finish(Func<string, GameObject?> find, IEnumerable<GameObject> roots)
        {
            // The type decides what is taken from the found object: the object itself, its
            // transform, or a component of that type, whose absence is an error.
            foreach (var (target, field, index, type, path, place) in _refs)
            {
                var go = find(path) ?? throw Error(place, $"no object '{path}' in this {(isTemplate ? "template" : "scene")}");
                object? value = type == typeof(GameObject) ? go
                    : type == typeof(Transform) ? go.Transform
                    : go.GetComponent(type) ?? throw Error(place, $"object '{path}' has no {type.Name}");
                if (field != null) field.SetValue(target, value);
                else ((IList)target)[index] = value;
            }
            // Checks wait until all references are filled, so a check may follow them.
            foreach (var root in roots) Check(root, _places.GetValueOrDefault(root, ""));
        }

        private void Check(GameObject go, string place)
        {
            foreach (var c in go.Components)
            {
                // A null result means the component is content; the first fault found ends the
                // load.
                if (c is not IContentCheck check || check.CheckContent() is not { } fault) continue;
                // A component copied from a template has no place of its own, so its object's
                // place and its type stand in, as in "children[0] (AudioSource)".
                string at = _places.TryGetValue(c, out var written) ? written : $"{place} ({c.GetType().Name})".TrimStart();
                throw Error(Join(at, fault.Field), fault.Problem);
            }
            // Children that came from a template are named by extending the parent's place, as in
            // "children[0]/Body".
            foreach (var child in go.Transform.Children)
                Check(child.GameObject, _places.TryGetValue(child.GameObject, out var p) ? p : $"{place}/{child.GameObject.Name}".TrimStart('/'));
        }

        /// <summary>A whole file as one value of a data class.</summary>
        public object Read(JsonElement v, Type t) => Convert(v, t, "") ?? throw Error("", $"expected an object ({t.Name})");

        /// <summary>
        /// JsonElement's getters throw on a wrong kind or a number that does not fit; this turns
        /// that into an error with a place. For example, 1.5 for an int field gives "expected a
        /// whole number". List items pass through here again with their own index, so the message
        /// names the item.
        /// </summary>
        private object? Convert(JsonElement v, Type t, string place)
        {
            try
            {
                return ConvertValue(v, t, place);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
            {
                throw Error(place, $"expected {Describe(t)}");
            }
        }

        private object? ConvertValue(JsonElement v, Type t, string place)
        {
            // An optional value (a widget's place in a tall window, say): null or the value itself.
            if (Nullable.GetUnderlyingType(t) is { } inner) return v.ValueKind == JsonValueKind.Null ? null : ConvertValue(v, inner, place);
            if (t == typeof(int)) return v.GetInt32();
            if (t == typeof(float)) return Finite(v, place);
            if (t == typeof(double)) return double.IsFinite(v.GetDouble()) ? v.GetDouble() : throw OutOfRange(place);
            if (t == typeof(long)) return v.GetInt64();
            if (t == typeof(bool)) return v.GetBoolean();
            if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            if (t.IsEnum)
            {
                // A number must be a defined value: for Waveform, 3 is Saw and 4 is refused. Names
                // are matched with their case, so "Saw" works and "saw" does not.
                if (v.ValueKind == JsonValueKind.Number)
                    return Enum.ToObject(t, v.GetInt32()) is var n && Enum.IsDefined(t, n) ? n : throw Error(place, $"{v.GetInt32()} is not one of {string.Join(", ", Enum.GetNames(t))}");
                string s = Text(v, place);
                return Enum.TryParse(t, s, false, out var ev) ? ev : throw Error(place, $"'{s}' is not one of {string.Join(", ", Enum.GetNames(t))}");
            }
            if (t == typeof(Vector2)) { var a = Floats(v, 2, place); return new Vector2(a[0], a[1]); }
            if (t == typeof(Vector3)) { var a = Floats(v, 3, place); return new Vector3(a[0], a[1], a[2]); }
            if (t == typeof(Vector4)) { var a = Floats(v, 4, place); return new Vector4(a[0], a[1], a[2], a[3]); }
            // Rotations are written as three Euler angles, not as four quaternion components.
            if (t == typeof(Quaternion)) { var a = Floats(v, 3, place); return Euler.ToQuaternion(a[0], a[1], a[2]); }
            if (t == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String) return Color.TryParseHex(v.GetString()!, out var c) ? c : throw Error(place, "a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)]");
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) throw Error(place, "a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)]");
                var arr = v.EnumerateArray().Select(x => Finite(x, place)).ToArray();
                // Without a fourth number the colour is opaque: [1, 0, 0] gets alpha 1.
                return new Color(arr[0], arr[1], arr[2], arr.Length == 4 ? arr[3] : 1f);
            }
            if (t == typeof(Template))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                try { return library.GetTemplate(v.GetString()!); }
                catch (ContentException ex) { throw Error(place, ex.Message); }
            }
            // The resource is built from its name alone, through a constructor taking a string;
            // the name is not looked up here.
            if (t.IsDefined(typeof(NamedResourceAttribute), false))
                return v.ValueKind == JsonValueKind.Null ? null : Activator.CreateInstance(t, v.GetString());
            // SetField has already taken fields that are lists of references, so the items here
            // are converted as values.
            if (ElementType(t) is { } et)
            {
                if (v.ValueKind != JsonValueKind.Array) throw Error(place, "expected a list");
                var items = v.EnumerateArray().ToList();
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(et, items.Count);
                    for (int i = 0; i < items.Count; i++) arr.SetValue(Convert(items[i], et, $"{place}[{i}]"), i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(t)!;
                for (int i = 0; i < items.Count; i++) list.Add(Convert(items[i], et, $"{place}[{i}]"));
                return list;
            }
            if (ObjectCloner.IsPlainData(t))
            {
                if (v.ValueKind != JsonValueKind.Object) throw Error(place, $"expected an object ({t.Name})");
                // Fields the JSON leaves out keep the defaults the class gives them.
                var obj = Activator.CreateInstance(t)!;
                foreach (var p in v.EnumerateObject())
                {
                    if (p.Name == "comment") continue;
                    var f = FieldCatalog.Find(t, p.Name) ?? throw Error(Join(place, p.Name), $"{t.Name} has no field '{p.Name}'");
                    // Going through SetField lets data objects hold references too, resolved in
                    // Finish like those of components.
                    SetField(obj, f, p.Value, Join(place, p.Name));
                }
                return obj;
            }
            // A field type reaches this line when no branch above handles it; supporting a new one
            // means adding a branch.
            throw Error(place, $"fields of type {t.Name} cannot be set from content");
        }

        private float[] Floats(JsonElement v, int n, string place)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) throw Error(place, $"expected {n} numbers");
            return v.EnumerateArray().Select(x => Finite(x, place)).ToArray();
        }

        /// <summary>A number that fits a float: 1e999 would read as infinity and poison everything it touches.</summary>
        private float Finite(JsonElement v, string place)
        {
            // Also catches numbers a double could hold but a float cannot, such as 1e300.
            float f = v.GetSingle();
            return float.IsFinite(f) ? f : throw OutOfRange(place);
        }

        private ContentException OutOfRange(string place) => Error(place, "expected a number within the range of a float (about ±3.4e38)");

        private static string Describe(Type t) => t switch
        {
            _ when t == typeof(int) => "a whole number",
            _ when t == typeof(float) || t == typeof(double) => "a number",
            _ when t == typeof(bool) => "true or false",
            _ when t == typeof(string) => "a string",
            _ => "a value of type " + t.Name,
        };

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Error(...)"
        /// inside ?? and ?: expressions.
        /// </summary>
        private ContentException Error(string place, string problem) => new(file, place, problem);
    }
}
