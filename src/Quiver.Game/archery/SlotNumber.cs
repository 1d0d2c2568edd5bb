using System.Globalization;

namespace Quiver.Game.Archery;

/// <summary>The shop preview models carry their slot number in their names ("Bow3", "Hands 12").</summary>
public static class SlotNumber
{
    /// <summary>The number made of the name's digits, or null when it has none.</summary>
    public static int? Of(string name)
    {
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
