using System.Globalization;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Menu.Shop;

/// <summary>
/// A cell of the home screen's equipment page: besides buying and equipping it shows its figures in
/// the page's detail panel, counting each up from 0 over a second when the cell is tapped.
/// </summary>
public abstract class CatalogueCell : ShopCell
{
    public Text? NameData;
    public Text? PriceData;
    public Text? SpeedData;
    public Text? PricisionData;
    public Text? StabilityData;

    /// <summary>What follows the stability figure: "m" for a bow's reach, " %" for a hand.</summary>
    protected abstract string StabilitySuffix { get; }

    /// <summary>How the detail panel labels the stability figure, and whether it shows speed and precision.</summary>
    protected abstract string StabilityCaption { get; }
    protected abstract bool HasSpeedAndPrecision { get; }

    protected MenuPage? Menu => SceneSingleton.Live(MenuPage.instance, Engine);

    protected override void OnCellClick() => onLockClick();

    public void bowss(int value)
    {
        NameData?.GameObject.GetComponentInParent<ItemDetails>()?.ShowFor(HasSpeedAndPrecision, StabilityCaption);
        if (NameData != null) NameData.Value = Item?.name ?? "";
        if (PriceData != null) PriceData.Value = CoinText.Format(value);
    }

    public void bowss1(int value)
    {
        if (SpeedData != null) SpeedData.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void bowss2(int value)
    {
        if (PricisionData != null) PricisionData.Value = value.ToString(CultureInfo.InvariantCulture) + " %";
    }

    public void bowss3(int value)
    {
        if (StabilityData != null) StabilityData.Value = value.ToString(CultureInfo.InvariantCulture) + StabilitySuffix;
    }

    /// <summary>The four figures count up from 0 at once, each over a second.</summary>
    protected void CountUp()
    {
        CountUp(Price, bowss);
        CountUp(Item?.SpeedFigure ?? 0, bowss1);
        CountUp(Item?.precision ?? 0, bowss2);
        CountUp(Item?.stability ?? 0, bowss3);
    }

    /// <summary>The item's figures in the detail panel at once, as a tab shows its first item.</summary>
    public void ShowFigures()
    {
        bowss(Price);
        bowss1(Item?.SpeedFigure ?? 0);
        bowss2(Item?.precision ?? 0);
        bowss3(Item?.stability ?? 0);
    }

    /// <summary>The figure line under the cell's name.</summary>
    protected abstract string Figure { get; }

    protected override void Start()
    {
        base.Start();
        if (Transform.Find("Art/Figure")?.GameObject.GetComponent<Text>() is { } figure) figure.Value = Figure;
    }

    private void CountUp(int to, Action<int> show) =>
        Tweens.Value(GameObject, 0f, to, 1f, 0f, Ease.EaseOutQuad).OnUpdate(v => show((int)MathF.Round(v)));

    /// <summary>A refused purchase: the menu's message panel slides in.</summary>
    protected void Refuse() => Menu?.SlideNoCoinsIn(NotEnoughCoins, swap: false);
}
