using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quiver.Window;

/// <summary>
/// Textures the game's content names, drawn by code on first use: surfaces for shapes
/// ("checker", "stripes", "wood", "bricks", "grass", "straw", "speckle") and white sprites to tint ("circle", "ring",
/// "triangle", "diamond", "star", "heart", "cloud", "arrow", "soft", "arc"; the faces "face" and
/// "sadface" are discs with the eyes and mouth cut out, to lay over a darker disc).
/// </summary>
internal sealed unsafe class ProceduralTextures : IDisposable
{
    private const int Size = 256;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The texture of this name, or null when no texture has that name.</summary>
    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        var paint = Painter(name);
        t = paint == null ? null : Make(paint);
        _textures[name] = t;
        return t;
    }

    private static Func<float, float, RlColor>? Painter(string name) => name switch
    {
        "checker" => (u, v) => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? Grey(1f) : Grey(0.7f),
        "stripes" => (u, v) => (int)(v * 8) % 2 == 0 ? Grey(1f) : Grey(0.65f),
        "wood" => Wood,
        "bricks" => Bricks,
        "grass" => Grass,
        "straw" => Straw,
        // Grey grain to tint: sand, snow, leaf litter.
        "speckle" => (u, v) => Grey(0.8f + 0.2f * Hash(MathF.Floor(u * 64), MathF.Floor(v * 64))),
        "circle" => Shape(p => p.Length() <= 1f),
        "ring" => Shape(p => p.Length() is <= 1f and >= 0.7f),
        "triangle" => Shape(p => p.Y >= -0.8f && p.Y <= 0.9f - 1.7f * MathF.Abs(p.X) / 1.2f),
        "diamond" => Shape(p => MathF.Abs(p.X) + MathF.Abs(p.Y) <= 1f),
        "star" => Shape(Star),
        "heart" => Shape(p =>
        {
            float x = p.X * 1.15f, y = p.Y * 1.15f + 0.25f;
            float a = x * x + y * y - 1f;
            return a * a * a - x * x * y * y * y <= 0f;
        }),
        "cloud" => Shape(p => Vector2.Distance(p, new(-0.45f, -0.2f)) < 0.45f || Vector2.Distance(p, new(0.1f, 0.1f)) < 0.55f
                              || Vector2.Distance(p, new(0.55f, -0.2f)) < 0.4f || (p.Y > -0.55f && p.Y < -0.2f && MathF.Abs(p.X) < 0.9f)),
        "arrow" => Shape(p => (p.X > -0.9f && p.X < 0.3f && MathF.Abs(p.Y) < 0.18f) || (p.X >= 0.3f && MathF.Abs(p.Y) < (0.95f - p.X) * 0.9f)),
        "arc" => Shape(p => p.X >= 0f && p.Length() is <= 1f and >= 0.82f),
        "face" => Shape(p => Face(p, smile: true)),
        "sadface" => Shape(p => Face(p, smile: false)),
        "soft" => (u, v) =>
        {
            float d = MathF.Min(1f, Vector2.Distance(new(u, v), new(0.5f, 0.5f)) * 2f);
            return new RlColor(255, 255, 255, (int)(255 * (1f - d) * (1f - d)));
        },
        _ => null,
    };

    private static RlColor Grey(float g) => new(g, g, g, 1f);

    private static RlColor Wood(float u, float v)
    {
        float grain = 0.5f + 0.5f * MathF.Sin((u * 9f + 0.35f * MathF.Sin(v * 11f) + 0.1f * MathF.Sin(v * 37f)) * MathF.Tau);
        return RlColor.Lerp(new RlColor(205, 160, 105, 255), new RlColor(140, 90, 45, 255), grain * grain);
    }

    private static RlColor Bricks(float u, float v)
    {
        int row = (int)(v * 8);
        float x = u * 4 + (row % 2) * 0.5f;
        bool mortar = v * 8 - row < 0.12f || x - MathF.Floor(x) < 0.06f;
        return mortar ? new RlColor(200, 195, 185, 255) : new RlColor(165 + row * 3 % 20, 70, 50, 255);
    }

    /// <summary>Soft patches of light and dark green over fine speckle, smooth where the texture is seen up close.</summary>
    private static RlColor Grass(float u, float v)
    {
        float n = 0.55f * Noise(u, v, 4) + 0.3f * Noise(u, v, 16) + 0.15f * Noise(u, v, 64);
        return new RlColor((int)(62 + 40 * n), (int)(122 + 62 * n), (int)(44 + 26 * n), 255);
    }

    /// <summary>Bales of straw: stacked bands with dark seams, streaked along their length.</summary>
    private static RlColor Straw(float u, float v)
    {
        const int Bales = 4;
        float across = v * Bales - MathF.Floor(v * Bales);
        float seam = MathF.Min(across, 1f - across) < 0.06f ? 0.55f : 1f;
        float streaks = 0.6f * Noise(u * 0.25f, v, 64) + 0.4f * Noise(u, v, 32);
        float light = seam * (0.72f + 0.35f * streaks);
        return new RlColor((int)MathF.Min(255, 238 * light), (int)MathF.Min(255, 205 * light), (int)MathF.Min(255, 120 * light), 255);
    }

    /// <summary>Value noise on a grid of cells² that wraps at the texture's edges, smoothly blended between cells.</summary>
    private static float Noise(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float Corner(int i, int j) => Hash((x0 + i) % cells, (y0 + j) % cells);
        float top = float.Lerp(Corner(0, 0), Corner(1, 0), fx), bottom = float.Lerp(Corner(0, 1), Corner(1, 1), fx);
        return float.Lerp(top, bottom, fy);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(float x, float y)
    {
        float h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>A disc less two eyes and a mouth that curves up (a smile) or down.</summary>
    private static bool Face(Vector2 p, bool smile)
    {
        if (p.Length() > 1f) return false;
        if (Vector2.Distance(p, new(-0.35f, 0.25f)) < 0.13f || Vector2.Distance(p, new(0.35f, 0.25f)) < 0.13f) return false;
        // The mouth: a band along a circle's arc below the eyes.
        var centre = smile ? new Vector2(0f, 0.05f) : new Vector2(0f, -0.75f);
        float r = Vector2.Distance(p, centre);
        bool onArc = MathF.Abs(r - 0.45f) < 0.07f && MathF.Abs(p.X) < 0.4f && (smile ? p.Y < -0.15f : p.Y > -0.35f);
        return !onArc;
    }

    private static bool Star(Vector2 p)
    {
        // Five points: inside when the distance is under the radius that swings between the points and the notches.
        float a = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs((a % sector + sector) % sector - sector / 2f) / (sector / 2f);
        return p.Length() <= 0.42f + 0.58f * t * t;
    }

    /// <summary>A white shape on clear, from a test on points of [-1, 1]² (y up), smoothed by four samples a pixel.</summary>
    private static Func<float, float, RlColor> Shape(Func<Vector2, bool> inside) => (u, v) =>
    {
        int hits = 0;
        const float step = 0.5f / Size;
        for (int i = 0; i < 4; i++)
        {
            float su = u + ((i & 1) - 0.5f) * step, sv = v + ((i >> 1) - 0.5f) * step;
            if (inside(new Vector2(su * 2f - 1f, 1f - sv * 2f))) hits++;
        }
        return new RlColor(255, 255, 255, hits * 255 / 4);
    };

    private static Texture2D Make(Func<float, float, RlColor> paint)
    {
        var image = Raylib.GenImageColor(Size, Size, RlColor.Blank);
        var pixels = (RlColor*)image.Data;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                pixels[y * Size + x] = paint((x + 0.5f) / Size, (y + 0.5f) / Size);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Ground seen at a glancing angle stays sharp instead of blurring into its smallest mipmap.
        Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic8X);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
