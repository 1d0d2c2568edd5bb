using System.Numerics;
using Quiver.Game.Practice;

namespace Quiver.Game.Tests.Practice;

/// <summary>The practice group's figures: the ring of a shot, the mean ring with misses, the spread that holds half the hits, over the last twenty shots.</summary>
public sealed class PracticeGroupTests
{
    [Theory]
    [InlineData(0f, 0f, 10)]
    [InlineData(0.05f, 0f, 10)]
    [InlineData(0f, -0.15f, 9)]
    [InlineData(0.3f, 0.4f, 5)]
    [InlineData(-0.95f, 0f, 1)]
    [InlineData(0f, 1f, 0)]
    [InlineData(1.05f, 0.2f, 0)]
    public void A_shot_scores_the_ring_it_lands_in(float x, float y, int ring) => Assert.Equal(ring, PracticeGroup.Ring(new Vector2(x, y)));

    private static PracticeGroup Of(params Vector2?[] shots)
    {
        var g = new PracticeGroup();
        foreach (var s in shots) g.Add(s);
        return g;
    }

    [Fact]
    public void The_mean_ring_counts_a_miss_as_nothing()
    {
        Assert.Null(Of().MeanRing);
        Assert.Equal((10 + 5 + 0) / 3f, Of(Vector2.Zero, new Vector2(0.3f, 0.4f), null).MeanRing!.Value, 4);
    }

    public static TheoryData<Vector2[], float> Groups() => new()
    {
        // Four hits a tenth from their middle.
        { [new(0.1f, 0f), new(-0.1f, 0f), new(0f, 0.1f), new(0f, -0.1f)], 0.1f },
        // One stray pulls the middle to (0.1, 0): the nearest three of five lie within √0.02.
        { [new(0.1f, 0f), new(-0.1f, 0f), new(0f, 0.1f), new(0f, -0.1f), new(0.5f, 0f)], MathF.Sqrt(0.02f) },
        // A tight group off the centre is tight: the spread is about its own middle, not the face's.
        { [new(0.6f, 0.6f), new(0.62f, 0.6f), new(0.6f, 0.62f), new(0.62f, 0.62f)], MathF.Sqrt(0.0002f) },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void The_spread_is_the_radius_about_the_groups_middle_that_holds_half_its_hits(Vector2[] hits, float spread)
    {
        var g = Of(hits.Select(h => (Vector2?)h).ToArray());
        Assert.Equal(spread, g.Spread!.Value, 4);
        // Misses are in the mean ring, not in the spread.
        g.Add(null);
        Assert.Equal(spread, g.Spread!.Value, 4);
    }

    [Fact]
    public void Only_the_last_twenty_shots_count_and_one_hit_has_no_spread()
    {
        var g = Of(Enumerable.Range(0, 5).Select(_ => (Vector2?)new Vector2(0.9f, 0f)).ToArray());
        for (int i = 0; i < PracticeGroup.Shown; i++) g.Add(Vector2.Zero);
        Assert.Equal(PracticeGroup.Shown, g.Count);
        Assert.Equal(10f, g.MeanRing);
        Assert.Equal(0f, g.Spread);
        Assert.Null(Of(Vector2.Zero, null, null).Spread);
    }
}
