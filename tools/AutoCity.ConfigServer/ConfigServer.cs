using System.Net;
using System.Net.Sockets;

namespace AutoCity.ConfigServer;

/// <summary>
/// A small static-file server for the configuration documents. It listens on 127.0.0.1 only,
/// answers GET and HEAD, and serves nothing outside its folder. HttpListener is in the base
/// library and starts in a few milliseconds, which keeps the game's cold start short; the
/// documents are plain files, so any other web server serves them just as well.
/// </summary>
public sealed class ConfigServer : IDisposable
{
    readonly HttpListener _listener;
    readonly string _root;
    readonly Task _loop;

    public int Port { get; }
    /// <summary>The folder address, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public string Root => _root;

    ConfigServer(HttpListener listener, string root, int port)
    {
        _listener = listener;
        _root = root;
        Port = port;
        _loop = Task.Run(Serve);
    }

    /// <summary>Starts serving <paramref name="root"/>; port 0 lets the system pick a free one.</summary>
    public static ConfigServer Start(string root, int port = 0)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"no folder to serve at {full}");
        for (int attempt = 0; ; attempt++)
        {
            int p = port != 0 ? port : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{p}/");
            try
            {
                listener.Start();
                return new ConfigServer(listener, full, p);
            }
            catch (HttpListenerException) when (port == 0 && attempt < 5)
            {
                // another program took the port between our look and our start: try another
                try { listener.Close(); } catch (HttpListenerException) { }
            }
        }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var response = ctx.Response;
        try
        {
            var method = ctx.Request.HttpMethod;
            if (method != "GET" && method != "HEAD")
            {
                response.StatusCode = 405;
                return;
            }
            var file = Resolve(ctx.Request.Url?.AbsolutePath ?? "/");
            if (file is null)
            {
                response.StatusCode = 404;
                return;
            }
            var info = new FileInfo(file);
            response.StatusCode = 200;
            response.ContentType = ContentType(file);
            response.ContentLength64 = info.Length;
            if (method == "HEAD") return;
            await using var fs = info.OpenRead();
            await fs.CopyToAsync(response.OutputStream).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // the client went away or the file vanished; nothing to tell anyone
        }
        finally
        {
            try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    /// <summary>The file under the root that a request path names, or null: no "..", no hidden files, nothing outside.</summary>
    public string? Resolve(string requestPath)
    {
        string path;
        try { path = Uri.UnescapeDataString(requestPath); }
        catch (UriFormatException) { return null; }
        if (path.Contains('\0') || path.Contains('\\')) return null;
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        foreach (var s in segments)
            if (s == ".." || s == "." || s.StartsWith('.')) return null;
        var full = Path.GetFullPath(Path.Combine(_root, Path.Combine(segments)));
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        if (!File.Exists(full)) return null;
        // a link inside the folder that points out of it is refused too
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        if (target is not null && !Path.GetFullPath(target.FullName).StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        return full;
    }

    static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".xml" => "application/xml; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".html" => "text/html; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };

    public void Dispose()
    {
        // the listener's own close can trip over a port another listener in the process just
        // took ("address already in use"); stopping the server must never fail
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
