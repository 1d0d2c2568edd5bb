namespace Quiver.Bench;

/// <summary>
/// Benchmarks, one mode per subsystem: dotnet run -c Release --project bench/Quiver.Bench -- MODE
/// Each mode prints its figures and the targets they are held to.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["runtime"] = RuntimeBench.Run,
        ["profile"] = ProfileBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["startup"] = StartupBench.Run,
        ["relay"] = RelayBench.Run,
        ["scene"] = SceneBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Quiver.Bench {string.Join("|", Modes.Keys)}");
            return 2;
        }
        return run(args[1..]);
    }
}
