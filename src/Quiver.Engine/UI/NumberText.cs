using System.Globalization;
namespace Quiver.Engine.UI;

/// <summary>How whole numbers are written for people to read.</summary>
public static class NumberText
{
    /// <summary>Thousands grouped with commas, whatever the machine's culture: 400000 reads "400,000", -1500 "-1,500".</summary>
    public static string Grouped(long number) => number.ToString("#,0", CultureInfo.InvariantCulture);
}
