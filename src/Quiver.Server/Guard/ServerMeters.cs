using System.Diagnostics.Metrics;

namespace Quiver.Server.Guard;

/// <summary>The server's figures as .NET meters ("quiver.server"), exported for Prometheus at /metrics.</summary>
public sealed class ServerMeters : IDisposable
{
    public const string MeterName = "quiver.server";
    private readonly Meter _meter;
    private long _connections;
    private long _rooms;

    public ServerMeters(IMeterFactory factory)
    {
        _meter = factory.Create(MeterName);
        Calls = _meter.CreateCounter<long>("calls", "{call}", "Hub calls received");
        Refusals = _meter.CreateCounter<long>("refusals", "{refusal}", "Calls, connections and logins refused, by kind");
        Logins = _meter.CreateCounter<long>("logins", "{login}", "Logins answered, by outcome");
        _meter.CreateObservableGauge("connections", () => Interlocked.Read(ref _connections), "{connection}", "Open hub connections");
        _meter.CreateObservableGauge("rooms", () => Interlocked.Read(ref _rooms), "{room}", "Rooms made on this server that have not gone yet");
    }

    public Counter<long> Calls { get; }
    public Counter<long> Refusals { get; }
    public Counter<long> Logins { get; }

    public void ConnectionOpened() => Interlocked.Increment(ref _connections);
    public void ConnectionClosed() => Interlocked.Decrement(ref _connections);
    public void RoomMade() => Interlocked.Increment(ref _rooms);
    public void RoomGone() => Interlocked.Decrement(ref _rooms);

    public void Dispose() => _meter.Dispose();
}
