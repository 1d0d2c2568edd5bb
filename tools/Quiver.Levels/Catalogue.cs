/*
 * Produces the array of bow prices, indexed by bow number, from the content's JSON files or from a
 * typed list. BowPrices hands each parsed file to Walk, which recurses through the whole tree and
 * collects prices in one dictionary shared by all files, along with the file each came from. Only
 * then can it check that no bow number is missing. Files that do not parse as JSON are skipped;
 * conflicts and gaps end in a ToolException.
 */
using System.Globalization;
using System.Text.Json;

namespace Quiver.Levels;

/// <summary>
/// The bows' prices as the content sells them: every bow cell (an object named by its bow number
/// whose "UpgreadOrvend" or "UpgreadIngameOrvend" component gives a "BowPrice") in the templates and
/// scenes. Cells for the same bow must agree.
/// </summary>
public static class Catalogue
{
    private static readonly string[] CellTypes = ["UpgreadOrvend", "UpgreadIngameOrvend"];

    public static int[] BowPrices(string content)
    {
        var prices = new Dictionary<int, (int price, string where)>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(file));
            }
            catch (JsonException)
            {
                continue;
            }
            using (doc) Walk(doc.RootElement, file, prices);
        }
        if (prices.Count == 0) throw new ToolException($"no bow prices in {content} (no bow cell with a BowPrice); give them with --prices P0,P1,...");
        int count = prices.Keys.Max() + 1;
        // Bows 0, 1 and 3 give a count of 4 but only three entries, so the gap is refused here;
        // otherwise the lookup below would fail on bow 2.
        if (prices.Count != count) throw new ToolException($"bow cells in {content} name bows up to {count - 1} but not all of them");
        return Enumerable.Range(0, count).Select(b => prices[b].price).ToArray();
    }

    /// <summary>
    /// The position in the list is the bow number: "300, 800" prices bow 0 at 300 and bow 1 at 800.
    /// Only digits are accepted once blanks are trimmed, so a sign or an empty entry is refused.
    /// </summary>
    public static int[] Parse(string list) =>
        list.Split(',').Select(p => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
            : throw new ToolException($"--prices expects whole numbers separated by commas, got '{p}'")).ToArray();

    private static void Walk(JsonElement e, string file, Dictionary<int, (int, string)> prices)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Walk(item, file, prices);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
            && int.TryParse(name.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out int bow)
            && e.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (!c.TryGetProperty("type", out var type) || !CellTypes.Contains(type.GetString())) continue;
                if (!c.TryGetProperty("BowPrice", out var p) || !p.TryGetInt32(out int price)) continue;
                // Meeting a bow again at the same price is fine; a different price stops the tool
                // and names both files.
                if (prices.TryGetValue(bow, out var known) && known.Item1 != price)
                    throw new ToolException($"bow {bow} costs {known.Item1} in {known.Item2} but {price} in {file}");
                prices[bow] = (price, file);
            }
        }
        // Descends into a matched cell's own properties too, so cells nested at any depth are
        // found.
        foreach (var p in e.EnumerateObject()) Walk(p.Value, file, prices);
    }
}
