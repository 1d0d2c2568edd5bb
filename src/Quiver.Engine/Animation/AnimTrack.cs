using System.Numerics;
using Quiver.Engine.Content;

namespace Quiver.Engine.Animation;

/// <summary>
/// Keyframes of one property of the animated object or of a descendant ("path", empty for the
/// object itself). A relative track adds its values to whatever the object's pose is (offsets
/// for position and rotation, factors for scale), so a rig placed anywhere, or moved by other code,
/// can share one controller.
/// </summary>
[ContentData]
public sealed class AnimTrack
{
    public string path = "";
    public AnimProperty property;
    public bool relative;
    /// <summary>Hold each key's value until the next key instead of blending (always so for on/off tracks).</summary>
    public bool step;
    /// <summary>Rows of [time, values...], times increasing.</summary>
    public float[][] keys = [];

    public int Width => property switch
    {
        AnimProperty.Color => 4,
        AnimProperty.Active or AnimProperty.Enabled => 1,
        _ => 3,
    };

    public float EndTime => keys.Length == 0 ? 0f : keys[^1][0];

    /// <summary>The track's value at a time; missing alpha reads 1.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Length == 0) return Vector4.Zero;
        if (time <= keys[0][0]) return Row(0);
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i][0]) continue;
            if (step || Width == 1) return Row(i - 1);
            float t0 = keys[i - 1][0], t1 = keys[i][0];
            float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return Vector4.Lerp(Row(i - 1), Row(i), f);
        }
        return Row(keys.Length - 1);
    }

    private Vector4 Row(int i)
    {
        var k = keys[i];
        float Get(int j, float fallback) => j < k.Length ? k[j] : fallback;
        return new Vector4(Get(1, 0), Get(2, 0), Get(3, 0), Get(4, 1));
    }

    /// <summary>Problems with the keys, for the controller's check; null when fine.</summary>
    public string? Problem()
    {
        if (keys.Length == 0) return "a track needs at least one key";
        for (int i = 0; i < keys.Length; i++)
        {
            int need = 1 + Width;
            if (keys[i].Length != need && !(property == AnimProperty.Color && keys[i].Length == 4))
                return $"key {i} of a {property} track is [time, {Width} value(s)]";
            if (i > 0 && keys[i][0] < keys[i - 1][0]) return $"key {i} comes before key {i - 1}";
        }
        return null;
    }
}
