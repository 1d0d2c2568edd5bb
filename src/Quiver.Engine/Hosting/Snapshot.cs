/*
 * Turns the running engine's state into one JSON object in a single pass. WriteFile and ToJson
 * only choose where the bytes go; both hand over to Write, which puts down the run's header
 * values, the profile, the trees of the active and the persistent scene, and then the statics.
 * WriteTree and WriteStatics take their field lists from FieldCatalog and pass each value to
 * WriteValue, which picks a form by runtime type and calls itself for the contents of lists and
 * data classes. The class keeps no state between calls: the writer and the nesting depth travel as
 * arguments.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The state of a running game as JSON, for checking a run from outside: the scene, time, the whole
/// profile, every object with its behaviours' data fields, and the game classes' public static fields.
/// References are written as object paths ("HUD/Star"), templates by name, rotations as Euler degrees.
/// </summary>
public static class Snapshot
{
    /// <summary>
    /// Bounds nesting, so data that refers back to itself still ends. A field's value starts at
    /// depth 0 and its items are at 1; a list at depth 7 is still opened, while a list or data
    /// class at depth 8 is written as its ToString text.
    /// </summary>
    private const int MaxDepth = 8;

    /// <summary>Writes beside the file and renames over it, so a reader finds the old state or the whole new one, never half of one.</summary>
    public static void WriteFile(GameEngine engine, string path)
    {
        string full = Path.GetFullPath(path);
        // A device or a pipe (/dev/stdout) is written as it is: it has no half-written state to leave.
        if (IsSpecial(full))
        {
            using var direct = new FileStream(full, FileMode.Open, FileAccess.Write);
            Write(engine, direct);
            return;
        }
        // The temporary file sits in the target's own directory so that the move is a rename
        // within one file system, not a copy. The process id keeps two processes writing the same
        // target from sharing a temporary file.
        string temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            // The inner using closes the file before the move, since an open file cannot be
            // renamed on every platform.
            using (var file = File.Create(temp)) Write(engine, file);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left to delete; this clears up when Write or Move
            // threw, in which case the exception still reaches the caller.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>A link or a device (/dev/stdout, /dev/null) is the place the caller means: written where it points, not replaced.</summary>
    private static bool IsSpecial(string path) =>
        File.Exists(path) && (new FileInfo(path).LinkTarget != null || path.StartsWith("/dev/", StringComparison.Ordinal));

    public static string ToJson(GameEngine engine)
    {
        using var buffer = new MemoryStream();
        Write(engine, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Write(GameEngine engine, Stream output)
    {
        // Disposing the writer flushes it but leaves the stream open, so ToJson can read its
        // buffer after this returns.
        using var w = new Utf8JsonWriter(output, ReadableJson.Indented);
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        w.WriteNumber("buildIndex", engine.Scenes.ActiveSceneIndex);
        w.WriteNumber("seed", engine.Seed);
        w.WriteNumber("frame", engine.Time.FrameCount);
        WriteNumber(w, "time", engine.Time.Time);
        WriteNumber(w, "unscaledTime", engine.Time.UnscaledTime);
        WriteNumber(w, "timeScale", engine.Time.TimeScale);
        w.WritePropertyName("profile");
        ProfileJson.Write(w, engine.Profile.Entries());
        w.WriteStartArray("objects");
        // Both scenes go into the same array, the active scene's trees first.
        foreach (var root in engine.Scenes.ActiveScene.Roots) WriteTree(w, root);
        foreach (var root in engine.Scenes.PersistentScene.Roots) WriteTree(w, root);
        w.WriteEndArray();
        w.WritePropertyName("statics");
        WriteStatics(w, engine);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes an object, closes it, and only then goes on to its children, so the array is flat
    /// with parents before their children; the hierarchy shows only in each path.
    /// </summary>
    private static void WriteTree(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("path", go.Transform.Path);
        if (go.KeepOnLoad) w.WriteBoolean("keepOnLoad", true);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
        w.WriteString("tag", go.Tag);
        w.WriteNumber("layer", go.Layer);
        w.WritePropertyName("position");
        WriteValue(w, go.Transform.Position, 0);
        w.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            // A component that is neither a Behaviour nor a Text is recorded by its type name
            // alone.
            if (c is Behaviour b)
            {
                w.WriteBoolean("enabled", b.Enabled);
                w.WriteStartObject("fields");
                foreach (var f in FieldCatalog.Of(c.GetType()))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(c), 0);
                }
                w.WriteEndObject();
            }
            // What a screen says is part of its state.
            else if (c is UI.Text text) w.WriteString("text", text.Value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        foreach (var child in go.Transform.Children) WriteTree(w, child.GameObject);
    }

    /// <summary>Public static fields of every behaviour class in the game's own assemblies (the engine's are left out).</summary>
    private static void WriteStatics(Utf8JsonWriter w, GameEngine engine)
    {
        var engineAssembly = typeof(GameEngine).Assembly;
        // The registered component types serve only to find the assemblies; every type in those is
        // then examined. Open generic classes are dropped because their static fields have no
        // single value to read. Ordinal order by full name keeps the output comparable between
        // runs.
        var classes = engine.Content.ComponentTypes
            .Select(t => t.Assembly).Where(a => a != engineAssembly).Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        w.WriteStartObject();
        foreach (var type in classes)
        {
            var fields = FieldCatalog.Statics(type);
            if (fields.Length == 0) continue;
            w.WriteStartObject(type.Name);
            foreach (var f in fields)
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(null), 0);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes exactly one JSON value, as the caller has already written a property name or opened
    /// an array. The order of cases matters: strings are enumerable too, so they must be caught
    /// before the list case. A dictionary has no case of its own and comes out as an array of its
    /// pairs.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because a ulong above long.MaxValue would
            // overflow in Convert.ToInt64.
            case ulong u: w.WriteNumberValue(u); break;
            case float f: WriteNumber(w, f); break;
            case double d: WriteNumber(w, d); break;
            case string s: w.WriteStringValue(s); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: Floats(w, v.X, v.Y); break;
            case Vector3 v: Floats(w, v.X, v.Y, v.Z); break;
            case Vector4 v: Floats(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: var eu = Euler.FromQuaternion(q); Floats(w, eu.X, eu.Y, eu.Z); break;
            case Color c: Floats(w, c.R, c.G, c.B, c.A); break;
            case GameObject go: WritePath(w, go.IsDestroyed ? null : go); break;
            case Transform t: WritePath(w, t.GameObject.IsDestroyed ? null : t.GameObject); break;
            // Attachment is tested first, so GameObject is not read on a component without one. A
            // live component is written as its object's path, without saying which component it
            // was.
            case Component c: WritePath(w, c.IsAttached && !c.IsDestroyed && !c.GameObject.IsDestroyed ? c.GameObject : null); break;
            case Template t: w.WriteStringValue(t.Name); break;
            case IEnumerable list when depth < MaxDepth:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: WriteOther(w, value, depth); break;
        }
    }

    private static void WriteOther(Utf8JsonWriter w, object value, int depth)
    {
        var type = value.GetType();
        // The attribute counts when inherited, so a class derived from a data class is opened as
        // well; the named-resource attribute below must stand on the type itself.
        if (type.IsDefined(typeof(ContentDataAttribute), true) && depth < MaxDepth)
        {
            w.WriteStartObject();
            foreach (var f in FieldCatalog.Of(type))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(value), depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        // A named resource (a sound, a picture) is written by the name content gave it.
        if (type.IsDefined(typeof(NamedResourceAttribute), false) && type.GetProperty("Name", BindingFlags.Public | BindingFlags.Instance)?.GetValue(value) is string name)
        {
            w.WriteStringValue(name);
            return;
        }
        // Last resort, also reached by data classes at the depth limit and by named resources
        // whose Name is missing or null.
        w.WriteStringValue(value.ToString());
    }

    private static void WritePath(Utf8JsonWriter w, GameObject? go)
    {
        if (go == null) w.WriteNullValue();
        else w.WriteStringValue(go.Transform.Path);
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        // Each number is checked by itself: (1, NaN, 0) becomes [1, "NaN", 0].
        foreach (float f in values) WriteNumber(w, f);
        w.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        WriteNumber(w, value);
    }

    // JSON has no NaN or infinity: those are written as strings.
    private static void WriteNumber(Utf8JsonWriter w, float value)
    {
        // WriteNumberValue throws on a value that is not finite, which would cut the whole
        // snapshot short. Having a float overload keeps the digits short: 0.1f is written as 0.1,
        // where widening it to double would give 0.10000000149011612.
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteNumber(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
