using System.Numerics;
using System.Text.Json;

namespace Quiver.Engine.Content;

/// <summary>A scene file's "settings": what the scene changes about the world (so far its gravity).</summary>
public sealed record SceneSettings(Vector3? Gravity)
{
    public static readonly SceneSettings Default = new((Vector3?)null);

    /// <summary>The strongest gravity a scene may set; beyond it a body falls through anything in one step.</summary>
    public const float MaxGravity = 1000f;

    /// <summary>Reads the settings of a scene file, refusing values that are not usable.</summary>
    internal static SceneSettings Read(JsonElement scene, string file)
    {
        if (!scene.TryGetProperty("settings", out var s)) return Default;
        if (s.ValueKind != JsonValueKind.Object) throw new ContentException(file, "settings", "\"settings\" is a JSON object");
        Vector3? gravity = null;
        foreach (var p in s.EnumerateObject())
        {
            switch (p.Name)
            {
                case "comment":
                    break;
                case "gravity":
                    gravity = Vector(p.Value) ?? throw new ContentException(file, "settings.gravity", "gravity is three numbers [x, y, z]");
                    if (gravity.Value.Length() > MaxGravity)
                        throw new ContentException(file, "settings.gravity", $"gravity is at most {MaxGravity:0} units/s² strong (about a hundred times the Earth's)");
                    break;
                default:
                    throw new ContentException(file, "settings." + p.Name, $"unknown setting '{p.Name}' (a scene may set \"gravity\")");
            }
        }
        return new SceneSettings(gravity);
    }

    private static Vector3? Vector(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return null;
        Span<float> xyz = stackalloc float[3];
        int n = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f)) return null;
            xyz[n++] = f;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
