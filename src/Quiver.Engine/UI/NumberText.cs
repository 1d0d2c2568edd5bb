using System.Collections.Concurrent;
using System.Globalization;
namespace Quiver.Engine.UI;

/// <summary>How whole numbers are written for people to read.</summary>
public static class NumberText
{
    /// <summary>
    /// How many numbers of each kind are kept once written: enough for the amounts a count-up passes
    /// through, so that the next result box counting to similar amounts writes no new string.
    /// </summary>
    private const int Kept = 16_384;

    private static readonly ConcurrentDictionary<long, string> GroupedWritten = new(), PlainWritten = new();

    /// <summary>Thousands grouped with commas, whatever the machine's culture: 400000 reads "400,000", -1500 "-1,500".</summary>
    public static string Grouped(long number) => Written(GroupedWritten, number, true);

    /// <summary>The number as it is, "-1500".</summary>
    public static string Plain(long number) => Written(PlainWritten, number, false);

    private static string Written(ConcurrentDictionary<long, string> kept, long number, bool grouped)
    {
        if (kept.TryGetValue(number, out var known)) return known;
        string s = grouped ? number.ToString("#,0", CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);
        if (kept.Count < Kept) kept.TryAdd(number, s);
        return s;
    }
}
