/*
 * Checks which state BeginRun resets and which it carries over. The test first dirties everything
 * a run can change: clock, random numbers, time scale, a physics module, and three waits of one
 * second (an Invoke, a coroutine and a delayed Destroy). After BeginRun it compares the first
 * group with fresh values, then runs to either side of one second to see the waits end.
 */
using System.Collections;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Hosting;

/// <summary>An engine that starts a run afresh: it is as a new engine from the seed on, and what waited on the clock before keeps its wait.</summary>
public class BeginRunTests
{
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Ring() => Heard.Add("ring");
        public IEnumerator Later()
        {
            yield return new WaitForSeconds(1f);
            Heard.Add("routine");
        }
    }

    [Fact]
    public void After_a_fresh_start_time_frames_and_random_numbers_are_a_new_engines_and_waits_keep_their_time()
    {
        var h = new Harness(new EngineOptions { Seed = 5 });
        var waiter = h.Engine.CreateObject("W").AddComponent<Waiter>();
        h.Engine.CreateObject("Spin").AddComponent<Quiver.Engine.Physics.BoxCollider>();
        h.Run(3f);
        _ = h.Engine.Random.Next();
        h.Engine.Time.TimeScale = 0.5f;
        // The old clock stands near 3 s here. A wait kept as a due time of about 4 s would, with
        // the clock back at 0, still be pending at 1.25 s and fail below.
        waiter.Invoke(nameof(Waiter.Ring), 1f);
        waiter.StartCoroutine(waiter.Later());
        var doomed = h.Engine.CreateObject("Doomed");
        h.Engine.Destroy(doomed, 1f);
        h.Engine.Destroy(h.Find("Spin"));
        h.Step();

        h.Engine.BeginRun(77);
        Assert.Equal((0L, 0f, 1f), (h.Engine.Time.FrameCount, h.Engine.Time.Time, h.Engine.Time.TimeScale));
        Assert.Equal(77, h.Engine.Seed);
        // A number was drawn before the restart, so this matches only if the generator is made
        // anew from 77.
        Assert.Equal(new Random(77).Next(), h.Engine.Random.Next());
        Assert.Null(h.Engine.FindModule<Quiver.Engine.Physics.PhysicsWorld>());

        h.Run(0.75f);
        Assert.Empty(waiter.Heard);
        Assert.False(doomed.IsDestroyed);
        h.Run(0.5f);
        // Sorted, because the order in which the two waits end within a step is not part of the
        // check.
        Assert.Equal(["ring", "routine"], waiter.Heard.Order());
        Assert.True(doomed.IsDestroyed);
    }
}
