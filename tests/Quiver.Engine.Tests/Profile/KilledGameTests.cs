using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quiver.Engine.Profile;

namespace Quiver.Engine.Tests.Profile;

/// <summary>
/// A game process killed at an arbitrary moment loses nothing it flushed: a stand-in game writes and
/// flushes frame after frame and is killed; every frame it reported is then in the file, whole.
/// </summary>
public sealed class KilledGameTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string WriterPath =>
        typeof(KilledGameTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ProfileWriter").Value!;

    [Fact]
    public async Task Every_flushed_frame_survives_killing_the_process_again_and_again()
    {
        int reported = 0;
        // Each round kills the writer after a different number of frames, mostly in the middle of one.
        foreach (int frames in new[] { 150, 377, 601 })
            reported = await RunAndKill(reported + frames);

        using var store = SqliteProfileStore.Open(_folder.Path);
        int counter = store.GetInt("counter");
        Assert.True(counter >= reported, $"the file ends at frame {counter}, but frame {reported} had been reported flushed");
        for (int frame = 1; frame <= counter; frame++) Assert.Equal(frame, store.GetInt("k" + frame.ToString(CultureInfo.InvariantCulture)));
        // A frame's writes land together: the other keys belong to the same last frame.
        Assert.Equal(counter / 2f, store.GetFloat("half"));
        Assert.Equal("frame " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("last"));
        Assert.False(store.HasKey("k" + (counter + 1).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Starts the writer, waits until it reports at least <paramref name="until"/>, kills it; returns the last frame it reported.</summary>
    private async Task<int> RunAndKill(int until)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(WriterPath);
        start.ArgumentList.Add(_folder.Path);
        using var writer = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(Patience);
        var errors = writer.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            Assert.Equal("ready", await writer.StandardOutput.ReadLineAsync(timeout.Token));
            // While it runs, the folder is refused to this process too.
            Assert.Equal(ProfileProblem.InUse, Assert.Throws<ProfileStoreException>(() => SqliteProfileStore.Open(_folder.Path)).Problem);
            int last = 0;
            while (last < until)
            {
                string? line = await writer.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null) Assert.Fail("the writer stopped early: " + await errors);
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
            return last;
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            await writer.WaitForExitAsync(timeout.Token);
        }
    }
}
