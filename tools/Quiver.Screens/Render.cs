/*
 * Explores each start's states with a Tour, then has Program.Played replay every state at each
 * requested shape and saves the resulting engine's picture as a PNG. The window has to be open
 * before Save runs, because Save draws into GPU textures that belong to its context. Failures
 * surface as ScreensException, and once the window is open it is closed on every way out of Run.
 */
using Raylib_cs;
using Quiver.Engine.Input;
using Quiver.Window;
using Quiver.Window.Ui;

namespace Quiver.Screens;

/// <summary>
/// Draws each toured state at each shape in a hidden window, into PNG files named
/// scene-state-shape.png; with --gallery only the key screens, at three shapes, made small.
/// </summary>
internal static class Render
{
    public static int Run(Options options, TextWriter output)
    {
        if (!WindowSetup.HasDisplay) throw new ScreensException("render needs a display (run it under xvfb-run)");
        // The size does not limit the pictures: each is drawn into a render texture of its own
        // shape.
        if (!WindowSetup.Open(64, 64, vsync: false, hidden: true)) throw new ScreensException("the window could not be opened");
        try
        {
            Directory.CreateDirectory(options.Directory!);
            var tour = new Tour(options.Content);
            int files = 0;
            foreach (var start in options.Starts)
            {
                var states = tour.Explore(start);
                // The filter runs after the full exploration and matches scene and state name
                // exactly, case included.
                if (options.Gallery) states = states.Where(st => Start.Gallery.Contains((st.Scene, st.Name))).ToList();
                foreach (var state in states)
                {
                    // One renderer serves all shapes of a state and is disposed before the finally
                    // block closes the window.
                    using var renderer = new SceneRenderer();
                    foreach (var (shape, h, unreachable) in Program.Played(tour, state, options.Shapes))
                    {
                        // Without an engine there is nothing to draw, so the reason is printed and
                        // the file count stays as it is.
                        if (h == null)
                        {
                            output.WriteLine($"{state.Scene} | {state.Name} | {shape}: {unreachable}");
                            continue;
                        }
                        string file = Path.Combine(options.Directory!, $"{state.FileName}-{shape}.png");
                        Save(h.Engine, renderer, shape, file, options.Gallery ? GalleryWidth : 0);
                        files++;
                    }
                }
            }
            output.WriteLine($"{files} picture(s) written to {options.Directory}");
            return 0;
        }
        catch (IOException ex)
        {
            throw new ScreensException($"could not write to '{options.Directory}': {ex.Message}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The gallery's pictures are at most this wide (or high), to keep the repository small.</summary>
    private const int GalleryWidth = 640;

    private static void Save(Engine.Core.GameEngine engine, SceneRenderer renderer, Shape shape, string file, int most)
    {
        var target = Raylib.LoadRenderTexture(shape.Width, shape.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(engine, shape.Width, shape.Height);
        UiRenderer.Draw(engine, shape.Width, shape.Height);
        // This second scene pass must follow the UI, or the UI would cover what it draws.
        renderer.Draw(engine, shape.Width, shape.Height, aboveUi: true);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL stores render textures bottom row first, so the image read back is upside down.
        Raylib.ImageFlipVertical(ref image);
        // The longer side sets the scale: 2560x1080 with most 640 gives 0.25, so 640x270. Zero
        // keeps full size, and nothing is enlarged.
        float shrink = most > 0 ? MathF.Min(1f, most / (float)Math.Max(shape.Width, shape.Height)) : 1f;
        if (shrink < 1f) Raylib.ImageResize(ref image, (int)(shape.Width * shrink), (int)(shape.Height * shrink));
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(file));
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        // Thrown only after the image and texture are released.
        if (!ok) throw new ScreensException($"could not write '{file}'");
    }
}
