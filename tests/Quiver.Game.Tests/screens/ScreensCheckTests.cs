using System.Diagnostics;

namespace Quiver.Game.Tests.Screens;

/// <summary>
/// Every state of every scene at every window shape, laid out and checked by the screens tool's
/// `check`: any fault fails. The tool runs as its own process, a fresh run of the game with its
/// own statics, so the check (about a minute) runs beside the other tests.
/// </summary>
public class ScreensCheckTests
{
    [Fact]
    public async Task Every_screen_at_every_window_shape_has_no_fault()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "quiver-screens.dll"), "check", "--content", TestContent.Root }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var error = process.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        Assert.True(process.ExitCode == 0, await output + await error);
    }
}
