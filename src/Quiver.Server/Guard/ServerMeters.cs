using System.Diagnostics.Metrics;

namespace Quiver.Server.Guard;

/// <summary>The server's figures as .NET meters ("quiver.server"), exported for Prometheus at /metrics.</summary>
public sealed class ServerMeters : IDisposable
{
    public const string MeterName = "quiver.server";
    private readonly Meter _meter;
    private long _connections;
    private long _rooms;
    // The exporter's registry is the process's, so the calls are counted for the process (one
    // server, but for tests that start several), and every instance reports that figure.
    private static long s_calls;

    public ServerMeters(IMeterFactory factory)
    {
        _meter = factory.Create(MeterName);
        // Counted by the server and read at each collection: a call costs an increment, not a measurement.
        _meter.CreateObservableCounter("calls", () => Interlocked.Read(ref s_calls), "{call}", "Hub calls received");
        Refusals = _meter.CreateCounter<long>("refusals", "{refusal}", "Calls, connections and logins refused, by kind");
        Logins = _meter.CreateCounter<long>("logins", "{login}", "Logins answered, by outcome");
        _meter.CreateObservableGauge("connections", () => Interlocked.Read(ref _connections), "{connection}", "Open hub connections");
        _meter.CreateObservableGauge("rooms", () => Interlocked.Read(ref _rooms), "{room}", "Rooms made on this server that have not gone yet");
    }

    public Counter<long> Refusals { get; }
    public Counter<long> Logins { get; }

    public void Called() => Interlocked.Increment(ref s_calls);
    public void ConnectionOpened() => Interlocked.Increment(ref _connections);
    public void ConnectionClosed() => Interlocked.Decrement(ref _connections);
    public void RoomMade() => Interlocked.Increment(ref _rooms);
    public void RoomGone() => Interlocked.Decrement(ref _rooms);

    public void Dispose() => _meter.Dispose();
}
