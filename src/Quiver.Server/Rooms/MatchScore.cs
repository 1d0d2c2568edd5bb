using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>
/// The score of a room's current match, counted from the hits the server accepted. It becomes final
/// once every member still in the room has said its match time ran out; a member who is away is
/// waited for until it is back or gone. After that nothing changes it until the next match.
/// </summary>
public sealed record MatchScore
{
    public int Match { get; init; } = 1;
    public Dictionary<int, int> Totals { get; init; } = [];
    public int[] Ended { get; init; } = [];
    public bool Final { get; init; }

    public MatchScore Add(int actor, int points) =>
        Final ? this : this with { Totals = new(Totals) { [actor] = Totals.GetValueOrDefault(actor) + points } };

    public MatchScore End(int match, int actor, IEnumerable<int> members)
    {
        if (match != Match || Final || Ended.Contains(actor)) return Settle(members);
        return (this with { Ended = [.. Ended, actor] }).Settle(members);
    }

    /// <summary>Final when someone has ended and everyone still here has.</summary>
    public MatchScore Settle(IEnumerable<int> members) =>
        !Final && Ended.Length > 0 && members.All(Ended.Contains) ? this with { Final = true } : this;

    /// <summary>The next match starts from nothing; asking for one already started changes nothing.</summary>
    public MatchScore Next(int match) => match == Match + 1 ? new MatchScore { Match = match } : this;

    public ScoreBoard Board(IEnumerable<int> members) =>
        new(Match, [.. members.Union(Totals.Keys).Order().Select(a => new PlayerScore(a, Totals.GetValueOrDefault(a)))], Final);
}
