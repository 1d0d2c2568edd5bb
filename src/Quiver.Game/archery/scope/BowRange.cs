using System.Collections.Immutable;

namespace Quiver.Game.Archery;

/// <summary>
/// How far each bow reaches. From some levels on, at the stations where the targets stand far, a
/// weak bow loses its sight; at a few early stations the player is only advised to upgrade.
/// </summary>
public static class BowRange
{
    public enum Kind { Advice, OutOfRange }

    /// <summary>One row: applies at <see cref="Level"/> exactly (advice) or from it on (out of range), for one bow at one station.</summary>
    public readonly record struct Row(Kind Kind, int Level, int Bow, int Station)
    {
        public bool Applies(int level, int bow, int station) =>
            (Kind == Kind.Advice ? level == Level : level >= Level) && bow == Bow && station == Station;
    }

    /// <summary>
    /// The farthest target, in metres, each bow keeps its sight for on the practice range, in step with
    /// the levels: a bow loses its sight at the far stations from the level its row names on.
    /// </summary>
    private static readonly ImmutableArray<float> Reach = [30f, 40f, 50f, 55f, 60f, 70f, 75f, 80f, 90f, 90f];

    public static float MaxDistance(int bow) => Reach[Math.Clamp(bow, 0, Reach.Length - 1)];

    /// <summary>The rows in the order they are checked. Bows 8 and 9 reach everything.</summary>
    public static readonly ImmutableArray<Row> Rows =
    [
        new(Kind.Advice, 4, 0, 1),
        new(Kind.Advice, 8, 1, 1),
        new(Kind.Advice, 12, 2, 1),
        new(Kind.Advice, 15, 3, 1),
        new(Kind.Advice, 18, 4, 1),
        new(Kind.OutOfRange, 4, 0, 3),
        new(Kind.OutOfRange, 8, 1, 3),
        new(Kind.OutOfRange, 12, 2, 3),
        new(Kind.OutOfRange, 15, 3, 3),
        new(Kind.OutOfRange, 18, 4, 3),
        new(Kind.OutOfRange, 21, 5, 3),
        new(Kind.OutOfRange, 23, 6, 3),
        new(Kind.OutOfRange, 25, 7, 3),
        new(Kind.OutOfRange, 8, 0, 2),
        new(Kind.OutOfRange, 12, 0, 1),
        new(Kind.OutOfRange, 12, 1, 2),
    ];
}
