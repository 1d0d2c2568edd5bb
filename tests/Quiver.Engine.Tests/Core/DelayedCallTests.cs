using Quiver.Engine.Core;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Core;

/// <summary>Delayed calls of many behaviours at once: cancelling or destroying some leaves the others exactly as they were.</summary>
public class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<string>? heard;
        public void Ring() => heard!.Add($"{Name} ring {Time.Time:F2}");
        public void Knock() => heard!.Add($"{Name} knock {Time.Time:F2}");
    }

    /// <summary>Asks for its ring again every frame, as a drag that must settle a moment after it stops does.</summary>
    private sealed class Nagger : Behaviour
    {
        public int rings;
        protected internal override void Update() => Invoke(nameof(Ring), 0.2f);
        public void Ring() => rings++;
    }

    [Fact]
    public void A_call_asked_for_again_every_frame_rings_every_frame_and_allocates_nothing_once_warm()
    {
        var h = new Harness();
        var nagger = h.Engine.CreateObject("N").AddComponent<Nagger>();
        h.Step(60);
        int rings = nagger.rings;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Engine.Step(Harness.FrameTime, null);
        for (int i = 0; i < 59; i++) h.Engine.Step(Harness.FrameTime, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rings + 60, nagger.rings);
        Assert.Equal(12, h.Engine.Scheduler.PendingCalls);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(80)]   // enough cancelled calls that the pending list is swept of them
    public void Cancelled_and_destroyed_callers_are_dropped_and_everyone_else_is_called_in_due_order(int callers)
    {
        var h = new Harness();
        var heard = new List<string>();
        var all = Enumerable.Range(0, callers).Select(i =>
        {
            var c = h.Engine.CreateObject("C" + i).AddComponent<Caller>();
            c.heard = heard;
            return c;
        }).ToList();
        h.Step();
        for (int i = 0; i < callers; i++)
        {
            all[i].Invoke(nameof(Caller.Ring), 0.5f + i % 3 * 0.25f);
            all[i].Invoke(nameof(Caller.Knock), 0.5f);
        }
        // Every third caller is destroyed, every third forgets its knock, every third keeps both.
        for (int i = 0; i < callers; i++)
        {
            if (i % 3 == 0) h.Engine.Destroy(all[i].GameObject);
            else if (i % 3 == 1) all[i].CancelInvoke(nameof(Caller.Knock));
        }
        h.Step();
        int kept = callers - (callers + 2) / 3;
        Assert.Equal(kept + callers / 3, h.Engine.Scheduler.PendingCalls);
        Assert.False(all[1].IsInvoking(nameof(Caller.Knock)));
        Assert.True(all[1].IsInvoking(nameof(Caller.Ring)));
        h.Run(2f);

        var expected = new List<(float at, int order, string line)>();
        for (int i = 0; i < callers; i++)
        {
            if (i % 3 == 0) continue;
            // Scheduled in pairs (ring, then knock) per caller; equal times keep that order.
            expected.Add((0.5f + i % 3 * 0.25f, 2 * i, $"C{i} ring"));
            if (i % 3 == 2) expected.Add((0.5f, 2 * i + 1, $"C{i} knock"));
        }
        var order = expected.OrderBy(e => e.at).ThenBy(e => e.order).Select(e => e.line).ToList();
        Assert.Equal(order, heard.Select(l => l[..l.LastIndexOf(' ')]).ToList());
        Assert.Equal(0, h.Engine.Scheduler.PendingCalls);
        Assert.All(all.Skip(1), c => Assert.False(c.IsInvoking()));
    }
}
