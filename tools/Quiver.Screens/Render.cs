using Raylib_cs;
using Quiver.Engine.Input;
using Quiver.Window;
using Quiver.Window.Ui;

namespace Quiver.Screens;

/// <summary>Draws each toured state at each shape in a hidden window, into PNG files named scene-state-shape.png.</summary>
internal static class Render
{
    public static int Run(Options options, TextWriter output)
    {
        if (!WindowSetup.HasDisplay) throw new ScreensException("render needs a display (run it under xvfb-run)");
        if (!WindowSetup.Open(64, 64, vsync: false, hidden: true)) throw new ScreensException("the window could not be opened");
        try
        {
            Directory.CreateDirectory(options.Directory!);
            var tour = new Tour(options.Content);
            int files = 0;
            foreach (var start in options.Starts)
            {
                var states = tour.Explore(start);
                foreach (var state in options.Gallery ? states.Take(1) : states)
                {
                    var h = tour.Play(state);
                    using var renderer = new SceneRenderer();
                    foreach (var shape in options.Shapes)
                    {
                        h.Send(new InputEvent(InputEventKind.Resize, shape.Width, shape.Height));
                        h.Step(2);
                        string file = Path.Combine(options.Directory!, $"{state.FileName}-{shape}.png");
                        Save(h.Engine, renderer, shape, file);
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

    private static void Save(Engine.Core.GameEngine engine, SceneRenderer renderer, Shape shape, string file)
    {
        var target = Raylib.LoadRenderTexture(shape.Width, shape.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(engine, shape.Width, shape.Height);
        UiRenderer.Draw(engine, shape.Width, shape.Height);
        renderer.Draw(engine, shape.Width, shape.Height, aboveUi: true);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(file));
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        if (!ok) throw new ScreensException($"could not write '{file}'");
    }
}
