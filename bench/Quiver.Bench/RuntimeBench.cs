using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Tweens;

namespace Quiver.Bench;

/// <summary>
/// One frame of a scene with 1,000 objects each with a per-frame behaviour, 200 pending delayed
/// calls and 200 running tweens; and a profile read. Side by side, a bare loop doing the same work
/// by hand: 1,000 virtual updates reading the frame time, a due-time check of 200 sorted timers and
/// 200 moves of a position with the same easing and end test. Both loops are warmed until the JIT has stopped compiling, so the
/// figures are of optimised code.
/// </summary>
public static class RuntimeBench
{
    private const int Behaviours = 1000, Calls = 200, Tweens = 200;
    private const float Dt = 1f / 60f;

    private sealed class Bob : Behaviour
    {
        public float phase;
        protected override void Update() => phase += Time.DeltaTime;
        public void Never() { }
    }

    private abstract class BareBehaviour
    {
        public abstract void Update(BareClock clock);
    }

    private sealed class BareClock
    {
        public float DeltaTime;
        public double Now;
    }

    private sealed class BareBob : BareBehaviour
    {
        public float phase;
        public override void Update(BareClock clock) => phase += clock.DeltaTime;
    }

    private sealed class BareTween
    {
        public Vector3 Start, To, Position;
        public double StartTime;
        public float Duration;
        public bool Done;
    }

    /// <summary>The engine's work by hand: updates, the head of a sorted timer list, eased moves.</summary>
    private sealed class BareLoop
    {
        private readonly BareClock _clock = new();
        private readonly BareBehaviour[] _bobs = Enumerable.Range(0, Behaviours).Select(BareBehaviour (_) => new BareBob()).ToArray();
        private readonly double[] _due = Enumerable.Range(0, Calls).Select(i => 1e6 + i).ToArray();
        private readonly BareTween[] _tweens = Enumerable.Range(0, Tweens).Select(i => new BareTween { Start = new Vector3(i, 0, 0), StartTime = 0, To = new Vector3(0, 100, 0), Duration = 1e6f }).ToArray();
        public int Fired;

        public void Frame()
        {
            _clock.DeltaTime = Dt;
            _clock.Now += Dt;
            var bobs = _bobs;
            for (int i = 0; i < bobs.Length; i++) bobs[i].Update(_clock);
            for (int i = 0; i < _due.Length && _due[i] <= _clock.Now; i++) Fired++;
            foreach (var t in _tweens)
            {
                if (t.Done) continue;
                float frac = (float)(_clock.Now - t.StartTime) / t.Duration;
                t.Position = t.Start + (t.To - t.Start) * Easing.Apply(Ease.Linear, frac);
                t.Done = frac >= 1f;
            }
        }
    }

    public static int Run(string[] args)
    {
        var engine = new GameEngine();
        var bobs = new List<Bob>();
        for (int i = 0; i < Behaviours; i++)
        {
            var go = engine.CreateObject("Bob" + i);
            go.Transform.LocalPosition = new Vector3(i, 0, 0);
            bobs.Add(go.AddComponent<Bob>());
        }
        // Delayed calls and tweens far in the future stay pending for the whole run.
        for (int i = 0; i < Calls; i++) bobs[i].Invoke(nameof(Bob.Never), 1e6f + i);
        for (int i = 0; i < Tweens; i++) engine.Tweens.MoveLocal(bobs[i].GameObject, new Vector3(0, 100, 0), 1e6f, 0f, Ease.Linear);
        var bare = new BareLoop();
        Action engineFrame = () => engine.Step(Dt), bareFrame = bare.Frame;

        Measure.WarmUp(engineFrame, bareFrame);
        var paired = Measure.SideBySide(engineFrame, bareFrame, 20_000, blocks: 10);
        var (frame, bareResult) = (paired.A, paired.B);

        var profile = new MemoryProfileStore();
        profile.SetInt("AvlblCoins", 1500);
        int sink = 0;
        var reads = new List<double>();
        for (int r = 0; r < 5; r++)
            reads.Add(Measure.Nanoseconds(n => { for (int i = 0; i < n; i++) sink += profile.GetInt("AvlblCoins"); }, 2_000_000));
        double readNs = Measure.Median(reads);
        GC.KeepAlive(sink);

        const int work = Behaviours + Calls + Tweens;
        Console.WriteLine($"runtime: {Behaviours:N0} behaviours, {Calls} pending delayed calls, {Tweens} running tweens (warmed: {Measure.JitCompiled} methods compiled); {paired.Pairs} paired blocks, medians");
        Console.WriteLine($"  engine frame   {frame.MeanMicroseconds / 1000:F4} ms  p99 {frame.P99Microseconds / 1000:F4} ms  {frame.MeanMicroseconds * 1000 / work:F2} ns per call  alloc {frame.BytesPerCall:F1} B/frame");
        Console.WriteLine($"  bare loop      {bareResult.MeanMicroseconds / 1000:F4} ms  p99 {bareResult.P99Microseconds / 1000:F4} ms  {bareResult.MeanMicroseconds * 1000 / work:F2} ns per call");
        var goals = new Goals("runtime");
        goals.Check("frame <= 2x the hand-written loop", paired.Ratio <= 2, $"{paired.Ratio:F2}x (engine {frame.MeanMicroseconds:F1} us, bare {bareResult.MeanMicroseconds:F1} us)");
        goals.Check("frame <= 0.1 ms", frame.MeanMicroseconds <= 100, $"{frame.MeanMicroseconds / 1000:F4} ms");
        goals.Check("0 B per frame", frame.BytesPerCall < 1, $"{frame.BytesPerCall:F1} B");
        goals.Check("profile read <= 50 ns", readNs <= 50, $"{readNs:F1} ns (median of 5)");
        return goals.Exit();
    }
}
