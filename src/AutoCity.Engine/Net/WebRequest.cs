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
        Timeout = TimeSpan.FromSeconds(20),
    };

    readonly Task<(byte[]? body, string? error, long status)> _task;
    public string url { get; }

    WebRequest(string url, Task<(byte[]?, string?, long)> task)
    {
        this.url = url;
        _task = task;
    }

    /// <summary>Starts a GET. Only http and https addresses are fetched; anything else fails at once.</summary>
    public static WebRequest Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebRequest(url, Task.FromResult<(byte[]?, string?, long)>((null, $"not an http or https address: '{url}'", 0)));
        return new WebRequest(url, Fetch(uri));
    }

    static async Task<(byte[]?, string?, long)> Fetch(Uri uri)
    {
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode) return (null, $"HTTP/1.1 {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > MaxBytes) return (null, "response too large", status);
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > MaxBytes) return (null, "response too large", status);
                ms.Write(buffer, 0, n);
            }
            return (ms.ToArray(), null, status);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return (null, e is TaskCanceledException ? "request timed out" : e.Message, 0);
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
