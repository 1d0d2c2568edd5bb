/*
 * Reads the command line, settles the repository, targets and output folder, and hands them to
 * Packager, printing the path of each package once all are built. A PackageException becomes one
 * line on standard error and exit code 1.
 */
using System.CommandLine;
using Quiver.Package;

// Builds the installable packages: `tools/package [--out DIR] [--runtime RID ...]`.
var outOption = new Option<DirectoryInfo>("--out") { Description = "Where the packages go (default: artifacts/)" };
var runtimeOption = new Option<string[]>("--runtime")
{
    Description = $"Only these runtimes (default: {string.Join(", ", Targets.All.Select(t => t.Runtime))})",
    AllowMultipleArgumentsPerToken = true,
};
var root = new RootCommand("Builds Quiver's self-contained packages for Linux, Windows and macOS.") { outOption, runtimeOption };
root.SetAction(result =>
{
    try
    {
        // The search starts at the tool's own folder, so the current directory does not matter.
        var repo = Repository.Find(AppContext.BaseDirectory);
        var targets = Targets.Select(result.GetValue(runtimeOption));
        var outDir = result.GetValue(outOption)?.FullName ?? Path.Combine(repo.Root, "artifacts");
        foreach (string file in new Packager(repo, outDir, Console.Out).Build(targets)) Console.WriteLine(file);
        return 0;
    }
    catch (PackageException ex)
    {
        Console.Error.WriteLine($"package: {ex.Message}");
        return 1;
    }
});
return root.Parse(args).Invoke();
