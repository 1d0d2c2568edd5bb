using System.Buffers;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Quiver.Server.Guard;

/// <summary>
/// The hub protocol with every incoming message counted against its connection's allowance: pings
/// and calls of unknown methods too, which never reach a hub filter. Calls that do reach the hub
/// are counted there (<see cref="CallLimitFilter"/>), where a refusal can answer the caller.
/// </summary>
public sealed class GuardedProtocol(IHubProtocol inner) : IHubProtocol
{
    public string Name => inner.Name;
    public int Version => inner.Version;
    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HubMessage? message)
    {
        while (inner.TryParseMessage(ref input, binder, out message))
        {
            if (message is InvocationMessage or StreamInvocationMessage) return true;
            var guard = ConnectionGuard.Current;
            string kind = message is PingMessage ? "ping" : message is InvocationBindingFailureMessage ? "unknown call" : "message";
            if (guard == null || guard.Admit(kind)) return true;
            // Over the allowance: dropped here, unread by the hub.
        }
        return false;
    }
}
