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
        private readonly List<(object target, FieldInfo? field, int index, Type type, string path, string place)> _refs = new();

        private static readonly HashSet<string> ObjectKeys =
            ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "patch", "comment"];

        public GameObject BuildObject(JsonElement e, string place, GameObject? parent)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(place, "an object is a JSON object");
            foreach (var p in e.EnumerateObject())
                if (!ObjectKeys.Contains(p.Name)) throw Error(place, $"unknown object property '{p.Name}'");

            GameObject go;
            if (e.TryGetProperty("template", out var tpl))
            {
                string tname = tpl.GetString() ?? throw Error(place + ".template", "expected a template name");
                Template t;
                try { t = library.GetTemplate(tname); }
                catch (ContentException ex) { throw Error(place + ".template", ex.Message); }
                go = ObjectCloner.Clone(library._engine, t.Prototype);
            }
            else
            {
                go = library._engine.CreatePrototypeObject("Object");
            }
            if (e.TryGetProperty("name", out var n)) go.Name = n.GetString() ?? throw Error(place + ".name", "expected a string");
            if (e.TryGetProperty("tag", out var tag)) go.Tag = tag.GetString() ?? throw Error(place + ".tag", "expected a string");
            if (e.TryGetProperty("layer", out var layer))
            {
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int l) || l < 0 || l > 31) throw Error(place + ".layer", "a layer is a whole number from 0 to 31");
                go.Layer = l;
            }
            if (e.TryGetProperty("active", out var act))
            {
                if (act.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(place + ".active", "expected true or false");
                go.SetActive(act.GetBoolean());
            }
            if (e.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3), place + ".position")!;
            if (e.TryGetProperty("rotation", out var rot)) go.Transform.LocalRotation = (Quaternion)Convert(rot, typeof(Quaternion), place + ".rotation")!;
            if (e.TryGetProperty("scale", out var sc))
                go.Transform.LocalScale = sc.ValueKind == JsonValueKind.Number ? new Vector3(sc.GetSingle()) : (Vector3)Convert(sc, typeof(Vector3), place + ".scale")!;
            if (parent != null) go.Transform.SetParent(parent.Transform, false);

            if (e.TryGetProperty("components", out var comps))
            {
                int i = 0;
                foreach (var c in comps.EnumerateArray()) ApplyComponent(go, c, $"{place}.components[{i++}]", mergeSameType: e.TryGetProperty("template", out _));
            }
            if (e.TryGetProperty("children", out var children))
            {
                int i = 0;
                foreach (var c in children.EnumerateArray()) BuildObject(c, $"{place}.children[{i++}]", go);
            }
            if (e.TryGetProperty("patch", out var patches))
            {
                int i = 0;
                foreach (var p in patches.EnumerateArray()) ApplyPatch(go, p, $"{place}.patch[{i++}]");
            }
            return go;
        }

        /// <summary>A patch changes a component somewhere inside a template copy: {"path": "A/B", "type": "X", fields...}.</summary>
        private void ApplyPatch(GameObject root, JsonElement p, string place)
        {
            string path = p.TryGetProperty("path", out var pe) ? pe.GetString() ?? "" : "";
            var target = path is "" or "." ? root : root.Transform.Find(path)?.GameObject;
            if (target == null) throw Error(place + ".path", $"no object '{path}' inside '{root.Name}'");
            if (p.TryGetProperty("active", out var act)) target.SetActive(act.GetBoolean());
            if (p.TryGetProperty("position", out var pos)) target.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3), place + ".position")!;
            if (p.TryGetProperty("rotation", out var rot)) target.Transform.LocalRotation = (Quaternion)Convert(rot, typeof(Quaternion), place + ".rotation")!;
            if (p.TryGetProperty("scale", out var sc)) target.Transform.LocalScale = (Vector3)Convert(sc, typeof(Vector3), place + ".scale")!;
            if (p.TryGetProperty("tag", out var tag)) target.Tag = tag.GetString()!;
            if (p.TryGetProperty("name", out var name)) target.Name = name.GetString()!;
            if (p.TryGetProperty("type", out _)) ApplyComponent(target, p, place, mergeSameType: true, skip: PatchKeys);
        }

        private static readonly HashSet<string> PatchKeys = ["path", "active", "position", "rotation", "scale", "tag", "name"];

        private void ApplyComponent(GameObject go, JsonElement c, string place, bool mergeSameType, HashSet<string>? skip = null)
        {
            if (c.ValueKind != JsonValueKind.Object) throw Error(place, "a component is a JSON object with a \"type\"");
            if (!c.TryGetProperty("type", out var te) || te.GetString() is not { } typeName) throw Error(place, "a component needs a \"type\"");
            var type = library.ComponentType(typeName) ?? throw Error(place + ".type", $"unknown component '{typeName}'");
            Component? comp = mergeSameType ? go.GetComponent(type) : null;
            if (comp == null)
            {
                comp = (Component)Activator.CreateInstance(type)!;
                go.AddComponent(comp, wake: false);
            }
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name is "type" or "comment" || (skip?.Contains(p.Name) ?? false)) continue;
                if (p.Name == "enabled" && comp is Behaviour b)
                {
                    b.Enabled = p.Value.GetBoolean();
                    continue;
                }
                var f = FieldCatalog.Find(type, p.Name) ?? throw Error($"{place}.{p.Name}", $"component '{typeName}' has no field '{p.Name}'");
                SetField(comp, f, p.Value, $"{place}.{p.Name}");
            }
        }

        private void SetField(object target, FieldInfo f, JsonElement v, string place)
        {
            if (IsReference(f.FieldType))
            {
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
                    if (!f.FieldType.IsArray) list.Add(null);
                    if (items[i].ValueKind == JsonValueKind.Null) continue;
                    if (items[i].ValueKind != JsonValueKind.String) throw Error($"{place}[{i}]", "a reference is the path of an object");
                    _refs.Add((list, null, i, et, items[i].GetString()!, $"{place}[{i}]"));
                }
                f.SetValue(target, list);
                return;
            }
            f.SetValue(target, Convert(v, f.FieldType, place));
        }

        private static bool IsReference(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

        private static Type? ElementType(Type t) =>
            t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

        public void ResolveReferences(Func<string, GameObject?> find)
        {
            foreach (var (target, field, index, type, path, place) in _refs)
            {
                var go = find(path) ?? throw Error(place, $"no object '{path}' in this {(isTemplate ? "template" : "scene")}");
                object? value = type == typeof(GameObject) ? go
                    : type == typeof(Transform) ? go.Transform
                    : go.GetComponent(type) ?? throw Error(place, $"object '{path}' has no {type.Name}");
                if (field != null) field.SetValue(target, value);
                else ((IList)target)[index] = value;
            }
        }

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
            if (t == typeof(int)) return v.GetInt32();
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(long)) return v.GetInt64();
            if (t == typeof(bool)) return v.GetBoolean();
            if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            if (t.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, v.GetInt32());
                string s = v.GetString()!;
                return Enum.TryParse(t, s, false, out var ev) ? ev : throw Error(place, $"'{s}' is not one of {string.Join(", ", Enum.GetNames(t))}");
            }
            if (t == typeof(Vector2)) { var a = Floats(v, 2, place); return new Vector2(a[0], a[1]); }
            if (t == typeof(Vector3)) { var a = Floats(v, 3, place); return new Vector3(a[0], a[1], a[2]); }
            if (t == typeof(Vector4)) { var a = Floats(v, 4, place); return new Vector4(a[0], a[1], a[2], a[3]); }
            if (t == typeof(Quaternion)) { var a = Floats(v, 3, place); return Euler.ToQuaternion(a[0], a[1], a[2]); }
            if (t == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String) return Color.TryParseHex(v.GetString()!, out var c) ? c : throw Error(place, "a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)]");
                var arr = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                if (arr.Length is not (3 or 4)) throw Error(place, "a colour has 3 or 4 channels");
                return new Color(arr[0], arr[1], arr[2], arr.Length == 4 ? arr[3] : 1f);
            }
            if (t == typeof(Template))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                try { return library.GetTemplate(v.GetString()!); }
                catch (ContentException ex) { throw Error(place, ex.Message); }
            }
            if (t.IsDefined(typeof(NamedResourceAttribute), false))
                return v.ValueKind == JsonValueKind.Null ? null : Activator.CreateInstance(t, v.GetString());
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
                var obj = Activator.CreateInstance(t)!;
                foreach (var p in v.EnumerateObject())
                {
                    if (p.Name == "comment") continue;
                    var f = FieldCatalog.Find(t, p.Name) ?? throw Error($"{place}.{p.Name}", $"{t.Name} has no field '{p.Name}'");
                    SetField(obj, f, p.Value, $"{place}.{p.Name}");
                }
                return obj;
            }
            throw Error(place, $"fields of type {t.Name} cannot be set from content");
        }

        private float[] Floats(JsonElement v, int n, string place)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) throw Error(place, $"expected {n} numbers");
            return v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        }

        private static string Describe(Type t) => t switch
        {
            _ when t == typeof(int) => "a whole number",
            _ when t == typeof(float) || t == typeof(double) => "a number",
            _ when t == typeof(bool) => "true or false",
            _ when t == typeof(string) => "a string",
            _ => "a value of type " + t.Name,
        };

        private ContentException Error(string place, string problem) => new(file, place, problem);
    }
}
