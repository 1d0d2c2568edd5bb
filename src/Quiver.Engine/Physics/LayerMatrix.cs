using System.Globalization;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which (everything, unless told otherwise). Pairs come from the
/// setting "Physics:IgnoreLayerPairs": entries such as "8-9" (a list, or one string with commas).
/// </summary>
public sealed class LayerMatrix
{
    private readonly uint[] _ignored = new uint[32];

    /// <summary>
    /// Masking wraps a layer outside 0 to 31 instead of throwing: 33 reads as 1.
    /// </summary>
    public bool Collide(int a, int b) => (_ignored[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>Raised each time two layers that were ignored collide again: shapes kept apart until then must be paired anew.</summary>
    internal int Rejoined { get; private set; }

    public void Ignore(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            if (!Collide(a, b)) Rejoined++;
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    internal void Load(IConfiguration settings, Log log)
    {
        var section = settings.GetSection("Physics:IgnoreLayerPairs");
        var entries = new List<string>();
        if (section.Value != null) entries.AddRange(section.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        foreach (var child in section.GetChildren())
            if (child.Value != null) entries.Add(child.Value.Trim());
        foreach (var entry in entries)
        {
            // A minus sign splits too: "-1-2" gives three parts and is logged, not thrown.
            var parts = entry.Split('-');
            if (parts.Length == 2 && Layer(parts[0]) is int a && Layer(parts[1]) is int b) Ignore(a, b);
            else log.Error($"Physics:IgnoreLayerPairs: '{entry}' is not a pair of layers 0 to 31 such as \"8-9\"; it is ignored.");
        }
    }

    private static int? Layer(string text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l is >= 0 and <= 31 ? l : null;
}
