using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Tweens;

namespace Quiver.Bench;

/// <summary>
/// One frame of a scene with 1,000 objects each with a per-frame behaviour, 200 pending delayed
/// calls and 200 running tweens; and a profile read. Side by side: the same 1,000 calls in a bare loop.
/// </summary>
public static class RuntimeBench
{
    private sealed class Bob : Behaviour
    {
        public float phase;
        protected override void Update() => phase += Time.DeltaTime;
        public void Never() { }
    }

    private sealed class BareBob
    {
        public float phase;
        public void Tick(float dt) => phase += dt;
    }

    public static int Run(string[] args)
    {
        var engine = new GameEngine();
        var bobs = new List<Bob>();
        for (int i = 0; i < 1000; i++)
        {
            var go = engine.CreateObject("Bob" + i);
            go.Transform.LocalPosition = new Vector3(i, 0, 0);
            bobs.Add(go.AddComponent<Bob>());
        }
        // Delayed calls and tweens far in the future stay pending for the whole run.
        for (int i = 0; i < 200; i++) bobs[i].Invoke(nameof(Bob.Never), 1e6f + i);
        for (int i = 0; i < 200; i++) engine.Tweens.MoveLocal(bobs[i].GameObject, new Vector3(0, 100, 0), 1e6f, 0f, Ease.Linear);
        var frame = Measure.Run(() => engine.Step(1f / 60f), 2000, 20000);

        var bare = Enumerable.Range(0, 1000).Select(_ => new BareBob()).ToArray();
        var bareFrame = Measure.Run(() => { foreach (var b in bare) b.Tick(1f / 60f); }, 2000, 20000);

        var profile = new MemoryProfileStore();
        profile.SetInt("AvlblCoins", 1500);
        int sink = 0;
        double readNs = Measure.Nanoseconds(n => { for (int i = 0; i < n; i++) sink += profile.GetInt("AvlblCoins"); }, 10_000_000);
        GC.KeepAlive(sink);

        Console.WriteLine("runtime: 1,000 behaviours, 200 pending delayed calls, 200 running tweens");
        Console.WriteLine($"  engine frame   mean {frame.MeanMicroseconds / 1000:F4} ms  p99 {frame.P99Microseconds / 1000:F4} ms  alloc {frame.BytesPerCall:F1} B/frame   target <= 0.1 ms, 0 B: {Measure.Verdict(frame.MeanMicroseconds <= 100 && frame.BytesPerCall < 1)}");
        Console.WriteLine($"  bare loop      mean {bareFrame.MeanMicroseconds / 1000:F4} ms  (the same 1,000 updates without the engine)");
        Console.WriteLine($"  ratio engine/bare  {frame.MeanMicroseconds / Math.Max(1e-9, bareFrame.MeanMicroseconds):F1}x");
        Console.WriteLine($"  profile read   {readNs:F1} ns   target <= 50 ns: {Measure.Verdict(readNs <= 50)}");
        return 0;
    }
}
