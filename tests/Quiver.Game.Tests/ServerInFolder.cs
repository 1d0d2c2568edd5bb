using Microsoft.AspNetCore.Builder;
using Quiver.Server;

namespace Quiver.Game.Tests;

/// <summary>A running game server keeping its accounts and boards in a folder of its own, removed with it.</summary>
internal sealed class ServerInFolder : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ServerInFolder(WebApplication app, string address, string data) => (_app, Address, Data) = (app, address, data);

    public string Address { get; }
    public string Data { get; }

    /// <summary>Starts a server on a free port; <paramref name="shape"/> may change its options.</summary>
    public static async Task<ServerInFolder> Start(string prefix, Func<ServerOptions, ServerOptions>? shape = null)
    {
        string data = Directory.CreateTempSubdirectory(prefix).FullName;
        var (app, address) = await Quiver.Server.Tests.TestServers.Start(a =>
        {
            var options = new ServerOptions { Address = a, DataDirectory = data };
            return shape?.Invoke(options) ?? options;
        });
        return new ServerInFolder(app, address, data);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.DisposeAsync();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
