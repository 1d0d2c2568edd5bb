using Quiver.Engine.Core;
namespace Quiver.Engine.Rendering;

/// <summary>
/// What the window draws: the cameras, renderers, lights and sky of objects active in the scene,
/// kept up to date as objects come and go so that a frame only walks these lists. It does no
/// drawing itself, so a game runs the same with or without a window.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private readonly List<Camera> _sorted = new();
    private readonly Dictionary<MeshKey, MeshData> _meshes = new();
    private int _particleSystems;

    internal List<Camera> Cameras { get; } = new();
    // Room from the start for a scene's renderers and the arrows and effects that join in play:
    // growing a list would allocate in the frame an object appears.
    internal List<MeshRenderer> Meshes { get; } = new(1024);
    internal List<SpriteRenderer> Sprites { get; } = new();
    internal List<TextMesh> Texts { get; } = new();
    internal List<LineRenderer> Lines { get; } = new();
    internal List<ParticleSystem> Particles { get; } = new();
    internal List<DirectionalLight> Lights { get; } = new();
    internal List<SkyBox> Skies { get; } = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => Meshes;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => Sprites;
    public IReadOnlyList<TextMesh> TextMeshes => Texts;
    public IReadOnlyList<LineRenderer> LineRenderers => Lines;
    /// <summary>Particle systems that are playing or still have particles.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => Particles;

    /// <summary>The first enabled light, or null (the window then lights from above).</summary>
    public DirectionalLight? Light
    {
        get
        {
            foreach (var l in Lights)
                if (l.Enabled) return l;
            return null;
        }
    }

    /// <summary>The scene's sky settings, or null for the defaults.</summary>
    public SkyBox? Sky => Skies.Count > 0 ? Skies[0] : null;

    /// <summary>Enabled cameras of active objects in drawing order: by depth, then by the order they appeared.</summary>
    public IReadOnlyList<Camera> SortedCameras()
    {
        _sorted.Clear();
        foreach (var c in Cameras)
        {
            if (!c.Enabled) continue;
            int i = _sorted.Count;
            _sorted.Add(c);
            // Insertion sort: a handful of cameras, stable, no allocation.
            while (i > 0 && _sorted[i - 1].Depth > c.Depth)
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }
            _sorted[i] = c;
        }
        return _sorted;
    }

    /// <summary>The shared triangles of a plain primitive shape (the window draws its ground with the plane).</summary>
    public MeshData PrimitiveMesh(PrimitiveKind kind) => MeshFor(new MeshKey(kind));

    /// <summary>The triangles of a primitive, built once per shape and shared.</summary>
    internal MeshData MeshFor(in MeshKey key)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = PrimitiveMeshes.Build(key);
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>A seed for the next particle system: follows from the engine's seed, leaves its random sequence alone.</summary>
    internal uint NextParticleSeed()
    {
        uint h = (uint)Engine.Seed * 0x9E3779B1u ^ (uint)(++_particleSystems) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        h ^= h >> 13;
        return h == 0 ? 1u : h;
    }
}
