using Quiver.Engine.UI;

namespace Quiver.Game.Duel;

/// <summary>The seven stock pictures a player may pick for a card: picker buttons "Button0" to "Button6".</summary>
internal static class StockPictures
{
    public const int Count = 7;

    public static bool IsPickerButton(string name, out int index)
    {
        index = -1;
        if (name.Length != 7 || !name.StartsWith("Button", StringComparison.Ordinal) || name[6] is < '0' or > '6') return false;
        index = name[6] - '0';
        return true;
    }

    /// <summary>A card takes the picture of another image: its shape, colour and any picture.</summary>
    public static void Copy(Image from, Image to)
    {
        to.Sprite = from.Sprite;
        to.Color = from.Color;
        to.Picture = from.Picture;
    }
}
