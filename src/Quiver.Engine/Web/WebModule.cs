using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using Quiver.Engine.Core;

namespace Quiver.Engine.Web;

/// <summary>
/// Downloads of text and pictures, the machine's reachability and the opening of addresses.
/// Bodies are fetched and decoded on worker threads; each request finishes on the main loop,
/// at the start of a frame, so the game sees a download end between frames like any other event.
/// </summary>
public sealed class WebModule : EngineModule
{
    private readonly ConcurrentQueue<(WebRequest Request, string? Text, Picture? Picture, string? Error)> _finished = new();
    private readonly CancellationTokenSource _stop = new();
    private Downloader _downloader = null!;
    private HttpClient? _ownClient;
    private int _running;

    public WebOptions Options { get; private set; } = new();

    /// <summary>Hands addresses to the system; headless hosts keep the recording opener.</summary>
    public IAddressOpener Opener { get; set; } = new RecordingAddressOpener();

    /// <summary>Downloads still on their way.</summary>
    public int Running => _running;

    protected internal override void Initialise()
    {
        Options = WebOptions.From(Engine.Settings);
        _ownClient = Downloader.CreateClient(Options);
        _downloader = new Downloader(_ownClient, Options);
    }

    /// <summary>Online when a network interface other than loopback is up with an address (or as the settings force).</summary>
    public bool IsOnline => Options.Reachability switch
    {
        Reachability.Online => true,
        Reachability.Offline => false,
        _ => HasNetwork(),
    };

    public WebRequest GetText(string url) => Start(url, picture: false);

    /// <summary>A PNG or JPEG picture, decoded to RGBA.</summary>
    public WebRequest GetPicture(string url) => Start(url, picture: true);

    /// <summary>Opens a web address with the system's opener; anything but http or https is refused with a log line.</summary>
    public bool Open(string? url)
    {
        if (Address.ParseWeb(url, out string why) is not { } uri)
        {
            Engine.Log.Warning($"Not opening '{url}': {why}.");
            return false;
        }
        if (!Opener.Open(uri))
        {
            Engine.Log.Warning($"The address {uri} could not be opened.");
            return false;
        }
        return true;
    }

    private WebRequest Start(string url, bool picture)
    {
        var request = new WebRequest(url);
        if (Address.ParseWeb(url, out string why) is not { } uri)
        {
            request.Finish(null, null, why);
            return request;
        }
        Interlocked.Increment(ref _running);
        _ = Task.Run(async () =>
        {
            var (text, pic, error) = await _downloader.FetchAsync(uri, picture, _stop.Token).ConfigureAwait(false);
            _finished.Enqueue((request, text, pic, error));
        });
        return request;
    }

    protected internal override void BeforeUpdate()
    {
        while (_finished.TryDequeue(out var done))
        {
            Interlocked.Decrement(ref _running);
            done.Request.Finish(done.Text, done.Picture, done.Error);
        }
    }

    protected internal override void Shutdown()
    {
        _stop.Cancel();
        _ownClient?.Dispose();
    }

    private static bool HasNetwork()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address)));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
