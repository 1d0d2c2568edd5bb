/*
 * Opens a bare hub connection to the server for a test and records what the server pushes back.
 * Open builds the connection, the private constructor hooks up the handlers, and only then is the
 * connection started. The handlers fill concurrent queues because they run apart from the test,
 * which reads those queues while it calls the hub through Invoke, Send or Make.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>A hub connection without the game's client, to send what the client never would, and what it hears back.</summary>
public sealed class RawConnection : IAsyncDisposable
{
    private RawConnection(HubConnection hub)
    {
        Hub = hub;
        // Four values arrive and the last is dropped, so a recorded call holds view, method and
        // sender only.
        hub.On<int, string, int, long>(HubNames.OnRpc, (v, m, s, _) => Calls.Enqueue(new RpcCall(v, m, s)));
        hub.On<string>(HubNames.OnRefused, r => Refusals.Enqueue(r));
        hub.On<int, string>(HubNames.OnNickChanged, (a, n) => Nicks.Enqueue((a, n)));
        // TrySetResult does not throw if the task is already completed, as SetResult would.
        hub.Closed += _ => { Closed.TrySetResult(); return Task.CompletedTask; };
    }

    public HubConnection Hub { get; }
    public ConcurrentQueue<RpcCall> Calls { get; } = new();
    public ConcurrentQueue<string> Refusals { get; } = new();
    public ConcurrentQueue<(int Actor, string Nick)> Nicks { get; } = new();
    /// <summary>
    /// Continuations run asynchronously, so a test awaiting this does not resume inside the hub's
    /// Closed handler.
    /// </summary>
    public TaskCompletionSource Closed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static async Task<RawConnection> Open(Uri server, string? token)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, HubNames.Path), o => o.AccessTokenProvider = () => Task.FromResult(token))
            .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
            .Build();
        // The handlers go on before StartAsync, so a message sent right after connecting is not
        // missed.
        var raw = new RawConnection(hub);
        await hub.StartAsync();
        return raw;
    }

    public Task<T> Invoke<T>(string method, params object?[] args) => Hub.InvokeCoreAsync<T>(method, args);

    public Task Send(string method, params object?[] args) => Hub.SendCoreAsync(method, args);

    /// <summary>Makes a networked object; the server's refusal comes back as the exception's message.</summary>
    public Task<bool> Make(int viewId, string prefab, float[]? position = null, float[]? rotation = null) =>
        Invoke<bool>(HubNames.Instantiate, new NetObjectInfo(viewId, prefab, 0, position ?? [0, 1, 0], rotation ?? [0, 0, 0, 1]));

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();
}
