using System.Globalization;
using System.Text.Json;

namespace Quiver.Engine.Profile;

/// <summary>
/// How profile values are written for people and tools: {"Key": {"type": "int", "value": 3}, ...} in
/// key order. Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
public static class ProfileJson
{
    public static string TypeName(ProfileValueKind kind) => kind switch
    {
        ProfileValueKind.Int => "int",
        ProfileValueKind.Float => "float",
        _ => "string",
    };

    public static void Write(Utf8JsonWriter w, IEnumerable<ProfileEntry> entries)
    {
        w.WriteStartObject();
        foreach (var e in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(e.Key);
            w.WriteString("type", TypeName(e.Kind));
            w.WritePropertyName("value");
            switch (e.Kind)
            {
                case ProfileValueKind.Int: w.WriteNumberValue(e.Int); break;
                case ProfileValueKind.Float when float.IsFinite(e.Float): w.WriteNumberValue(e.Float); break;
                case ProfileValueKind.Float: w.WriteStringValue(Text(e)); break;
                default: w.WriteStringValue(e.String); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>The value as plain text, numbers in invariant form ("0.5", "-3").</summary>
    public static string Text(ProfileEntry e) => e.Kind switch
    {
        ProfileValueKind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        ProfileValueKind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => e.String,
    };
}
