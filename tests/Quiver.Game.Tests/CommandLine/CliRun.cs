using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>
/// A place to run the command line in-process: its own folder beside the "executable" (settings and
/// content), its own profile folder, and fixed component classes and date. Scenes are written by the test.
/// </summary>
public sealed class CliRun : IDisposable
{
    public static readonly DateTimeOffset Today = new(2026, 12, 23, 2, 15, 0, TimeSpan.Zero);

    public CliRun(params string[] scenes)
    {
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        Directory.CreateDirectory(Path.Combine(Content, "templates"));
        System.IO.File.WriteAllText(Path.Combine(Content, "scenes.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "quiver-cli-" + Guid.NewGuid().ToString("N"));
    public string Content => Path.Combine(Root, "app", "content");
    public string ProfileDir => Path.Combine(Root, "profile");
    /// <summary>The user's data folder as runs see it; the default profile folder is inside.</summary>
    public string DataHome => Path.Combine(Root, "data");
    public string File(string name) => Path.Combine(Root, name);

    public CliRun Scene(string name, string json)
    {
        System.IO.File.WriteAllText(Path.Combine(Content, "scenes", name + ".json"), json);
        return this;
    }

    public CliRun Template(string name, string json)
    {
        System.IO.File.WriteAllText(Path.Combine(Content, "templates", name + ".json"), json);
        return this;
    }

    public CliRun Settings(string json)
    {
        System.IO.File.WriteAllText(Path.Combine(Root, "app", AppSettings.FileName), json);
        return this;
    }

    public string Write(string name, string text)
    {
        System.IO.File.WriteAllText(File(name), text);
        return File(name);
    }

    /// <summary>Runs the command line; --profile-dir is added unless the test gives its own folder some other way.</summary>
    public Result Run(params string[] args) => RunExactly([.. args, "--profile-dir", ProfileDir]);

    public Result RunExactly(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var env = new CliEnvironment
        {
            BaseDirectory = Path.Combine(Root, "app"),
            ComponentAssemblies = [typeof(CliRun).Assembly],
            Now = () => Today,
            // A run that fell back to the player's own data folder would land here, not in the real one.
            Variables = name => name == "XDG_DATA_HOME" ? DataHome : Environment.GetEnvironmentVariable(name),
        };
        int code = Cli.Run(args, output, error, env);
        return new Result(code, output.ToString(), error.ToString());
    }

    public SqliteProfileStore OpenProfile() => SqliteProfileStore.Open(ProfileDir);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    public readonly record struct Result(int Code, string Output, string Error)
    {
        public override string ToString() => $"exit {Code}\nout: {Output}\nerr: {Error}";
    }
}
