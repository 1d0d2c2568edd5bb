using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
namespace Quiver.Engine.Rendering;

/// <summary>
/// Draws one primitive shape, lit by the scene's light, in a colour and optionally with a
/// procedural texture ("checker", "stripes", "wood", "bricks", "grass", "straw", "speckle"; tinted by the colour).
/// </summary>
public sealed class MeshRenderer : Renderer, IMeshSource
{
    public PrimitiveKind Mesh = PrimitiveKind.Box;
    public Color Color = Color.White;
    public string? Texture;
    /// <summary>How many times the texture repeats across each face.</summary>
    public float TextureTiling = 1f;
    /// <summary>Drawn in its own colour with no shading (flames, lamps, screens).</summary>
    public bool Unlit;
    /// <summary>A banded disc's bands from the outside in, each tinted by <see cref="Color"/>; empty for one plain band. Replace the list to change them.</summary>
    public List<Color> Bands = new();
    /// <summary>Every other band of a banded disc cut into stripes, so bands differ by pattern as well as colour.</summary>
    public bool StripedBands;
    public float TorusRadius = 0.4f;
    public float TorusTube = 0.1f;
    /// <summary>A lathe's outline from bottom to top: (radius, height) points. Replace the list to change it.</summary>
    public List<Vector2> Outline = new();
    /// <summary>A tube's centre line, through these points. Replace the list to change it.</summary>
    public List<Vector3> Path = new();
    /// <summary>A tube's radius at each point of its path; a point without one takes the last given.</summary>
    public List<float> Radii = new();
    /// <summary>A tube's cross-section: its depth over its width (1 round, below 1 flat).</summary>
    public float TubeAspect = 1f;
    /// <summary>The direction a tube's width lies along at its first point (kept along the path without twisting).</summary>
    public Vector3 TubeUp = Euler.Up;

    private MeshData? _mesh;
    private PrimitiveKind _meshKind;
    private float _meshRadius, _meshTube;
    private List<Color>? _meshBands;
    private int _meshBandCount;
    private bool _meshStriped;
    // The lists are compared by reference (and count): content and code replace them to change a shape.
    private List<Vector2>? _meshOutline;
    private List<Vector3>? _meshPath;
    private List<float>? _meshRadii;
    private int _meshOutlineCount, _meshPathCount, _meshRadiiCount;
    private float _meshAspect;
    private Vector3 _meshUp;
    private int _meshVersion;

    public ReadOnlySpan<System.Numerics.Vector3> MeshPositions => GetMeshData().Positions;
    public ReadOnlySpan<int> MeshIndices => GetMeshData().Indices;

    public int MeshVersion
    {
        get
        {
            GetMeshData();
            return _meshVersion;
        }
    }

    /// <summary>The triangles for the current shape; rebuilt (or fetched from the shared cache) when the shape's fields change.</summary>
    public MeshData GetMeshData()
    {
        // Asked by the window for every shape every frame: plain field compares, nothing built.
        if (_mesh != null && _meshKind == Mesh && _meshRadius == TorusRadius && _meshTube == TorusTube
            && ReferenceEquals(_meshBands, Bands) && _meshBandCount == (Bands?.Count ?? 0) && _meshStriped == StripedBands
            && ReferenceEquals(_meshOutline, Outline) && _meshOutlineCount == Outline.Count
            && ReferenceEquals(_meshPath, Path) && _meshPathCount == Path.Count
            && ReferenceEquals(_meshRadii, Radii) && _meshRadiiCount == Radii.Count
            && _meshAspect == TubeAspect && _meshUp == TubeUp)
            return _mesh;
        _meshKind = Mesh;
        _meshRadius = TorusRadius;
        _meshTube = TorusTube;
        _meshBands = Bands;
        _meshBandCount = Bands?.Count ?? 0;
        _meshStriped = StripedBands;
        (_meshOutline, _meshOutlineCount, _meshPath, _meshPathCount, _meshRadii, _meshRadiiCount) = (Outline, Outline.Count, Path, Path.Count, Radii, Radii.Count);
        (_meshAspect, _meshUp) = (TubeAspect, TubeUp);
        float[]? packed = Mesh switch
        {
            PrimitiveKind.Lathe => SweptMeshes.PackLathe(Outline),
            PrimitiveKind.Tube => SweptMeshes.PackTube(Path, Radii, TubeAspect, TubeUp),
            _ => null,
        };
        var key = new MeshKey(Mesh, TorusRadius, TorusTube, Bands?.ToArray(), packed, StripedBands);
        _mesh = Engine.GetModule<RenderModule>().MeshFor(key);
        _meshVersion++;
        return _mesh;
    }

    internal override void Join(RenderModule module) => module.Meshes.Add(this);
    internal override void Leave(RenderModule module) => module.Meshes.Remove(this);
}
