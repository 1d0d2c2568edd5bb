/*
 * Supplies the array of prices that the report indexes by bow number, read from the content or
 * from the text after --prices. A failure raised here as a ToolException ends the tool with its
 * message and exit code 2.
 */
using System.Globalization;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Game;
using Quiver.Game.Core;

namespace Quiver.Levels;

/// <summary>The bows' prices as the game sells them: the content's equipment catalogue, read the way the game reads it.</summary>
public static class Catalogue
{
    public static int[] BowPrices(string content)
    {
        try
        {
            var engine = new GameEngine(new EngineOptions { ContentRoot = content, ComponentAssemblies = [GameAssembly.Assembly] });
            return EquipmentCatalogue.Of(engine).bows.Select(b => b.price).ToArray();
        }
        catch (ContentException ex)
        {
            throw new ToolException($"no bow prices in {content}: {ex.Message}; give them with --prices P0,P1,...");
        }
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "0, 500" gives 0 and 500, while "-5" or an empty item
    /// throws.
    /// </summary>
    public static int[] Parse(string list) =>
        list.Split(',').Select(p => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
            : throw new ToolException($"--prices expects whole numbers separated by commas, got '{p}'")).ToArray();
}
