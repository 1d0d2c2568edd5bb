using System.Diagnostics;
using System.Text;
using Quiver.Engine.Core;

namespace Quiver.Bench;

/// <summary>
/// Building a scene from its file: 10,000 and 100,000 objects, as roots and as the children of one
/// root, loaded through the real content library. The cost of an object must not grow with the
/// scene's size (at 100,000 at most twice what it is at 10,000), and 100,000 roots load in 1.5 s.
/// </summary>
public static class SceneBench
{
    public static int Run(string[] args)
    {
        string root = Path.Combine(Path.GetTempPath(), "quiver-bench-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            string[] names = ["Roots10k", "Roots100k", "Children10k", "Children100k"];
            Write(root, "Roots10k", 10_000, nested: false);
            Write(root, "Roots100k", 100_000, nested: false);
            Write(root, "Children10k", 10_000, nested: true);
            Write(root, "Children100k", 100_000, nested: true);
            File.WriteAllText(Path.Combine(root, "scenes.json"), "{\"scenes\": [" + string.Join(",", names.Select(n => $"\"{n}\"")) + "]}");
            // One small load first, so the first figure is not the JIT's.
            Load(root, "Roots10k");

            var ms = names.ToDictionary(n => n, n => Load(root, n));
            double rootsRatio = ms["Roots100k"] / 10 / ms["Roots10k"];
            double childrenRatio = ms["Children100k"] / 10 / ms["Children10k"];
            Console.WriteLine("scene building (content file to placed objects)");
            foreach (var n in names) Console.WriteLine($"  {n,-13} {ms[n],8:F0} ms");
            Console.WriteLine($"  per object, 100k against 10k: roots {rootsRatio:F2}x, children {childrenRatio:F2}x   target <= 2x: {Measure.Verdict(rootsRatio <= 2 && childrenRatio <= 2)}");
            Console.WriteLine($"  100k roots {ms["Roots100k"]:F0} ms   target <= 1500 ms: {Measure.Verdict(ms["Roots100k"] <= 1500)}");
            return rootsRatio <= 2 && childrenRatio <= 2 && ms["Roots100k"] <= 1500 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void Write(string root, string name, int count, bool nested)
    {
        var json = new StringBuilder(count * 48);
        json.Append(nested ? "{\"objects\": [{\"name\": \"Root\", \"children\": [" : "{\"objects\": [");
        for (int i = 0; i < count; i++) json.Append(i == 0 ? "" : ",").Append("{\"name\": \"O").Append(i).Append("\", \"position\": [").Append(i).Append(", 0, 0]}");
        json.Append(nested ? "]}]}" : "]}");
        File.WriteAllText(Path.Combine(root, "scenes", name + ".json"), json.ToString());
    }

    /// <summary>Milliseconds from the file to the placed scene, best of three.</summary>
    private static double Load(string root, string scene)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var engine = new GameEngine(new EngineOptions { ContentRoot = root });
            var sw = Stopwatch.StartNew();
            engine.Scenes.LoadNow(scene);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            engine.Shutdown();
        }
        return best;
    }
}
