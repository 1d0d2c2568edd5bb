using System.Globalization;
using Quiver.Levels.Solver;

namespace Quiver.Levels;

/// <summary>
/// The level tool. `solve` finds a winning run of each level with the cheapest bow that wins it and
/// writes it as a recording; `rescue` does the same for the rescue levels; `report` turns the solver's results into the level table and the plot of
/// coins against the price of the bow each level needs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.Length > 0 && args[0] == "solve" ? SolveCommand.Run(args[1..], Console.Out)
                : args.Length > 0 && args[0] == "report" ? ReportCommand.Run(args[1..], Console.Out)
                : args.Length > 0 && args[0] == "rescue" ? RescueCommand.Run(args[1..], Console.Out)
                : Usage();
        }
        catch (ToolException ex)
        {
            Console.Error.WriteLine("quiver-levels: " + ex.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: quiver-levels solve [LEVEL ...] [--bow N] [--out DIR] [--results FILE] [--trace]");
        Console.Error.WriteLine("       quiver-levels rescue [LEVEL ...] [--out DIR] [--content DIR] [--trace]");
        Console.Error.WriteLine("       quiver-levels report [--results FILE] [--prices P0,P1,...] [--table FILE] [--plot FILE]");
        return 2;
    }

    internal static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ToolException($"{name} expects a whole number, got '{value}'");
}

public sealed class ToolException(string message) : Exception(message);
