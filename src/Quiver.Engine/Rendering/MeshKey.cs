using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>Which shape to build: the kind and the parameters that change its triangles.</summary>
internal readonly struct MeshKey : IEquatable<MeshKey>
{
    public MeshKey(PrimitiveKind kind, float radius = 0f, float tube = 0f, Color[]? bands = null, float[]? shape = null, bool striped = false)
    {
        Kind = kind;
        Striped = kind == PrimitiveKind.BandedDisc && striped;
        Radius = kind == PrimitiveKind.Torus ? radius : 0f;
        Tube = kind == PrimitiveKind.Torus ? tube : 0f;
        Bands = kind == PrimitiveKind.BandedDisc ? bands : null;
        Shape = kind is PrimitiveKind.Lathe or PrimitiveKind.Tube ? shape : null;
    }

    public PrimitiveKind Kind { get; }
    public float Radius { get; }
    public float Tube { get; }
    public Color[]? Bands { get; }
    /// <summary>Every other band of a banded disc in stripes.</summary>
    public bool Striped { get; }
    /// <summary>The points of a lathe or tube, flattened to numbers (<see cref="SweptMeshes"/> packs and reads them).</summary>
    public float[]? Shape { get; }

    public bool Equals(MeshKey other)
    {
        if (Kind != other.Kind || Radius != other.Radius || Tube != other.Tube || Striped != other.Striped) return false;
        if ((Shape == null) != (other.Shape == null) || (Shape != null && !Shape.AsSpan().SequenceEqual(other.Shape))) return false;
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
        h.Add(Striped);
        if (Bands != null)
            foreach (var b in Bands) h.Add(b);
        if (Shape != null)
            foreach (var f in Shape) h.Add(f);
        return h.ToHashCode();
    }
}
