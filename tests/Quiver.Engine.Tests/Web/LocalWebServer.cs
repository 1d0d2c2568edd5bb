/*
 * Answers HTTP requests on a loopback port with handlers that tests register by path. The
 * constructor binds a port and starts the Serve loop, which gives each request its own Answer
 * task; Answer logs the path, runs the handler and closes the response. Tests and workers touch
 * the routes and the request log from different threads, hence the concurrent collections. Dispose
 * cancels the shared token and closes the listener, which ends the loop and the waits that use the
 * token.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quiver.Engine.Tests.Web;

/// <summary>
/// A small HTTP server on a free loopback port for download tests: each path answers with what the
/// test put there (a body, a status, a redirect, a wait), and every request is counted.
/// </summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalWebServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            // The port can be taken between FreePort's check and this Start. The filter catches an
            // HttpListenerException on attempts 0 to 4 and lets the one on attempt 5 out of the
            // constructor.
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}";
    public string Url(string path) => Root + path;
    public IReadOnlyList<string> Requests => [.. _requests];

    public void Bytes(string path, byte[] body, string type = "application/octet-stream", TimeSpan? delay = null, Task? gate = null) =>
        _routes[path] = async c =>
        {
            // This wait does not watch the stop token, so a test that passes a gate must complete
            // it.
            if (gate != null) await gate.ConfigureAwait(false);
            if (delay is { } d) await Task.Delay(d, _stop.Token).ConfigureAwait(false);
            c.Response.ContentType = type;
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
        };

    public void Text(string path, string body, Task? gate = null) => Bytes(path, Encoding.UTF8.GetBytes(body), "application/xml", gate: gate);

    /// <summary>A body sent without a length, in pieces, so only counting the bytes can stop it.</summary>
    public void Stream(string path, int totalBytes) =>
        _routes[path] = async c =>
        {
            c.Response.SendChunked = true;
            var piece = new byte[8192];
            // Whole pieces are sent, so the body can run past totalBytes: 400,000 takes 49 pieces,
            // or 401,408 bytes.
            for (int sent = 0; sent < totalBytes; sent += piece.Length)
                await c.Response.OutputStream.WriteAsync(piece, _stop.Token).ConfigureAwait(false);
        };

    public void Status(string path, int status) => _routes[path] = c =>
    {
        c.Response.StatusCode = status;
        return Task.CompletedTask;
    };

    public void Redirect(string path, string to) => _routes[path] = c =>
    {
        c.Response.StatusCode = 302;
        c.Response.RedirectLocation = to;
        return Task.CompletedTask;
    };

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a delayed or gated answer does not hold up the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext c)
    {
        string path = c.Request.Url?.AbsolutePath ?? "/";
        // Logged before the lookup, so a path that gets 404 is counted too.
        _requests.Enqueue(path);
        try
        {
            if (_routes.TryGetValue(path, out var route)) await route(c).ConfigureAwait(false);
            else c.Response.StatusCode = 404;
            c.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // Reached when the client hangs up or a wait is cancelled; Abort drops the connection
            // without finishing the response.
            try { c.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port, which the probe releases on return.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
