using Microsoft.Extensions.Logging;
using Quiver.Engine.Logging;
using MelLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quiver.Logging;

/// <summary>
/// Log lines on the terminal (the error stream), one a line, at once and in order with the
/// command line's own messages: "warning: " and "error: " before those levels, the game's colour
/// mark-up as terminal colour when the stream is a terminal, stripped otherwise.
/// </summary>
internal sealed class TerminalLoggerProvider(TextWriter terminal) : ILoggerProvider
{
    private readonly bool _colour = ReferenceEquals(terminal, Console.Error) && !Console.IsErrorRedirected;

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void Dispose() => terminal.Flush();

    private void Write(MelLevel level, string text)
    {
        var prefix = Cli.Prefix(level switch
        {
            MelLevel.Warning => Engine.Logging.LogLevel.Warning,
            >= MelLevel.Error => Engine.Logging.LogLevel.Error,
            _ => Engine.Logging.LogLevel.Info,
        });
        lock (terminal) terminal.WriteLine(prefix + text);
    }

    private sealed class Writer(TerminalLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(MelLevel logLevel) => logLevel != MelLevel.None;

        public void Log<TState>(MelLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = state is LogLine line && owner._colour ? Engine.Logging.Log.ToAnsi(line.Text) : formatter(state, exception);
            owner.Write(logLevel, text);
        }
    }
}
