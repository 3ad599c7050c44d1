using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BearLap.Game.Tests;

/// <summary>One request as the server received it.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// What the server answers: a status and a body, nothing at all (the connection stays open, silent),
/// or a body without end (without a length, until the client hangs up).
/// </summary>
public sealed record ScriptedReply(int Status, string Body, string ContentType = "application/json", bool NeverReply = false, bool Endless = false)
{
    public static ScriptedReply Json(string body) => new(200, body);
    public static ScriptedReply Silent() => new(0, "", NeverReply: true);
    public static ScriptedReply EndlessJson() => new(200, "", Endless: true);

    /// <summary>A binary body, sent instead of <see cref="Body"/>.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>Sends no length header: the body ends when the connection closes.</summary>
    public bool WithoutLength { get; init; }

    /// <summary>Where a redirect points (the "Location" header); none when null.</summary>
    public string? Location { get; init; }

    /// <summary>A redirect of that status to <paramref name="location"/>.</summary>
    public static ScriptedReply Redirect(int status, string location) => new(status, "", "text/plain") { Location = location };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port, for backend tests: it records every request
/// and answers each one from a script. One request per connection ("Connection: close").
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Task _acceptLoop;

    public LoopbackServer(Func<RecordedRequest, ScriptedReply>? script = null)
    {
        Script = script ?? (_ => ScriptedReply.Json("{\"success\":true}"));
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/api";

    /// <summary>The answer for each request; may be changed between requests.</summary>
    public Func<RecordedRequest, ScriptedReply> Script { get; set; }

    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>Body bytes written so far by endless replies.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessBytesSent);

    private long _endlessBytesSent;

    /// <summary>An address on which nothing listens (a port that was free a moment ago).</summary>
    public static string ClosedPortUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/api";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                _requests.Enqueue(request);
                var reply = Script(request);
                if (reply.NeverReply)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (reply.Endless)
                {
                    await SendEndless(stream, reply);
                    return;
                }
                var body = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                var length = reply.WithoutLength ? "" : $"Content-Length: {body.Length}\r\n";
                var location = reply.Location == null ? "" : $"Location: {reply.Location}\r\n";
                var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\n{length}{location}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            // A client that hung up before or while it was answered (a timed-out request, a test that
            // ended) is no fault of the server's; its failure must not surface later as an
            // unobserved task.
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    // A JSON text that never closes: an opening bracket, then blanks until the client hangs up
    // (the write then fails and ends the reply).
    private async Task SendEndless(NetworkStream stream, ScriptedReply reply)
    {
        var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\nConnection: close\r\n\r\n[";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        while (true)
        {
            await stream.WriteAsync(chunk, _stop.Token);
            Interlocked.Add(ref _endlessBytesSent, chunk.Length);
        }
    }

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return null;
            buffer.AddRange(one.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        var headText = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = headText.Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            body.AddRange(one.AsSpan(0, n).ToArray());
        }
        return new RecordedRequest(first[0], first.Length > 1 ? first[1] : "/", headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        307 => "Temporary Redirect",
        308 => "Permanent Redirect",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _acceptLoop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
