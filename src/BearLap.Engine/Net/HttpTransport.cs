using System.Net.Http.Headers;
using System.Text;

namespace BearLap.Engine;

/// <summary>
/// The one HTTP client of the run. Requests never throw for network or server failures: they end
/// with an <see cref="HttpResponse"/> saying what happened. Only the caller's cancellation ends a
/// request with <see cref="OperationCanceledException"/>. While a request is in flight the headless
/// host waits for it in real time, and the awaiting code resumes on the main thread.
/// </summary>
public static class HttpTransport
{
    public static readonly TimeSpan DefaultPostTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan DefaultProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The largest reply body read, in bytes (16 MiB, the largest level text the game unpacks). The
    /// body is read as a stream and a larger one ends the request as unreadable, so a server that
    /// sends without end cannot fill the memory.
    /// </summary>
    public const int MaxReplyBytes = 16 * 1024 * 1024;

    private static readonly HttpClient Client = NewClient(followRedirects: true);

    // A POST follows no redirect: following one sends the body again, and a server that redirects
    // to itself would have it posted over and over. Its 3xx reply fails like any other failure.
    private static readonly HttpClient PostClient = NewClient(followRedirects: false);

    private static HttpClient NewClient(bool followRedirects) => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        AllowAutoRedirect = followRedirects,
    })
    {
        // Each request sets its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static HttpTransport()
    {
        Runtime.RegisterRunReset(static () => TimeoutLimit = null);
    }

    /// <summary>
    /// When set, no request waits longer than this (tests use it to see a time-out without waiting
    /// the full 15 s). Cleared with every new run.
    /// </summary>
    public static TimeSpan? TimeoutLimit { get; set; }

    /// <summary>POSTs a UTF-8 JSON body with "Content-Type: application/json" and buffers the whole reply.</summary>
    public static Task<HttpResponse> PostJsonAsync(string url, byte[] utf8Body, TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(utf8Body);
        return SendTracked(() =>
        {
            var content = new ByteArrayContent(utf8Body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return new HttpRequestMessage(HttpMethod.Post, ToUri(url)) { Content = content };
        }, timeout ?? DefaultPostTimeout, cancellationToken);
    }

    /// <summary>A plain GET (the reachability probe), with a 5 s time-out unless told otherwise.</summary>
    public static Task<HttpResponse> GetAsync(string url, TimeSpan? timeout = null, CancellationToken cancellationToken = default) =>
        SendTracked(() => new HttpRequestMessage(HttpMethod.Get, ToUri(url)), timeout ?? DefaultProbeTimeout, cancellationToken);

    /// <summary>
    /// The largest picture reply kept. A profile picture is a few hundred kilobytes; the cap only
    /// stops a hostile or broken server from filling the memory.
    /// </summary>
    public const int MaxPictureBytes = 16 * 1024 * 1024;

    /// <summary>
    /// A GET whose reply body is kept as bytes in <see cref="HttpResponse.data"/> (pictures). A body
    /// larger than <see cref="MaxPictureBytes"/> ends the request with a data processing error.
    /// </summary>
    public static Task<HttpResponse> GetBytesAsync(string url, TimeSpan? timeout = null, CancellationToken cancellationToken = default) =>
        SendTracked(() => new HttpRequestMessage(HttpMethod.Get, ToUri(url)), timeout ?? DefaultPostTimeout, cancellationToken, binary: true);

    private static Uri ToUri(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) throw new InvalidOperationException("No address is configured.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException("Not an http(s) address: " + url);
        return uri;
    }

    private static async Task<HttpResponse> SendTracked(Func<HttpRequestMessage> build, TimeSpan timeout, CancellationToken token, bool binary = false)
    {
        var context = MainThreadDispatcher.Context;
        context.BeginExternal();
        try
        {
            // The network work runs off the main thread; this method then resumes on the caller's
            // context, so the in-flight mark is only lifted once the reply is back where it is awaited.
            return await SendCore(build, Effective(timeout), token, binary).ConfigureAwait(true);
        }
        finally
        {
            context.EndExternal();
        }
    }

    private static TimeSpan Effective(TimeSpan timeout)
    {
        var limit = TimeoutLimit;
        return limit is { } l && l < timeout ? l : timeout;
    }

    private static async Task<HttpResponse> SendCore(Func<HttpRequestMessage> build, TimeSpan timeout, CancellationToken token, bool binary)
    {
        token.ThrowIfCancellationRequested();
        HttpRequestMessage request;
        try
        {
            request = build();
        }
        catch (InvalidOperationException e)
        {
            return new HttpResponse(HttpResult.ConnectionError, 0, e.Message, null);
        }

        using (request)
        using (var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(token))
        {
            timeoutSource.CancelAfter(timeout);
            HttpResponseMessage reply;
            try
            {
                var client = request.Method == HttpMethod.Post ? PostClient : Client;
                reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeoutSource.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                return new HttpResponse(HttpResult.ConnectionError, 0, "Request timeout", null);
            }
            catch (HttpRequestException e)
            {
                return new HttpResponse(HttpResult.ConnectionError, 0, e.Message, null);
            }

            using (reply)
            {
                long code = (long)reply.StatusCode;
                string? text = null;
                byte[]? data = null;
                try
                {
                    var body = await ReadCapped(reply.Content, binary ? MaxPictureBytes : MaxReplyBytes, timeoutSource.Token).ConfigureAwait(false);
                    if (binary) data = body;
                    else text = Decode(body, reply.Content.Headers.ContentType?.CharSet);
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                    return new HttpResponse(HttpResult.ConnectionError, code, "Request timeout", null);
                }
                catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or InvalidDataException or DecoderFallbackException)
                {
                    return new HttpResponse(HttpResult.DataProcessingError, code, e.Message, null);
                }

                // A redirect that reaches here was not followed (a POST, or a GET whose chain of
                // redirects ran out): it is no answer.
                if (code >= 300)
                {
                    var status = $"HTTP/{reply.Version.Major}.{reply.Version.Minor} {code} {reply.ReasonPhrase}".TrimEnd();
                    return new HttpResponse(HttpResult.ProtocolError, code, status, text) { data = data };
                }
                return new HttpResponse(HttpResult.Success, code, null, text) { data = data };
            }
        }
    }

    /// <summary>The whole body, refused as soon as its announced or its read length passes <paramref name="cap"/>.</summary>
    private static async Task<byte[]> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength > cap) throw TooLarge(cap);
        using var body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > cap) throw TooLarge(cap);
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static InvalidDataException TooLarge(int cap) =>
        new($"the reply is larger than {cap / (1024 * 1024)} MiB");

    /// <summary>Text in the reply's character set (UTF-8 when it names none or one unknown here); a byte-order mark is dropped.</summary>
    private static string Decode(byte[] body, string? charSet)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown name: read it as UTF-8, as most servers mean.
            }
        }
        var preamble = encoding.GetPreamble();
        int skip = preamble.Length > 0 && body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }
}
