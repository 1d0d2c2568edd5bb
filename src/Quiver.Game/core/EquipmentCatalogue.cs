using System.Globalization;
using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>What every item for sale has: a name, a price and the figures its detail panel shows.</summary>
[ContentData]
public class EquipmentItem
{
    public string name = "";
    public int price;
    public int precision;
    /// <summary>A bow's reach in metres (its "RANGE"), a pair of hands' stability in percent.</summary>
    public int stability;

    /// <summary>The speed figure of the detail panel.</summary>
    public virtual int SpeedFigure => 0;
}

/// <summary>A bow: its launch speed (units a second) and the sway and rest triggers of its rig.</summary>
[ContentData]
public sealed class BowItem : EquipmentItem
{
    public float launchSpeed = 100f;
    public string sway = "Moving";
    public string rest = "Idle";

    /// <summary>The panel shows the launch speed in tens.</summary>
    public override int SpeedFigure => (int)MathF.Round(launchSpeed / 10f);

    public string Figure => string.Create(CultureInfo.InvariantCulture, $"SPEED {SpeedFigure}   RANGE {stability}m");
}

/// <summary>A pair of hands for the archer.</summary>
[ContentData]
public sealed class HandItem : EquipmentItem
{
    public int speed;

    public override int SpeedFigure => speed;

    public string Figure => string.Create(CultureInfo.InvariantCulture, $"STABILITY {stability} %");
}

/// <summary>
/// The bows and hands for sale, with their prices and figures: the one catalogue, the template
/// <see cref="TemplateName"/>, read by the shooter, the equipment page, the in-level store, the level
/// solver and the level report. Item n is the one whose profile key is n.
/// </summary>
public sealed class EquipmentCatalogue : Behaviour, IContentCheck
{
    public const string TemplateName = "Equipment";
    /// <summary>How many bows and hands the game's rigs, range table and profile keys are built for.</summary>
    public const int BowCount = 10;
    public const int HandCount = 6;

    public List<BowItem> bows = [];
    public List<HandItem> hands = [];

    /// <summary>The catalogue of the engine's content (loaded once, then kept by the content library).</summary>
    public static EquipmentCatalogue Of(GameEngine engine) =>
        engine.Content.GetTemplate(TemplateName).GetComponent<EquipmentCatalogue>()
        ?? throw new ContentException($"the template '{TemplateName}' has no {nameof(EquipmentCatalogue)}");

    public BowItem? Bow(int index) => index >= 0 && index < bows.Count ? bows[index] : null;

    public HandItem? Hand(int index) => index >= 0 && index < hands.Count ? hands[index] : null;

    (string Field, string Problem)? IContentCheck.CheckContent()
    {
        if (bows.Count != BowCount) return (nameof(bows), $"the game has {BowCount} bows, not {bows.Count}");
        if (hands.Count != HandCount) return (nameof(hands), $"the game has {HandCount} pairs of hands, not {hands.Count}");
        if (bows[0].price != 0 || hands[0].price != 0) return (bows[0].price != 0 ? nameof(bows) : nameof(hands), "the first item is the one a player starts with: its price is 0");
        for (int i = 0; i < bows.Count; i++)
            if (!(bows[i].launchSpeed > 0) || bows[i].price < 0) return ($"{nameof(bows)}[{i}]", "a bow has a price of 0 or more and a launch speed above 0");
        for (int i = 0; i < hands.Count; i++)
            if (hands[i].price < 0) return ($"{nameof(hands)}[{i}]", "a price is 0 or more");
        return null;
    }
}
