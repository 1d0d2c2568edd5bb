using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Profile;
using Quiver.Server;

namespace Quiver;

/// <summary>
/// The server started inside the game's process when nothing answers at the rooms address, so a
/// duel on one machine needs nothing set up; a second game on the machine finds it there. It runs
/// until the process ends.
/// </summary>
internal static class EmbeddedServer
{
    public const string DataSetting = "Online:ServerData";
    private static WebApplication? _running;
    private static readonly SemaphoreSlim Once = new(1, 1);

    public static Func<Uri, Task> Starter(IConfiguration settings) => async address =>
    {
        await Once.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_running != null) return;
            string data = settings[DataSetting] is { Length: > 0 } d ? d : Path.Combine(ProfileLocation.DefaultDirectory(), "server");
            var app = QuiverServer.Build(new ServerOptions
            {
                Address = address.GetLeftPart(UriPartial.Authority),
                DataDirectory = data,
                // Checks replay levels, whose state the game keeps in statics: not beside the player's own level.
                Leaderboard = new() { Checks = false },
            }, quiet: true);
            await app.StartAsync().ConfigureAwait(false);
            _running = app;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => app.StopAsync().Wait(TimeSpan.FromSeconds(2));
        }
        finally
        {
            Once.Release();
        }
    };
}
