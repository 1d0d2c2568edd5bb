using System.Diagnostics;
using System.Runtime.InteropServices;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Profile;
using Quiver.Game;
using Quiver.Window;
using Quiver.Window.Ui;
using Raylib_cs;

namespace Quiver.Bench;

/// <summary>
/// The real level 4 at 1280x720, waiting for the shot (its sky, ground, bow, targets and trees, its
/// HUD), played and drawn through the engine, and the same drawn by a bare raylib loop as a good
/// raylib programmer writes it: every matrix of what stands still made once and one draw call per
/// mesh, what moves made again each frame, the HUD's triangles and texts worked out once. Two
/// figures: the processor's side, with the graphics driver told to discard every primitive and
/// the meshes made ready but not handed to it in both loops (a software renderer cannot hide the
/// engine's own cost there), and the whole frame. Goal: the processor's side at most 1.15 times
/// the bare loop, no allocation in a steady frame. Needs a display (xvfb-run -a on a machine
/// without one).
/// </summary>
public static partial class RenderBench
{
    private const uint RasterizerDiscard = 0x8C89;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    /// <summary>
    /// Filled by native code, so the order and the width of the fields matter: seconds first, then
    /// nanoseconds, 64 bits each.
    /// </summary>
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
        // Both parts are brought to microseconds: 2 s and 500,000 ns give 2,000,000 + 500 =
        // 2,000,500.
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
        Raylib.InitWindow(Width, Height, "Quiver render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var engine = Level();
            using var renderer = new SceneRenderer();
            // One frame drawn first: the fonts, textures and meshes are made before either loop is measured.
            DrawThroughEngine(engine, renderer);
            using var bare = new BareLoop(engine, renderer, Width, Height);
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
                if (viaEngine) DrawThroughEngine(engine, renderer);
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

            Console.WriteLine($"render: level 4 at {Width}x{Height} waiting for the shot: {bare.Meshes} meshes ({bare.Moving} moving), sky and ground, {bare.UiOps} HUD triangles and text lines ({bare.UiSkipped} not recorded)");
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

    private const int Width = 1280, Height = 720;

    /// <summary>What the window does each frame: the views under the widgets, the widgets, the views over them.</summary>
    private static void DrawThroughEngine(GameEngine engine, SceneRenderer renderer)
    {
        renderer.Draw(engine, Width, Height);
        UiRenderer.DrawWithViewsAbove(engine, renderer, Width, Height, Width, Height);
    }

    /// <summary>Level 4 through the game's own content and settings, laid out for the window, three seconds in.</summary>
    private static GameEngine Level()
    {
        var engine = LevelBench.ShippedEngine();
        engine.Scenes.LoadNow("4");
        engine.Step(1f / 60f, [new InputEvent(InputEventKind.Resize, Width, Height)]);
        for (int i = 0; i < 180; i++) engine.Step(1f / 60f);
        return engine;
    }
}
