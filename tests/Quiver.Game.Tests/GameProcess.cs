using System.Diagnostics;
using System.Text;

namespace Quiver.Game.Tests;

/// <summary>
/// A game started as its own process with --verbose: its terminal lines are read as they come, so a
/// test can wait for a line that says the game is ready instead of sleeping.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _lines = new();
    private readonly Lock _lock = new();
    private readonly List<(string Text, TaskCompletionSource Seen)> _waits = [];

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts dotnet with these arguments and --verbose added.</summary>
    public static GameProcess Start(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--verbose");
        return new GameProcess(Process.Start(start)!);
    }

    public int ExitCode => _process.ExitCode;

    public bool HasExited => _process.HasExited;

    /// <summary>Everything the game wrote to its terminal so far.</summary>
    public string Output
    {
        get { lock (_lock) return _lines.ToString(); }
    }

    /// <summary>Waits until the game writes a line containing <paramref name="text"/>; fails if it ends first or the bound passes.</summary>
    public void WaitForLine(string text, TimeSpan bound)
    {
        TaskCompletionSource seen = new(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lock)
        {
            if (_lines.ToString().Contains(text, StringComparison.Ordinal)) return;
            _waits.Add((text, seen));
        }
        var exited = _process.WaitForExitAsync();
        int which = Task.WaitAny([seen.Task, exited], bound);
        Assert.True(which == 0, $"the game {(which == 1 ? "ended" : "went on")} without writing \"{text}\":\n{Output}");
    }

    /// <summary>Ends the game at once, as kill -9 does: no goodbye to anyone.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
    }

    public bool WaitForExit(int milliseconds)
    {
        if (!_process.WaitForExit(milliseconds)) return false;
        _process.WaitForExit(); // the last lines of the streams
        return true;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lock)
        {
            _lines.AppendLine(line);
            foreach (var w in _waits.Where(w => line.Contains(w.Text, StringComparison.Ordinal)).ToList())
            {
                w.Seen.TrySetResult();
                _waits.Remove(w);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
