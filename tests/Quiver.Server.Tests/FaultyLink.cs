/*
 * Joins each accepted client socket to a new socket to the target and runs two pumps, one for each
 * direction. The constructor starts AcceptLoop, which makes the pairs; a Pump stamps each chunk it
 * reads with a due time and queues it for a writer, which sends it once that time and the shared
 * hold have both passed. Tests change the link while it runs: Stall, Block and Unblock only write
 * the hold time that the writers keep rereading, and Cut sets the refusal time and resets the
 * listed pairs. Cancelling one token at disposal ends the loops.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Quiver.Server.Tests;

/// <summary>
/// A TCP relay on loopback between a client and a server that behaves like a bad network: it delays
/// every byte by a latency with jitter (order kept), stalls (holds everything, then lets it through),
/// blocks (holds everything until told otherwise) and cuts (resets every connection and refuses new
/// ones for a while).
/// </summary>
public sealed class FaultyLink : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Volatile because a test may call Retarget while AcceptLoop runs. Pairs already connected
    /// keep their old target.
    /// </summary>
    private volatile IPEndPoint _target;
    /// <summary>
    /// Guarded by _lock, since AcceptLoop adds while a test cuts or disposes. Pairs leave only
    /// through Cut or disposal.
    /// </summary>
    private readonly List<(Socket A, Socket B)> _pairs = [];
    private readonly Lock _lock = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random;
    private long _holdUntil; // Stopwatch ticks; long.MaxValue while blocked
    /// <summary>
    /// Stopwatch ticks; the initial zero lies in the past and refuses nothing.
    /// </summary>
    private long _refuseUntil;

    public FaultyLink(Uri target, int seed = 1)
    {
        _target = new IPEndPoint(IPAddress.Loopback, target.Port);
        _random = new Random(seed);
        // Must come before the endpoint is read: only a started listener has a real port in place
        // of 0.
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _ = AcceptLoop();
    }

    public Uri Address { get; }

    /// <summary>Where new connections go (as a load balancer would send them to another server).</summary>
    public void Retarget(Uri target) => _target = new IPEndPoint(IPAddress.Loopback, target.Port);

    /// <summary>One-way delay of every chunk, each way.</summary>
    public TimeSpan Latency { get; set; }
    public TimeSpan Jitter { get; set; }

    /// <summary>Connections reset since the link was made.</summary>
    public int Resets { get; private set; }

    /// <summary>
    /// A new call replaces the hold in force, even with an earlier end, and so also turns a block
    /// into a timed stall.
    /// </summary>
    public void Stall(TimeSpan length) => Volatile.Write(ref _holdUntil, Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency));

    public void Block() => Volatile.Write(ref _holdUntil, long.MaxValue);

    public void Unblock() => Volatile.Write(ref _holdUntil, 0);

    /// <summary>Resets every open connection; new ones are refused for <paramref name="length"/>.</summary>
    public void Cut(TimeSpan length)
    {
        // Set before the sockets are closed, so a client that reconnects at once already meets the
        // refusal.
        Volatile.Write(ref _refuseUntil, Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency));
        (Socket, Socket)[] pairs;
        lock (_lock)
        {
            pairs = [.. _pairs];
            _pairs.Clear();
        }
        foreach (var (a, b) in pairs)
        {
            Reset(a);
            Reset(b);
            Resets++;
        }
    }

    private static void Reset(Socket s)
    {
        try
        {
            // Lingering for zero seconds makes Close send a reset and drop unsent data, so the
            // peer sees an error and not an orderly end.
            s.LingerState = new LingerOption(true, 0);
            s.Close();
        }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            if (Stopwatch.GetTimestamp() < Volatile.Read(ref _refuseUntil))
            {
                Reset(client);
                continue;
            }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            client.NoDelay = true;
            try { await server.ConnectAsync(_target, _stop.Token); }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException)
            {
                Reset(client);
                continue;
            }
            lock (_lock) _pairs.Add((client, server));
            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    private async Task Pump(Socket from, Socket to)
    {
        // The queue has no bound, so reading goes on during a hold and the sender does not notice
        // it through a full socket.
        var queue = Channel.CreateUnbounded<(long Due, byte[] Data)>();
        var writer = Task.Run(async () =>
        {
            try
            {
                await foreach (var (due, data) in queue.Reader.ReadAllAsync(_stop.Token))
                {
                    while (true)
                    {
                        // The later of the two times counts, and the hold is read again on each
                        // round.
                        long wait = Math.Max(due, Volatile.Read(ref _holdUntil)) - Stopwatch.GetTimestamp();
                        if (wait <= 0) break;
                        // Sleeps at most a twentieth of a second at a time, so an Unblock takes
                        // effect within about 50 ms even though the wait computed during a block
                        // is enormous.
                        await Task.Delay(TimeSpan.FromSeconds(Math.Min(wait, Stopwatch.Frequency / 20) / (double)Stopwatch.Frequency), _stop.Token);
                    }
                    await to.SendAsync(data, SocketFlags.None, _stop.Token);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { }
            // Runs after the queue has drained or a send has failed. Closing this socket also ends
            // the opposite pump, which reads from it.
            Reset(to);
        });
        var buffer = new byte[16 * 1024];
        long last = 0;
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                if (n == 0) break;
                double jitter;
                // Random is not thread-safe and the pumps share it. With a Jitter of 20 ms, a draw
                // of 0.75 gives +10 ms and a draw of 0 gives -20 ms.
                lock (_random) jitter = (_random.NextDouble() * 2 - 1) * Jitter.TotalSeconds;
                long due = Stopwatch.GetTimestamp() + (long)((Latency.TotalSeconds + jitter) * Stopwatch.Frequency);
                // Order kept: nothing overtakes what came before it.
                last = Math.Max(last, due);
                // The range makes a new array, which is needed because the buffer is overwritten
                // by the next read.
                queue.Writer.TryWrite((last, buffer[..n]));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { }
        queue.Writer.TryComplete();
        await writer;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        lock (_lock)
        {
            foreach (var (a, b) in _pairs)
            {
                a.Dispose();
                b.Dispose();
            }
            _pairs.Clear();
        }
        _stop.Dispose();
    }
}
