using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Level;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// The player's place on each level's board, under its button on the level grid: read each time the
/// grid is shown to a logged-in player; a level without a run of theirs shows none.
/// </summary>
public sealed class GridRanks : Behaviour
{
    public const string RankChild = "Rank";

    protected override void OnEnable()
    {
        var social = Engine.GetModule<Core.Online.SocialSdk>();
        if (social.IsInitialized) Read();
        else social.Init(Read);
    }

    private void Read() => Engine.GetModule<Boards>().Places(places =>
    {
        if (IsDestroyed || places == null) return;
        var rank = places.ToDictionary(p => p.Level, p => p.Rank, StringComparer.Ordinal);
        foreach (var button in GameObject.GetComponentsInChildren<LevelLoader>(includeInactive: true))
        {
            if (button.Transform.Find(RankChild)?.GameObject is not { } label) continue;
            bool placed = rank.TryGetValue(button.Name, out int r);
            label.SetActive(placed);
            if (placed && label.GetComponent<Text>() is { } text) text.Value = "#" + r.ToString(CultureInfo.InvariantCulture);
        }
    });
}
