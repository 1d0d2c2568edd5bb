using Microsoft.Extensions.Logging;
using ZLogger;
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

    private readonly ILoggerFactory _factory;

    private GameLogging(ILoggerFactory factory, string? problem)
    {
        _factory = factory;
        Logger = factory.CreateLogger("Quiver");
        if (problem != null) Logger.LogWarning("The log file could not be written ({Problem}): diagnostics go nowhere.", problem);
    }

    public ILogger Logger { get; }

    public static GameLogging Create(string dataDirectory, TextWriter terminal, bool verbose)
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
        var factory = LoggerFactory.Create(logging =>
        {
            logging.SetMinimumLevel(MelLevel.Information);
            logging.AddProvider(new TerminalLoggerProvider(terminal));
            logging.AddFilter<TerminalLoggerProvider>(null, verbose ? MelLevel.Information : MelLevel.Warning);
            if (problem == null)
                logging.AddZLoggerFile(path, options => options.UsePlainTextFormatter(text =>
                    text.SetPrefixFormatter($"{0:local-timeonly} [{1:short}] ", (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, info.LogLevel))));
        });
        return new GameLogging(factory, problem);
    }

    /// <summary>Writes out what is still queued for the file and closes it.</summary>
    public void Dispose() => _factory.Dispose();
}
