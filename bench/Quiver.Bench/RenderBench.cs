using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;
using Quiver.Window;
using Quiver.Window.Ui;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using EngineColor = Quiver.Engine.Core.Color;
using Image = Quiver.Engine.UI.Image;

namespace Quiver.Bench;

/// <summary>
/// A reference scene with what levels draw (a sky and ground, 300 shapes of which a tenth turn,
/// sprites, lines, two particle systems, 3D texts, 60 widgets, 3 cameras) drawn through the engine,
/// and the same drawn by a bare raylib loop with the same meshes, shader and fonts. Two figures: the
/// processor's side, with the graphics driver told to discard every primitive and clear in both
/// loops and the meshes made ready but not handed to it (a software renderer cannot hide the engine's own cost there), and the whole
/// frame. Goal: the processor's side at most 1.15 times the bare loop, no allocation in a steady
/// frame. Needs a display (xvfb-run -a on a machine without one).
/// </summary>
public static partial class RenderBench
{
    private const int Shapes = 300, Turning = 30, Sprites = 40, Lines = 12, Texts3D = 10, Images = 40, Texts = 20;
    private static readonly PrimitiveKind[] Kinds =
        [PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone, PrimitiveKind.Torus, PrimitiveKind.BandedDisc];
    internal const float TurnSpeed = 90f;

    private sealed class Turn : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 1, 0), TurnSpeed * Time.DeltaTime);
    }

    private const uint RasterizerDiscard = 0x8C89;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time this thread has used, in microseconds: time taken by other processes on a busy machine does not count.</summary>
    private static double ThreadMicroseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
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
            bool discard = false;
            void Discard(bool on)
            {
                discard = on;
                renderer.SubmitsMeshes = bare.SubmitsMeshes = !on;
            }
            // Each frame's processor time up to the buffer swap, and the whole frame's time.
            (double submit, double whole) Frame(bool viaEngine)
            {
                long started = Stopwatch.GetTimestamp();
                double cpu = ThreadMicroseconds();
                if (viaEngine) engine.Step(1f / 60f);
                Raylib.BeginDrawing();
                if (discard) GlEnable(RasterizerDiscard);
                if (viaEngine)
                {
                    renderer.Draw(engine, 1280, 720);
                    UiRenderer.Draw(engine, 1280, 720);
                }
                else bare.Draw();
                double submit = ThreadMicroseconds() - cpu;
                Raylib.EndDrawing();
                if (discard) GlDisable(RasterizerDiscard);
                return (submit, Stopwatch.GetElapsedTime(started).TotalMicroseconds);
            }

            Discard(true);
            Measure.WarmUp(() => Frame(true), () => Frame(false));
            var cpu = Blocks(Frame, frames * 4, 40);
            Discard(false);
            for (int i = 0; i < 60; i++) { Frame(true); Frame(false); }
            var whole = Blocks(Frame, frames, 10);

            Console.WriteLine($"render: {Shapes} shapes ({Turning} turning), sky and ground, {Sprites} sprites, {Lines} lines, 2 particle systems, {Texts3D} 3D texts, {Images + Texts} widgets, 3 cameras, 1280x720");
            Console.WriteLine($"  processor's side: this thread's time up to the swap, meshes not submitted, primitives discarded; {frames * 4} frames each in {cpu.blocks} paired blocks, medians");
            Console.WriteLine($"    engine frame {cpu.engine.submit / 1000:F3} ms  (whole frame {cpu.engine.whole / 1000:F3} ms)  alloc {cpu.engineBytes:F1} B/frame");
            Console.WriteLine($"    bare loop    {cpu.bare.submit / 1000:F3} ms  (whole frame {cpu.bare.whole / 1000:F3} ms)");
            Console.WriteLine($"  whole frame, drawn by the graphics driver; {frames} frames each in {whole.blocks} paired blocks, medians");
            Console.WriteLine($"    engine frame {whole.engine.whole / 1000:F3} ms  bare loop {whole.bare.whole / 1000:F3} ms  ratio {whole.wholeRatio:F3}x");
            var goals = new Goals("render");
            goals.Check("processor's side <= 1.15x the bare loop", cpu.submitRatio <= 1.15, $"{cpu.submitRatio:F3}x (engine {cpu.engine.submit:F0} us, bare {cpu.bare.submit:F0} us)");
            goals.Check("0 B per frame", cpu.engineBytes < 1, $"{cpu.engineBytes:F1} B");
            return goals.Exit();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Median times of both loops over alternating blocks, so that drift in the machine's speed hits
    /// both alike and a frame stalled by another process does not weigh; the ratios are the medians of
    /// the blocks' ratios; and the engine's bytes per frame.
    /// </summary>
    private static ((double submit, double whole) engine, (double submit, double whole) bare, double submitRatio, double wholeRatio, int blocks, double engineBytes) Blocks(
        Func<bool, (double submit, double whole)> frame, int frames, int blocks)
    {
        var engine = new List<(double submit, double whole)>(frames);
        var bare = new List<(double submit, double whole)>(frames);
        var submitRatios = new List<double>();
        var wholeRatios = new List<double>();
        long bytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            // Sized up front: growing them inside the measured loop would count as the engine's bytes.
            var e = new List<(double submit, double whole)>(frames / blocks);
            var r = new List<(double submit, double whole)>(frames / blocks);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames / blocks; i++) e.Add(frame(true));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < frames / blocks; i++) r.Add(frame(false));
            var (me, mr) = (Medians(e), Medians(r));
            submitRatios.Add(me.submit / mr.submit);
            wholeRatios.Add(me.whole / mr.whole);
            engine.AddRange(e);
            bare.AddRange(r);
        }
        return (Medians(engine), Medians(bare), Measure.Median(submitRatios), Measure.Median(wholeRatios), blocks, (double)bytes / engine.Count);
    }

    private static (double submit, double whole) Medians(List<(double submit, double whole)> times) =>
        (Measure.Median(times.Select(t => t.submit)), Measure.Median(times.Select(t => t.whole)));

    private static GameEngine BuildScene()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.CreateObject("Sky").AddComponent<SkyBox>();
        engine.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        AddCamera(engine, "Main", new Vector3(0, 6, -14), new Vector3(20, 0, 0), 0, new Vector4(0, 0, 1, 1), ClearMode.Sky);
        AddCamera(engine, "Map", new Vector3(0, 30, 5), new Vector3(90, 0, 0), 1, new Vector4(0.7f, 0.65f, 0.28f, 0.32f), ClearMode.Colour);
        AddCamera(engine, "Scope", new Vector3(0, 2, -4), new Vector3(5, 0, 0), 2, new Vector4(0.02f, 0.6f, 0.3f, 0.38f), ClearMode.DepthOnly);
        var random = new Random(5);
        EngineColor AnyColor() => new((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
        for (int i = 0; i < Shapes; i++)
        {
            var go = engine.CreateObject("Shape" + i);
            go.Transform.Position = new Vector3(i % 20 - 9.5f, 0.5f + (i / 20) % 3, i / 60 * 3f + (i / 20) % 3 * 0.7f);
            go.Transform.EulerAngles = new Vector3(0, random.Next(360), 0);
            go.Transform.LocalScale = new Vector3(0.6f);
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.Mesh = Kinds[i % Kinds.Length];
            mesh.Color = AnyColor();
            mesh.Texture = i % 5 == 0 ? "checker" : null;
            if (i < Turning) go.AddComponent<Turn>();
        }
        for (int i = 0; i < Sprites; i++)
        {
            var go = engine.CreateObject("Sprite" + i);
            go.Transform.Position = new Vector3(i % 10 * 2 - 9, 4 + i / 10, 6 + i % 3);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = i % 2 == 0 ? "star" : "cloud";
            sprite.Color = AnyColor();
            sprite.Size = new Vector2(1.2f, 1.2f);
            if (i < 4) go.AddComponent<Turn>();
        }
        for (int i = 0; i < Lines; i++)
        {
            var line = engine.CreateObject("Line" + i).AddComponent<LineRenderer>();
            line.Color = AnyColor();
            line.Width = 0.08f;
            for (int k = 0; k < 8; k++) line.Positions.Add(new Vector3(i * 1.5f - 9, 0.2f + k * 0.6f, 2 + MathF.Sin(k) * 0.5f));
        }
        for (int i = 0; i < 2; i++)
        {
            var go = engine.CreateObject("Sparks" + i);
            go.Transform.Position = new Vector3(i * 8 - 4, 1, 4);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.Rate = 120;
            ps.Burst = 0;
            ps.Lifetime = 1f;
            ps.LifetimeRandom = 0;
            ps.Gravity = 0.3f;
            ps.Seed = 3 + i;
        }
        for (int i = 0; i < Texts3D; i++)
        {
            var go = engine.CreateObject("Label" + i);
            go.Transform.Position = new Vector3(i * 2 - 9, 3.2f, 1);
            var text = go.AddComponent<TextMesh>();
            text.Text = "+" + (i + 1) * 10;
            text.Color = EngineColor.White;
            text.CharacterSize = 0.6f;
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
