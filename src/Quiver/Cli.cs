using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;
using Quiver.Engine.Logging;
using Quiver.Engine.Profile;

namespace Quiver;

/// <summary>
/// The executable's entry point, callable in-process: parses the command line, loads the settings,
/// then runs a profile command or the game. Every failure is one clear line and an exit code; the
/// profile is never left half-written.
/// </summary>
public static class Cli
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    /// <summary>
    /// Must equal WindowHost.ExitCancelled: a window run returns that host's code unchanged, while
    /// a headless run returns this one.
    /// </summary>
    public const int ExitCancelled = 130;

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, new CliEnvironment());

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CliEnvironment env)
    {
        try
        {
            // Every run but --help and --version opens the profile: its driver gets ready meanwhile.
            SqliteProfileStore.WarmUpAhead();
            // Words that can only mean a played window are parsed on another thread while the window opens.
            if (env.OpensWindowWhileParsing && CommandLineParser.OnlyPlaysInWindow(args))
                return GameRun.RunParsing(() => CommandLineParser.Parse(args), o => ReadSettings(o, env, error), env, error);
            var o = CommandLineParser.Parse(args);
            if (o.Answer != null) return o.Answer(output);
            if (o.ProfileCommand != null)
                return ProfileCommand.Run(o.ProfileCommand, ProfileDirectory(AppSettings.Load(env.BaseDirectory, SettingOverrides(o)), env), output, error);
            return GameRun.Run(o, () => ReadSettings(o, env, error), env, error);
        }
        catch (UsageException ex)
        {
            error.WriteLine($"quiver: {ex.Message} (quiver --help lists the switches)");
            return ExitUsage;
        }
        catch (ProfileStoreException ex)
        {
            // One line: what, where, and the way out.
            error.WriteLine($"quiver: {ex.Message.TrimEnd('.')}; " + (ex.Problem == ProfileProblem.InUse
                ? "close the other game, or play on another profile folder with --profile-dir DIR."
                : "choose a folder that can be written with --profile-dir DIR."));
            return ExitFailed;
        }
        catch (Exception ex) when (ex is ReplayFormatException or SettingsException or CannotRunException)
        {
            error.WriteLine($"quiver: {ex.Message}");
            return ExitFailed;
        }
    }

    /// <summary>The shipped settings under the environment and the command line, with the player's own between them when they apply.</summary>
    private static RunSettings ReadSettings(CommandLineOptions o, CliEnvironment env, TextWriter error)
    {
        var settings = AppSettings.Load(env.BaseDirectory, SettingOverrides(o));
        string profileDirectory = ProfileDirectory(settings, env);
        var player = PlayerLayer(o, settings, profileDirectory, env, error);
        if (player != null) settings = AppSettings.Load(env.BaseDirectory, SettingOverrides(o), player);
        return new RunSettings(settings, player, profileDirectory);
    }

    /// <summary>--set pairs in order, then --profile-dir, which wins over every other source.</summary>
    private static IEnumerable<string> SettingOverrides(CommandLineOptions o)
    {
        foreach (var s in o.Settings) yield return s;
        // Yielded last because the order carries the priority.
        if (o.ProfileDirectory != null) yield return $"{AppSettings.ProfileDirectory}={o.ProfileDirectory}";
    }

    /// <summary>The setting that moves the player's settings file.</summary>
    public const string PlayerSettingsFile = "Player:SettingsFile";

    /// <summary>
    /// The player's own settings, for a played window run only: headless runs, recordings and replays
    /// go by the shipped settings, so that a run replays the same on any machine.
    /// </summary>
    private static PlayerSettings? PlayerLayer(CommandLineOptions o, IConfiguration settings, string profileDirectory, CliEnvironment env, TextWriter error)
    {
        if (o.Headless || o.Replay != null || o.Record != null || o.Timedemo != null) return null;
        string file = AppSettings.GetString(settings, PlayerSettingsFile, PlayerSettings.DefaultFile(env.Variables, profileDirectory));
        return PlayerSettings.Open(Path.GetFullPath(file), line => error.WriteLine($"warning: {line}"));
    }

    /// <summary>
    /// GetFullPath resolves a relative folder against the current directory: "saves" given in
    /// /home/p becomes /home/p/saves.
    /// </summary>
    private static string ProfileDirectory(IConfiguration settings, CliEnvironment env) =>
        Path.GetFullPath(AppSettings.GetString(settings, AppSettings.ProfileDirectory, ProfileLocation.DefaultDirectory(env.Variables)));

    /// <summary>
    /// The prefix carries its own trailing space, and levels below warning get none.
    /// </summary>
    internal static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
}
