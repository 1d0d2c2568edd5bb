using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;

namespace Quiver.Server.Tests;

/// <summary>Servers on free loopback ports. A port found free can be taken by another test before the server binds it; then another is tried.</summary>
public static class TestServers
{
    public static async Task<(WebApplication App, string Address)> Start(Func<string, ServerOptions> options)
    {
        for (int attempt = 0; ; attempt++)
        {
            string address = $"http://127.0.0.1:{FreePort()}";
            var app = QuiverServer.Build(options(address), quiet: true);
            try
            {
                await app.StartAsync();
                return (app, address);
            }
            catch (IOException) when (attempt < 5)
            {
                await app.DisposeAsync();
            }
        }
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
