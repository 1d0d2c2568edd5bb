using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>The one way the game writes an amount of coins: thousands grouped (400,000).</summary>
public static class CoinText
{
    public static string Format(int coins) => NumberText.Grouped(coins);

    /// <summary>Writes coins into a text that may be written every frame; allocates only when the amount changes.</summary>
    public static void ShowCoins(this Text text, int coins, string prefix = "", string suffix = "") =>
        text.SetNumber(coins, prefix, suffix, grouped: true);
}
