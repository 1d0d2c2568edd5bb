using Microsoft.Extensions.Configuration;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game.Core.Online;
using Quiver.Game.Leaderboard;
using Quiver.Logging;
using Quiver.Window;

namespace Quiver;

/// <summary>
/// One run of the game: checks everything that can be checked before the profile is touched (the
/// replay file, the settings), opens the profile, builds the engine, loads the scene, runs a host
/// and writes the state.
/// </summary>
internal static class GameRun
{
    /// <summary>Runs the game with the settings <paramref name="read"/> gives (read off this thread when a window opens meanwhile).</summary>
    public static int Run(CommandLineOptions o, Func<RunSettings> read, CliEnvironment env, TextWriter error)
    {
        if (!o.Headless) return InWindow(() => Plan(o, read(), env), env, error);
        var plan = Plan(o, read(), env);
        return Play(o, plan, Build(o, plan, env, error), env, error, windowAhead: false);
    }

    /// <summary>
    /// Runs a game whose command line can only be a played window run (<see cref="CommandLineParser.OnlyPlaysInWindow"/>):
    /// the words are parsed on the other thread too, so that the window starts opening at once.
    /// </summary>
    public static int RunParsing(Func<CommandLineOptions> parse, Func<CommandLineOptions, RunSettings> read, CliEnvironment env, TextWriter error) =>
        InWindow(() =>
        {
            var o = parse();
            return Plan(o, read(o), env);
        }, env, error);

    /// <summary>
    /// The window opens on this thread, hidden, while the run is planned (its settings read) and the
    /// game is built on another: the display's set-up and the game's own (the settings, the profile,
    /// the log, the content, the scene) take about as long each. It is sized and shown once both are done.
    /// </summary>
    private static int InWindow(Func<Planned> plan, CliEnvironment env, TextWriter error)
    {
        var planned = new TaskCompletionSource<Planned>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Run(() =>
        {
            Planned made;
            try
            {
                made = plan();
            }
            catch (Exception ex)
            {
                planned.SetException(ex);
                throw;
            }
            planned.SetResult(made);
            return Build(made.Options, made, env, error);
        });
        bool windowAhead = GameHost.OpenWindowAhead();
        Planned ready;
        Built built;
        try
        {
            ready = planned.Task.GetAwaiter().GetResult();
            built = building.GetAwaiter().GetResult();
        }
        catch
        {
            if (windowAhead) WindowHost.CloseAhead();
            throw;
        }
        if (windowAhead) GameHost.ShowWindowAhead(ready.Options, ready.Screen, ready.Replay);
        return Play(ready.Options, ready, built, env, error, windowAhead);
    }

    /// <summary>What a run was asked for, read and checked before anything is opened.</summary>
    private sealed record Planned(CommandLineOptions Options, RunSettings Settings, Recording? Replay, string ContentRoot, string Scene, ScreenSettings Screen, int Seed, FrameClock? Clock);

    private static Planned Plan(CommandLineOptions o, RunSettings settings, CliEnvironment env)
    {
        var replay = o.Replay == null ? null : Recording.Load(o.Replay);
        if (replay != null) CheckAgrees(o, replay);
        string contentRoot = env.FindContentRoot();
        string scene = StartScene(contentRoot, replay?.Header.Scene ?? o.Scene);
        if (o.StateOut != null) CheckWritable("--state-out", o.StateOut);
        if (o.Record != null) CheckWritable("--record", o.Record);
        if (o.Screenshot != null) CheckWritable("--screenshot", o.Screenshot);
        var screen = ScreenSettings.Read(settings.Settings);
        int seed = replay?.Header.Seed ?? o.Seed ?? Random.Shared.Next();
        // Fixed-step runs see a clock that moves with their frames, so a replay meets the same dates.
        bool fixedStep = o.Headless || replay != null || o.Record != null;
        var frameClock = fixedStep ? new FrameClock(replay?.Header.Clock ?? env.Now()) : null;
        return new Planned(o, settings, replay, contentRoot, scene, screen, seed, frameClock);
    }

    private static int Play(CommandLineOptions o, Planned plan, Built built, CliEnvironment env, TextWriter error, bool windowAhead)
    {
        using var _ = built;
        var engine = built.Engine;
        bool hosted = false;
        try
        {
            if (built.LoadError is { } refused)
            {
                if (windowAhead) WindowHost.CloseAhead();
                error.WriteLine($"quiver: scene '{plan.Scene}' could not be loaded: {refused.Message}");
                return Cli.ExitFailed;
            }
            using var recorder = o.Record == null ? null : StartRecording(o.Record, plan, engine.Content.Version);
            hosted = true;
            int code = GameHost.Run(o, engine, new HostRun(plan.Screen, plan.Replay, recorder, plan.Settings.ProfileDirectory, env.Cancel));
            if (o.StateOut != null && !WriteState(engine, o.StateOut, error)) code = Math.Max(code, Cli.ExitFailed);
            return code;
        }
        finally
        {
            // A host shuts the engine down at the end of its run; a run that never reached one does it here.
            if (!hosted) engine.Shutdown();
        }
    }

    /// <summary>The profile, the log and the engine of a run, with its first scene loaded (or the reason it could not be).</summary>
    private sealed class Built(SqliteProfileStore store, GameLogging logging, GameEngine engine, ContentException? loadError) : IDisposable
    {
        public GameEngine Engine { get; } = engine;
        public ContentException? LoadError { get; } = loadError;

        public void Dispose()
        {
            logging.Dispose();
            store.Dispose();
        }
    }

    private static Built Build(CommandLineOptions o, Planned plan, CliEnvironment env, TextWriter error)
    {
        var (settings, player, profileDirectory) = plan.Settings;
        var store = SqliteProfileStore.Open(profileDirectory);
        GameLogging? logging = null;
        try
        {
            // After the profile's lock, so that a second game refused on this folder leaves the log alone.
            var log = GameLogging.Create(profileDirectory, error, o.Verbose);
            logging = log;
            var engine = new GameEngine(new EngineOptions
            {
                Seed = plan.Seed,
                Profile = store,
                Clock = plan.Clock,
                Settings = settings,
                PlayerSettings = player,
                ContentRoot = plan.ContentRoot,
                ComponentAssemblies = env.ComponentAssemblies,
                Logger = log.Logger,
            });
            plan.Clock?.Follow(engine.Time);
            engine.GetModule<NetworkModule>().StartEmbeddedServer = EmbeddedServer.Starter(settings);
            // Levels played live in the window are recorded and, won by a logged-in player, sent to the boards.
            engine.GetModule<BoardRuns>();
            store.AttachLog(engine.Log);
            // The recorded run started from these values (the equipped bow, the levels open) and played with these settings (its aim, keys, UI scale).
            plan.Replay?.Header.ApplyProfile(store);
            if (plan.Replay is { } replay) engine.PlayOn(null, replay.Header.Settings);
            ContentException? loadError = null;
            try
            {
                engine.Scenes.LoadNow(plan.Scene);
                if (!o.Headless)
                {
                    var (width, height) = GameHost.WindowSize(plan.Screen, plan.Replay);
                    WindowHost.PrepareFirstFrame(engine, width, height);
                }
            }
            catch (ContentException ex)
            {
                loadError = ex;
            }
            return new Built(store, log, engine, loadError);
        }
        catch
        {
            logging?.Dispose();
            store.Dispose();
            throw;
        }
    }

    private static void CheckAgrees(CommandLineOptions o, Recording replay)
    {
        if (o.Seed is { } seed && seed != replay.Header.Seed)
            throw new UsageException($"--seed {seed} differs from the replay's seed {replay.Header.Seed}; leave --seed out to use the replay's");
        if (o.Scene is { } scene && scene != replay.Header.Scene)
            throw new UsageException($"--scene {scene} differs from the replay's scene '{replay.Header.Scene}'; leave --scene out to use the replay's");
    }

    /// <summary>The scene to start in (the requested one or the first of the build order), checked before the profile is opened.</summary>
    private static string StartScene(string contentRoot, string? requested)
    {
        List<string> order;
        try
        {
            order = ContentLibrary.ReadSceneList(contentRoot);
        }
        catch (ContentException ex)
        {
            throw new CannotRunException(ex.Message);
        }
        string? scene = requested ?? (order.Count > 0 ? order[0] : null);
        if (scene == null) throw new CannotRunException($"no scenes: {Path.Combine(contentRoot, "scenes.json")} lists none");
        if (!order.Contains(scene)) throw new CannotRunException($"unknown scene '{scene}'; the scenes are: {string.Join(", ", order)}");
        string file = ContentLibrary.SceneFile(contentRoot, scene);
        if (!File.Exists(file)) throw new CannotRunException($"scene '{scene}' is listed in scenes.json but its file {file} is missing");
        return scene;
    }

    /// <summary>A file that could not be written later is found now, before the profile is opened: creates nothing, changes nothing.</summary>
    private static void CheckWritable(string option, string path)
    {
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CannotRunException($"{option} {path}: cannot write the file: {ex.Message}");
        }
    }

    private static RecordingWriter StartRecording(string path, Planned plan, string content)
    {
        var (replay, screen) = (plan.Replay, plan.Screen);
        var header = new RecordingHeader(plan.Seed, plan.Scene, HeadlessHost.FrameTime, replay?.Header.Width ?? screen.Width, replay?.Header.Height ?? screen.Height, plan.Clock?.Start)
        {
            Profile = replay?.Header.Profile ?? [],
            Settings = replay?.Header.Settings ?? [],
            Content = content,
        };
        try
        {
            return RecordingWriter.Create(path, header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CannotRunException($"--record {path}: cannot write the file: {ex.Message}");
        }
    }

    private static bool WriteState(GameEngine engine, string path, TextWriter error)
    {
        try
        {
            Snapshot.WriteFile(engine, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"quiver: --state-out {path}: cannot write the file: {ex.Message}");
            return false;
        }
    }
}
