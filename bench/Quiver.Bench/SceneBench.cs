using System.Diagnostics;
using System.Text;
using Quiver.Engine.Core;

namespace Quiver.Bench;

/// <summary>
/// Building a scene from its file, and leaving it for the next: 10,000 and 100,000 objects, as roots
/// and as the children of one root, loaded through the real content library. The cost of an object
/// must not grow with the scene's size (at 100,000 at most twice what it is at 10,000), and 100,000
/// roots load in 1.5 s.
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
            File.WriteAllText(Path.Combine(root, "scenes", "Empty.json"), "{\"objects\": []}");
            Write(root, "Roots10k", 10_000, nested: false);
            Write(root, "Roots100k", 100_000, nested: false);
            Write(root, "Children10k", 10_000, nested: true);
            Write(root, "Children100k", 100_000, nested: true);
            File.WriteAllText(Path.Combine(root, "scenes.json"), "{\"scenes\": [" + string.Join(",", names.Append("Empty").Select(n => $"\"{n}\"")) + "]}");
            // One small load first, so the first figure is not the JIT's.
            Load(root, "Roots10k");

            var ms = names.ToDictionary(n => n, n => Load(root, n));
            double rootsRatio = ms["Roots100k"].Build / 10 / ms["Roots10k"].Build;
            double childrenRatio = ms["Children100k"].Build / 10 / ms["Children10k"].Build;
            double leaveRatio = ms["Roots100k"].Leave / 10 / Math.Max(ms["Roots10k"].Leave, 0.01);
            Console.WriteLine("scene building (content file to placed objects) and leaving (the next scene replaces it)");
            foreach (var n in names) Console.WriteLine($"  {n,-13} build {ms[n].Build,8:F0} ms   leave {ms[n].Leave,8:F0} ms");
            Console.WriteLine($"  per object, 100k against 10k: roots {rootsRatio:F2}x, children {childrenRatio:F2}x, leaving roots {leaveRatio:F2}x   target <= 2x: {Measure.Verdict(rootsRatio <= 2 && childrenRatio <= 2 && leaveRatio <= 2)}");
            Console.WriteLine($"  100k roots {ms["Roots100k"].Build:F0} ms   target <= 1500 ms: {Measure.Verdict(ms["Roots100k"].Build <= 1500)}");
            return rootsRatio <= 2 && childrenRatio <= 2 && leaveRatio <= 2 && ms["Roots100k"].Build <= 1500 ? 0 : 1;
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

    /// <summary>Milliseconds from the file to the placed scene, and from there to an empty scene in its place, best of three.</summary>
    private static (double Build, double Leave) Load(string root, string scene)
    {
        double build = double.MaxValue, leave = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var engine = new GameEngine(new EngineOptions { ContentRoot = root });
            var sw = Stopwatch.StartNew();
            engine.Scenes.LoadNow(scene);
            build = Math.Min(build, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            engine.Scenes.LoadNow("Empty");
            leave = Math.Min(leave, sw.Elapsed.TotalMilliseconds);
            engine.Shutdown();
        }
        return (build, leave);
    }
}
