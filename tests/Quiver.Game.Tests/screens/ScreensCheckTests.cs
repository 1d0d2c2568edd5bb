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
        var start = new ProcessStartInfo("dotnet");
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "quiver-screens.dll"), "check", "--content", TestContent.Root }) start.ArgumentList.Add(a);
        var (code, output) = await ToolRun.Run(start, TimeSpan.FromMinutes(8));
        Assert.True(code == 0, output);
    }
}
