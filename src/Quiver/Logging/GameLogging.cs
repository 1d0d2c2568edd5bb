using Microsoft.Extensions.Logging;
using ZLogger;
using ZLogger.Providers;
using MelLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quiver.Logging;

/// <summary>
/// Where a game run's log goes: every line into <see cref="FileName"/> in the data folder (the
/// previous run's file is kept beside it as <see cref="PreviousFileName"/>), and warnings and errors
/// onto the terminal, or every line with --verbose.
/// </summary>
internal sealed class GameLogging : IDisposable
{
    public const string FileName = "quiver.log";
    public const string PreviousFileName = "quiver.previous.log";

    // Made on another thread while the engine and the first scene are built: the providers' set-up
    // (the file writer, the logging framework) costs about 20 ms a start. The first
    // line logged waits for it.
    private readonly Task<ILoggerFactory> _making;

    private GameLogging(Task<ILoggerFactory> making)
    {
        _making = making;
        Logger = new PendingLogger(making.ContinueWith(static t => t.GetAwaiter().GetResult().CreateLogger("Quiver"), TaskScheduler.Default));
    }

    public ILogger Logger { get; }

    public static GameLogging Create(string dataDirectory, TextWriter terminal, bool verbose) =>
        new(Task.Run<ILoggerFactory>(() => Make(dataDirectory, terminal, verbose)));

    private static LoggerFactory Make(string dataDirectory, TextWriter terminal, bool verbose)
    {
        string path = Path.Combine(dataDirectory, FileName);
        string? problem = null;
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        // The factory is put together by hand rather than through a service container: building one
        // costs more at start-up than the rest of the log. Providers added so are disposed with it,
        // which writes out what the file still has queued.
        var filters = new LoggerFilterOptions { MinLevel = MelLevel.Information };
        filters.Rules.Add(new LoggerFilterRule(typeof(TerminalLoggerProvider).FullName, null, verbose ? MelLevel.Information : MelLevel.Warning, null));
        var factory = new LoggerFactory([], filters);
        factory.AddProvider(new TerminalLoggerProvider(terminal));
        if (problem == null)
        {
            var file = new ZLoggerFileOptions();
            file.UsePlainTextFormatter(text =>
                text.SetPrefixFormatter($"{0:local-timeonly} [{1:short}] ", (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, info.LogLevel)));
            factory.AddProvider(new ZLoggerFileLoggerProvider(path, file));
        }
        if (problem != null) factory.CreateLogger("Quiver").LogWarning("The log file could not be written ({Problem}): diagnostics go nowhere.", problem);
        return factory;
    }

    /// <summary>Writes out what is still queued for the file and closes it.</summary>
    public void Dispose() => _making.GetAwaiter().GetResult().Dispose();

    /// <summary>Stands for the logger until it is made; every call waits for it.</summary>
    private sealed class PendingLogger(Task<ILogger> making) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => making.GetAwaiter().GetResult().BeginScope(state);
        public bool IsEnabled(MelLevel logLevel) => making.GetAwaiter().GetResult().IsEnabled(logLevel);
        public void Log<TState>(MelLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            making.GetAwaiter().GetResult().Log(logLevel, eventId, state, exception, formatter);
    }
}
