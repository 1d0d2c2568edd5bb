/*
 * Serves as the key of RenderModule's mesh cache, compared by value so that renderers asking for
 * the same shape share one MeshData. Equals and GetHashCode must cover the same fields, or equal
 * shapes would miss each other.
 */
using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>Which shape to build: the kind and the parameters that change its triangles.</summary>
internal readonly struct MeshKey : IEquatable<MeshKey>
{
    public MeshKey(PrimitiveKind kind, float radius = 0f, float tube = 0f, Color[]? bands = null)
    {
        Kind = kind;
        // Parameters the kind ignores are blanked, so two boxes with different torus settings
        // still give equal keys.
        Radius = kind == PrimitiveKind.Torus ? radius : 0f;
        Tube = kind == PrimitiveKind.Torus ? tube : 0f;
        Bands = kind == PrimitiveKind.BandedDisc ? bands : null;
    }

    public PrimitiveKind Kind { get; }
    public float Radius { get; }
    public float Tube { get; }
    public Color[]? Bands { get; }

    public bool Equals(MeshKey other)
    {
        if (Kind != other.Kind || Radius != other.Radius || Tube != other.Tube) return false;
        // Null equals only null here; an empty array is a different key.
        if (Bands == null || other.Bands == null) return Bands == other.Bands;
        return Bands.AsSpan().SequenceEqual(other.Bands);
    }

    public override bool Equals(object? obj) => obj is MeshKey k && Equals(k);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Kind);
        h.Add(Radius);
        h.Add(Tube);
        if (Bands != null)
            foreach (var b in Bands) h.Add(b);
        return h.ToHashCode();
    }
}
