/*
 * Downloads one address in a single pass that FetchAsync drives: Follow walks the redirects to a
 * final answer, ReadCapped collects its body, and DecodeText or Picture.Decode turns the bytes
 * into the result. One cancellation token, joining the caller's stop with a timer, runs through
 * the network steps. CreateClient builds a client that leaves redirects and time limits to this
 * code, so Follow and FetchAsync depend on those settings.
 */
using System.Net;

namespace Quiver.Engine.Web;

/// <summary>
/// Fetches a body within the limits (size, time, redirects) and turns it into text or a picture,
/// off the main loop. Everything that can go wrong ends as an error text, never an exception.
/// </summary>
internal sealed class Downloader(HttpClient client, WebOptions options)
{
    public async Task<(string? Text, Picture? Picture, string? Error)> FetchAsync(Uri uri, bool picture, CancellationToken stop)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        // The timer starts once, so redirects and the body share this one allowance; a new hop
        // does not renew it.
        cts.CancelAfter(options.Timeout);
        try
        {
            var (response, refused) = await Follow(uri, cts.Token).ConfigureAwait(false);
            if (response == null) return (null, null, refused);
            using var _ = response;
            if (!response.IsSuccessStatusCode) return (null, null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            // A missing length header gives null, which compares as false here, so ReadCapped must
            // still count the bytes that arrive.
            if (response.Content.Headers.ContentLength > options.MaxBytes)
                return (null, null, $"the body is larger than {options.MaxBytes} bytes");
            byte[]? body = await ReadCapped(response.Content, cts.Token).ConfigureAwait(false);
            if (body == null) return (null, null, $"the body is larger than {options.MaxBytes} bytes");
            if (!picture) return (DecodeText(body), null, null);
            var pic = Picture.Decode(body, options.MaxPictureSide, out string? why);
            return (null, pic, why);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            // The linked token fires for either cause; the caller's own token not being cancelled
            // means the timer ran out.
            return (null, null, $"no answer within {options.Timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return (null, null, "the download was stopped");
        }
        catch (HttpRequestException ex)
        {
            return (null, null, ex.Message);
        }
        catch (IOException ex)
        {
            return (null, null, ex.Message);
        }
        catch (UriFormatException ex)
        {
            return (null, null, ex.Message);
        }
    }

    /// <summary>
    /// The answer at the end of the redirects, followed here rather than by the handler so that each
    /// new address is checked: only http and https, at most <see cref="WebOptions.MaxRedirects"/> of them.
    /// </summary>
    private async Task<(HttpResponseMessage? Response, string? Refused)> Follow(Uri uri, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            // 304 lies in the 3xx range but points nowhere new, so it goes back as an answer and
            // FetchAsync reports it as a failed status.
            if ((int)response.StatusCode is < 300 or > 399 || response.StatusCode == HttpStatusCode.NotModified) return (response, null);
            string? location = response.Headers.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
            response.Dispose();
            // With a limit of 3, hops 0 to 2 are followed and a redirect at hop 3 is refused,
            // after four requests.
            if (hop >= options.MaxRedirects) return (null, $"more than {options.MaxRedirects} redirects");
            // A relative location such as /feed is resolved against the address that just
            // answered.
            if (location == null || !Uri.TryCreate(uri, location.Trim(), out var next)) return (null, "a redirect without a usable address");
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                return (null, $"redirected to a {next.Scheme}: address, which is not http or https");
            uri = next;
        }
    }

    private async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit; a body of exactly
            // MaxBytes passes. Null means too large, while an empty body gives an empty array.
            if (buffer.Length + n > options.MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// GetString keeps a leading byte order mark, hence the trim; invalid bytes become replacement
    /// characters instead of throwing.
    /// </summary>
    private static string DecodeText(byte[] body) => new System.Text.UTF8Encoding(false).GetString(body).TrimStart('\uFEFF');

    public static HttpClient CreateClient(WebOptions options) =>
        new(new SocketsHttpHandler
        {
            // Redirects are followed by Follow, which checks every address.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = options.Timeout,
            UseCookies = false,
        })
        {
            // The client's default timeout would cut short a longer configured one; FetchAsync's
            // timer sets the limit.
            Timeout = Timeout.InfiniteTimeSpan,
        };
}
