using System.Net.Http;

namespace AutoCity.Engine;

/// <summary>
/// An HTTP GET in flight. It runs off the game thread, but its result is only read on it:
/// routines poll <see cref="isDone"/> (or yield the request) and then read text or bytes.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    /// <summary>Largest body accepted; configuration documents and pictures are far smaller.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;
    static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };
    /// <summary>How long a request may take, headers and body together, unless the caller says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    readonly Task<(byte[]? body, string? error, long status)> _task;
    public string url { get; }

    WebRequest(string url, Task<(byte[]?, string?, long)> task)
    {
        this.url = url;
        _task = task;
    }

    /// <summary>
    /// Starts a GET. Only http and https addresses are fetched; anything else fails at once. The
    /// whole request (a server that accepts and never answers included) ends after <paramref name="timeout"/>,
    /// and a body over <paramref name="maxBytes"/> fails it.
    /// </summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = MaxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebRequest(url, Task.FromResult<(byte[]?, string?, long)>((null, $"not an http or https address: '{url}'", 0)));
        return new WebRequest(url, Fetch(uri, timeout ?? DefaultTimeout, Math.Min(maxBytes, MaxBytes)));
    }

    static async Task<(byte[]?, string?, long)> Fetch(Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode) return (null, $"HTTP/1.1 {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > maxBytes) return (null, "response too large", status);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > maxBytes) return (null, "response too large", status);
                ms.Write(buffer, 0, n);
            }
            return (ms.ToArray(), null, status);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return (null, e is OperationCanceledException ? "request timed out" : e.Message, 0);
        }
    }

    public bool isDone => _task.IsCompleted;
    public bool keepWaiting => !_task.IsCompleted;
    /// <summary>Null on success; a short description when the request failed.</summary>
    public string? error => _task.IsCompleted ? _task.Result.error : null;
    public long responseCode => _task.IsCompleted ? _task.Result.status : 0;
    public byte[]? bytes => _task.IsCompleted ? _task.Result.body : null;
    public string text => bytes is { } b ? System.Text.Encoding.UTF8.GetString(b) : "";
}
