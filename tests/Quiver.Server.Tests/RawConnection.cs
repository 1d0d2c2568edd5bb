/*
 * Opens a SignalR connection to the hub with any token, or none, and lets a test call any method
 * with any arguments.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>A hub connection without the game's client, to send what the client never would.</summary>
public sealed class RawConnection : IAsyncDisposable
{
    private RawConnection(HubConnection hub) => Hub = hub;

    public HubConnection Hub { get; }

    public static async Task<RawConnection> Open(Uri server, string? token)
    {
        // Uses the protocol's own serializer settings, so that a refusal comes from what is sent
        // and not from a mismatch in encoding.
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, HubNames.Path), o => o.AccessTokenProvider = () => Task.FromResult(token))
            .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
            .Build();
        await hub.StartAsync();
        return new RawConnection(hub);
    }

    public Task<T> Invoke<T>(string method, params object?[] args) => Hub.InvokeCoreAsync<T>(method, args);

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();
}
