using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu.Shop;

/// <summary>
/// The equipment page's detail panel. Its columns follow what is highlighted: a bow has a speed, a
/// precision and a reach in metres (the list calls it RANGE, so the panel does too); hands have
/// only their stability, so the speed and precision columns are not shown as zeros.
/// </summary>
public class ItemDetails : Behaviour
{
    /// <summary>The labels and figures of the speed and precision columns.</summary>
    public List<GameObject?> SpeedAndPrecision = [];
    /// <summary>The label of the last column.</summary>
    public Text? LastLabel;

    public void ShowFor(bool speedAndPrecision, string lastLabel)
    {
        foreach (var column in SpeedAndPrecision) column?.SetActive(speedAndPrecision);
        if (LastLabel != null) LastLabel.Value = lastLabel;
    }
}
