using System.Numerics;
using System.Runtime.InteropServices;
using Quiver.Engine.Core;
using Quiver.Engine.Web;
using Raylib_cs;

namespace Quiver.Window.Ui;

/// <summary>
/// The graphics-card copies of pictures made at run time. A picture is uploaded the first time it
/// is drawn; one not drawn for a while (its pop-up gone, its scene left) is released.
/// </summary>
public sealed class PictureTextures : EngineModule
{
    private const int IdleFrames = 600;
    private readonly Dictionary<Picture, (Texture2D Texture, long LastFrame)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _idle = [];
    private long _frame;

    public int Count => _textures.Count;

    /// <summary>Draws the picture stretched between two window corners (top left, bottom right).</summary>
    public void Draw(Picture picture, Vector2 topLeft, Vector2 bottomRight, Raylib_cs.Color tint)
    {
        if (!_textures.TryGetValue(picture, out var entry)) entry = (Upload(picture), 0);
        _textures[picture] = (entry.Texture, _frame);
        var tex = entry.Texture;
        var dest = new Rectangle(MathF.Min(topLeft.X, bottomRight.X), MathF.Min(topLeft.Y, bottomRight.Y),
            MathF.Abs(bottomRight.X - topLeft.X), MathF.Abs(bottomRight.Y - topLeft.Y));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    protected override void AfterLateUpdate()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _idle.Clear();
        foreach (var (picture, entry) in _textures)
            if (_frame - entry.LastFrame > IdleFrames) _idle.Add(picture);
        foreach (var picture in _idle)
        {
            Raylib.UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }
    }

    protected override void Shutdown()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
