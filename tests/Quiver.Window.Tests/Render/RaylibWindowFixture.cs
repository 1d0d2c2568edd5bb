using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Quiver.Engine.Core;
using Quiver.Tests.Shared;

namespace Quiver.Window.Tests.Render;

/// <summary>
/// Raylib allows one window per process: the tests that draw share this hidden one, opened once,
/// and draw into an off-screen target whose pixels they read back. Without a display it stays
/// closed and those tests report themselves skipped (or failed, where a display is required).
/// </summary>
public sealed class RaylibWindowFixture : IDisposable
{
    public RaylibWindowFixture()
    {
        if (WindowSetup.HasDisplay) IsOpen = WindowSetup.Open(64, 64, vsync: false, hidden: true);
    }

    public bool IsOpen { get; }

    public void RequireWindow() => Display.Need(IsOpen, Display.Present
        ? "the drawing tests' window could not be opened on the display"
        : "no display: the drawing tests need one (run them under xvfb-run)");

    /// <summary>
    /// Draws the engine's cameras into a width x height target (through the multisampled buffer, as
    /// the game's window does, when asked) and returns its pixels; with a renderer of the caller's,
    /// through that one, as the window draws frame after frame.
    /// </summary>
    public Pixels Render(GameEngine engine, int width, int height, Action<GameEngine, int, int>? over = null, bool multisampled = false, SceneRenderer? through = null)
    {
        RequireWindow();
        var target = Raylib.LoadRenderTexture(width, height);
        var renderer = through ?? new SceneRenderer();
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.Black);
            bool views = multisampled && Multisample.Begin(width, height);
            renderer.Draw(engine, width, height);
            if (views) Multisample.End();
            over?.Invoke(engine, width, height);
            Raylib.EndTextureMode();
        }
        finally
        {
            if (through == null) renderer.Dispose();
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var copy = new RlColor[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) copy[y * width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return new Pixels(copy, width, height);
    }

    public void Dispose()
    {
        if (IsOpen) Raylib.CloseWindow();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection : ICollectionFixture<RaylibWindowFixture>
{
    public const string Name = "Raylib window";
}
