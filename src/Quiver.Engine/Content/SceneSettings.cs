using System.Numerics;
using System.Text.Json;

namespace Quiver.Engine.Content;

/// <summary>
/// A scene file's "settings": what the scene changes about the world (its gravity), and after how
/// many seconds without input a live window may let the scene rest (0: never). A resting scene's
/// game time stands still, so a menu's idle animation pauses and the window draws only slowly.
/// </summary>
public sealed record SceneSettings(Vector3? Gravity, float RestAfter = 0f)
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
        float restAfter = 0f;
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
                case "restAfter":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out restAfter) || !float.IsFinite(restAfter) || restAfter < 0f)
                        throw new ContentException(file, "settings.restAfter", "restAfter is seconds, 0 or more (0: the scene never rests)");
                    break;
                default:
                    throw new ContentException(file, "settings." + p.Name, $"unknown setting '{p.Name}' (a scene may set \"gravity\" and \"restAfter\")");
            }
        }
        return new SceneSettings(gravity, restAfter);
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
