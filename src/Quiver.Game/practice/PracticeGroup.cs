using System.Numerics;

namespace Quiver.Game.Practice;

/// <summary>
/// The shots of one practice setting, as points on the target face in face radii (the centre 0, the
/// edge 1; null for an arrow that missed the target). The figures are over the last
/// <see cref="Shown"/> shots: the mean ring (a miss counts 0) and the spread, the radius about the
/// group's centre that holds half of its hits.
/// </summary>
public sealed class PracticeGroup
{
    public const int Shown = 20;
    /// <summary>Shots a group needs before its spread may stand as a best.</summary>
    public const int ForBest = 10;

    private readonly Queue<Vector2?> _shots = new();

    public int Count => _shots.Count;

    /// <summary>The hits among the last shots, oldest first.</summary>
    public IEnumerable<Vector2> Hits => _shots.Where(s => s.HasValue).Select(s => s!.Value);

    public void Add(Vector2? shot)
    {
        _shots.Enqueue(shot);
        while (_shots.Count > Shown) _shots.Dequeue();
    }

    public void Clear() => _shots.Clear();

    /// <summary>10 in the centre ring, 1 in the outermost; 0 on the edge and beyond.</summary>
    public static int Ring(Vector2 shot)
    {
        float r = shot.Length();
        return r >= 1f ? 0 : 10 - (int)(r * 10f);
    }

    /// <summary>The mean ring of the shots (misses count 0); null before the first shot.</summary>
    public float? MeanRing => _shots.Count == 0 ? null : (float)_shots.Average(s => s is { } p ? Ring(p) : 0);

    /// <summary>The radius about the hits' mean point within which half of them lie (the nearer half); null with fewer than two hits.</summary>
    public float? Spread
    {
        get
        {
            var hits = Hits.ToList();
            if (hits.Count < 2) return null;
            var centre = hits.Aggregate(Vector2.Zero, (a, b) => a + b) / hits.Count;
            var distances = hits.Select(h => Vector2.Distance(h, centre)).Order().ToList();
            return distances[(hits.Count + 1) / 2 - 1];
        }
    }
}
