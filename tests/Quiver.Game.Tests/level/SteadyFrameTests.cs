using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>
/// What a level does every frame costs nothing when nothing changes: the HUD's numbers are rebuilt
/// only when they change, and the star flash pays, logs and schedules once per hit.
/// </summary>
[Collection("Game statics")]
public class SteadyFrameTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("15")]  // targets shuttled to and fro by delayed calls
    [InlineData("26")]
    public void A_steady_level_frame_allocates_nothing(string scene)
    {
        var engine = LevelPastItsIntro(scene);
        for (int i = 0; i < 10; i++) engine.Step(Harness.FrameTime, null);
        // The runtime itself now and then allocates a few KB on a thread (seen once in a long run):
        // a frame that allocates does so in each of three two-second spans, the runtime in one at most.
        var spans = new long[3];
        for (int s = 0; s < spans.Length; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) engine.Step(Harness.FrameTime, null);
            spans[s] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(spans.Count(b => b == 0) >= 2, $"bytes allocated in three spans of 120 frames: {string.Join(", ", spans)}");
    }

    [Fact]
    public void A_frame_with_an_arrow_in_flight_allocates_nothing()
    {
        var engine = LevelPastItsIntro("1");
        var h = new Harness(engine);
        h.Hold(new Vector2(640, 360), 1.2f);
        var arrow = Assert.Single(engine.Objects.FindAll<arrowScript>());
        // The frames right after the launch set the shot up; the frame of the hit reacts to it.
        h.Step(2);
        var perFrame = new List<long>();
        while (!arrow.isCollisionOccured && perFrame.Count < 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Harness.FrameTime, null);
            if (!arrow.isCollisionOccured) perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(perFrame.Count >= 3, $"only {perFrame.Count} frames of flight");
        Assert.All(perFrame, bytes => Assert.Equal(0, bytes));
    }

    [Fact]
    public void The_star_flash_pays_logs_and_opens_the_failure_window_once_per_hit()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 5, Targets: 3, BallValue: 100, TargetValue: 1000));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(1.2f);
        Assert.Equal(100, f.Referee.wonCoins);
        Assert.Equal(1, f.H.Log.Count("inn this fuction of won coins"));
        Assert.Equal(1, f.H.Log.Count("calculated100"));
        // The window closes two seconds after the flash began (0.8 s after the hit).
        f.H.Run(1.5f);
        Assert.True(f.Referee.YesCalculated);
        f.H.Run(0.2f);
        Assert.False(f.Referee.YesCalculated);

        f.Arrow.HitTarget();
        f.H.Run(1.2f);
        Assert.Equal(200, f.Referee.wonCoins);
        Assert.Equal(2, f.H.Log.Count("inn this fuction of won coins"));
    }

    [Fact]
    public void Drawing_the_bow_and_turning_the_view_allocate_nothing()
    {
        var engine = LevelPastItsIntro("1");
        var h = new Harness(engine);
        // The first draws take the code's first paths (the second press, here only, allocated 88 B once); the third is measured.
        for (int warm = 0; warm < 2; warm++)
        {
            Draw(h);
            h.Run(3f);
        }
        var perFrame = Draw(h);
        Assert.True(perFrame.Count > 30, $"only {perFrame.Count} frames of drawing");
        Assert.True(perFrame.All(b => b == 0), $"frames allocating while drawing and turning: {Allocating(perFrame)}");
        // Every draw was let go too early to shoot.
        Assert.Equal(3, engine.Log.Count("Up Before 5 Sec"));
        Assert.Empty(engine.Objects.FindAll<arrowScript>());
    }

    /// <summary>Presses, drags the view to and fro for most of a second and lets go before the shot is ready: the press, the drag and the letting go.</summary>
    private static List<long> Draw(Harness h)
    {
        h.PointerDown(640, 360);
        var perFrame = new List<long> { Frame(h) };
        for (int i = 0; i < 48; i++)
        {
            h.PointerMove(640 + 6 * (i % 12 < 6 ? i % 12 : 12 - i % 12), 360 + (i % 3));
            perFrame.Add(Frame(h));
        }
        h.PointerUp(640, 360);
        for (int i = 0; i < 5; i++) perFrame.Add(Frame(h));
        return perFrame;
    }

    [Fact]
    public void The_frames_of_a_hit_pay_and_flash_without_allocating()
    {
        // The first level in the process writes its amounts once and finds its methods by name; the next one plays the same.
        Hit();
        var perFrame = Hit();
        Assert.True(perFrame.All(b => b == 0), $"frames allocating after the hit: {Allocating(perFrame)}");
    }

    /// <summary>A level's second hit, from the hit through the star flash and the award to the failure window's end.</summary>
    private static List<long> Hit()
    {
        var f = LevelFixture.Start("1", new LevelSetup(Arrows: 5, Targets: 3, BallValue: 100, TargetValue: 1000), p => p.SetInt("AvlblCoins", 123_456));
        f.H.Run(1f);
        f.Arrow.HitTarget();
        f.H.Run(3f);
        f.Arrow.HitTarget();
        var perFrame = Enumerable.Range(0, 150).Select(_ => Frame(f.H)).ToList();
        Assert.Equal(200, f.Referee.wonCoins);
        return perFrame;
    }

    [Fact]
    public void The_result_box_counts_up_without_allocating()
    {
        // The first box in the process writes the amounts it passes through; the next one counting the same way writes none.
        CountUp();
        var perFrame = CountUp();
        Assert.True(perFrame.All(b => b == 0), $"frames allocating in the result box: {Allocating(perFrame)}");
    }

    /// <summary>A level won at once, from its box sliding in to the buttons popping, the count-ups and their sounds between.</summary>
    private static List<long> CountUp()
    {
        var f = LevelFixture.Start("3", new LevelSetup(Targets: 0), p => p.SetInt("AvlblCoins", 123_456));
        f.H.Run(2.2f);
        var perFrame = Enumerable.Range(0, 360).Select(_ => Frame(f.H)).ToList();
        Assert.Equal(1, f.Played().Count(c => c == "CoinsUp"));
        return perFrame;
    }

    private static long Frame(Harness h)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static string Allocating(List<long> perFrame) =>
        string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).Select(x => $"frame {x.i}: {x.b} B"));

    /// <summary>A real level from the content, with a balance too large for the runtime's cached number strings, 12 s in.</summary>
    private static GameEngine LevelPastItsIntro(string scene)
    {
        var h = TestContent.Harness();
        h.Profile.SetInt("AvlblCoins", 123_456);
        h.Load(scene);
        h.Run(12f);
        return h.Engine;
    }
}
