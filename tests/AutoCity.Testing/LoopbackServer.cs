/*
 * Answers HTTP requests over plain TCP so tests can script good and bad replies. The constructor
 * binds a port and starts Loop in the background, which hands each accepted connection to its own
 * Handle task. Handle reads the request path, counts the request, then takes the answer from
 * overrides or, failing that, from the root folder. A connection carries one request and is then
 * closed, except a hung one, which stays open in _held until Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AutoCity.Testing;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests: serves a folder, and answers chosen paths the way a
/// broken server would (an error status, a body of our choosing, a connection held open and never
/// answered). Raw sockets, so a test can send what no well-behaved server would.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>What a path gets instead of its file.</summary>
    public abstract record Answer;
    public sealed record Status(int Code) : Answer;
    public sealed record Body(byte[] Bytes, string ContentType = "application/xml") : Answer
    {
        public Body(string text) : this(Encoding.UTF8.GetBytes(text)) { }
    }
    /// <summary>Accepts the request and never answers.</summary>
    public sealed record Hang : Answer;

    readonly TcpListener _listener;
    readonly string? _root;
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _held = new();
    /// <summary>
    /// Keys are matched exactly against the path as sent: leading slash, no query, percent escapes
    /// left in, such as "/a%20b.xml". Handle reads this under a lock on the dictionary itself, so
    /// take the same lock to change it while requests may be arriving.
    /// </summary>
    public readonly Dictionary<string, Answer> overrides = new();
    /// <summary>
    /// Goes up once a request has been read and before it is answered, so hung and 404 requests
    /// count too.
    /// </summary>
    public int Requests;

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public LoopbackServer(string? root = null)
    {
        _root = root;
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Loop);
    }

    /// <summary>The sample documents shipped with the content.</summary>
    public static string SampleFolder => Path.Combine(AppContext.BaseDirectory, "remote");

    /// <summary>An address on loopback where nothing listens: connections are refused.</summary>
    public static string RefusingUrl()
    {
        // Binding briefly finds a port that was free; stopping the listener leaves nothing
        // accepting there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a slow or hung client does not hold up the next accept.
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        bool keep = false;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Interlocked.Increment(ref Requests);
            Answer answer;
            lock (overrides) answer = path is not null && overrides.TryGetValue(path, out var a) ? a : FromFolder(path);
            switch (answer)
            {
                case Hang:
                    // Stops the finally block from closing the connection, which the client would
                    // see as an end rather than silence.
                    keep = true;
                    lock (_held) _held.Add(client);
                    return;
                case Status s:
                    await Write(stream, s.Code, Array.Empty<byte>(), "text/plain");
                    break;
                case Body b:
                    await Write(stream, 200, b.Bytes, b.ContentType);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally
        {
            if (!keep) client.Dispose();
        }
    }

    Answer FromFolder(string? path)
    {
        if (_root is null || path is null) return new Status(404);
        var rel = Uri.UnescapeDataString(path).TrimStart('/');
        // Empty segments give 404 as well, so "/", "/a/" and "/a//b" never reach the file lookup.
        if (rel.Split('/').Any(s => s == ".." || s.Length == 0)) return new Status(404);
        var file = Path.Combine(_root, rel);
        return File.Exists(file) ? new Body(File.ReadAllBytes(file), "application/octet-stream") : new Status(404);
    }

    static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buf = new byte[8192];
        var sb = new StringBuilder();
        // A blank line ends the headers; it may arrive split over several reads, so the whole text
        // so far is searched.
        while (!sb.ToString().Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(buf);
            if (n == 0) break;
            sb.Append(Encoding.ASCII.GetString(buf, 0, n));
            if (sb.Length > 65536) break;
        }
        // "GET /a.xml?v=2 HTTP/1.1" gives "/a.xml"; a connection closed before sending anything
        // gives null, which becomes a 404.
        var first = sb.ToString().Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? first[1].Split('?')[0] : null;
    }

    static async Task Write(NetworkStream stream, int code, byte[] body, string type)
    {
        var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Error")}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
