using System.Diagnostics;
using System.Numerics;
using Quiver.Window;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using EngineColor = Quiver.Engine.Core.Color;
using Image = Quiver.Engine.UI.Image;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;
using Quiver.Window.Ui;

namespace Quiver.Bench;

/// <summary>
/// A reference scene (300 shapes, a tenth of them turning, 60 widgets, 3 cameras) drawn through
/// the engine, and the same shapes and widgets drawn by a bare raylib loop with the same meshes
/// and shader: the engine may cost at most 1.15 times the bare loop, and a steady frame
/// allocates nothing. Needs a display (xvfb-run -a on a machine without one).
/// </summary>
public static class RenderBench
{
    private const int Shapes = 300, Turning = 30, Images = 40, Texts = 20;
    private static readonly PrimitiveKind[] Kinds =
        [PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone, PrimitiveKind.Torus, PrimitiveKind.BandedDisc];

    private sealed class Turn : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 1, 0), 90f * Time.DeltaTime);
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it under xvfb-run -a");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Quiver render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var engine = BuildScene();
            using var renderer = new SceneRenderer();
            using var bare = new BareLoop(engine);
            // Bytes allocated by each part of the engine's frame: the step, the 3D view, the UI.
            long stepBytes = 0, sceneBytes = 0, uiBytes = 0;
            // Time up to the swap: the processor's share of the frame, before the graphics driver finishes it.
            double submitEngine = 0;
            void EngineFrame()
            {
                long started = Stopwatch.GetTimestamp();
                long a = GC.GetAllocatedBytesForCurrentThread();
                engine.Step(1f / 60f);
                long b = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                renderer.Draw(engine, 1280, 720);
                long c = GC.GetAllocatedBytesForCurrentThread();
                UiRenderer.Draw(engine, 1280, 720);
                long d = GC.GetAllocatedBytesForCurrentThread();
                submitEngine += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                Raylib.EndDrawing();
                stepBytes += b - a;
                sceneBytes += c - b;
                uiBytes += d - c;
            }
            Action engineFrame = EngineFrame, bareFrame = bare.Frame;

            for (int i = 0; i < 120; i++) { EngineFrame(); bare.Frame(); }
            stepBytes = sceneBytes = uiBytes = 0;
            submitEngine = bare.SubmitMilliseconds = 0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var engineTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            long allocated = 0;
            // Alternate blocks so that drift in the machine's speed hits both alike.
            const int rounds = 6;
            for (int r = 0; r < rounds; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames / rounds; i++) engineTimes.Add(Time(engineFrame));
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int i = 0; i < frames / rounds; i++) bareTimes.Add(Time(bareFrame));
            }
            double engineMean = engineTimes.Average(), bareMean = bareTimes.Average();
            double ratio = engineMean / Math.Max(1e-9, bareMean);
            double bytesPerFrame = (double)allocated / engineTimes.Count;
            Console.WriteLine($"render: {Shapes} shapes ({Turning} turning), {Images + Texts} widgets, 3 cameras, 1280x720, {engineTimes.Count} frames each");
            Console.WriteLine($"  engine frame   mean {engineMean:F3} ms  p50 {Percentile(engineTimes, 0.5):F3} ms  p99 {Percentile(engineTimes, 0.99):F3} ms  alloc {bytesPerFrame:F1} B/frame");
            Console.WriteLine($"  bare loop      mean {bareMean:F3} ms  p50 {Percentile(bareTimes, 0.5):F3} ms  p99 {Percentile(bareTimes, 0.99):F3} ms");
            int n = engineTimes.Count;
            Console.WriteLine($"  up to the swap engine {submitEngine / n:F3} ms, bare {bare.SubmitMilliseconds / n:F3} ms  (ratio {submitEngine / Math.Max(1e-9, bare.SubmitMilliseconds):F3}x)");
            Console.WriteLine($"  allocation by part: step {(double)stepBytes / n:F1} B, 3D view {(double)sceneBytes / n:F1} B, UI {(double)uiBytes / n:F1} B per frame");
            Console.WriteLine($"  ratio engine/bare  {ratio:F3}x   target <= 1.15x: {Measure.Verdict(ratio <= 1.15)};  allocation target 0 B/frame: {Measure.Verdict(bytesPerFrame < 1)}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static GameEngine BuildScene()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var sky = engine.CreateObject("Sky").AddComponent<SkyBox>();
        sky.DrawGround = false;
        engine.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        AddCamera(engine, "Main", new Vector3(0, 6, -14), new Vector3(20, 0, 0), 0, new Vector4(0, 0, 1, 1), ClearMode.Colour);
        AddCamera(engine, "Map", new Vector3(0, 30, 5), new Vector3(90, 0, 0), 1, new Vector4(0.7f, 0.65f, 0.28f, 0.32f), ClearMode.Colour);
        AddCamera(engine, "Scope", new Vector3(0, 2, -4), new Vector3(5, 0, 0), 2, new Vector4(0.02f, 0.6f, 0.3f, 0.38f), ClearMode.DepthOnly);
        var random = new Random(5);
        for (int i = 0; i < Shapes; i++)
        {
            var go = engine.CreateObject("Shape" + i);
            go.Transform.Position = new Vector3(i % 20 - 9.5f, 0.5f + (i / 20) % 3, i / 60 * 3f + (i / 20) % 3 * 0.7f);
            go.Transform.EulerAngles = new Vector3(0, random.Next(360), 0);
            go.Transform.LocalScale = new Vector3(0.6f);
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.Mesh = Kinds[i % Kinds.Length];
            mesh.Color = new EngineColor((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            mesh.Texture = i % 5 == 0 ? "checker" : null;
            if (i < Turning) go.AddComponent<Turn>();
        }
        var canvas = engine.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Images + Texts; i++)
        {
            var w = engine.CreateObject("Widget" + i, canvas.Transform);
            w.AddComponent<RectTransform>().Size = new Vector2(90, 30);
            w.Transform.LocalPosition = new Vector3(-560 + i % 10 * 120, 320 - i / 10 * 40, 0);
            if (i < Images) w.AddComponent<Image>().Color = new EngineColor(0.1f, 0.1f, 0.1f, 0.6f);
            else
            {
                var t = w.AddComponent<Text>();
                t.Value = "Score " + i;
                t.Color = EngineColor.White;
            }
        }
        engine.Step(1f / 60f);
        return engine;
    }

    private static void AddCamera(GameEngine engine, string name, Vector3 position, Vector3 euler, float depth, Vector4 viewport, ClearMode clear)
    {
        var cam = engine.CreateObject(name).AddComponent<EngineCamera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.Depth = depth;
        cam.Viewport = viewport;
        cam.ClearMode = clear;
    }
}
