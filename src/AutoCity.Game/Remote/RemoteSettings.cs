namespace AutoCity.Game;

/// <summary>
/// Where this run finds its configuration server, and how long a download may take. The base
/// address is a folder of static files; empty means offline (no request is made, defaults hold).
/// It belongs to the run, like <see cref="DirectStart"/>.
/// </summary>
public sealed record RemoteSettings
{
    static readonly RunStatic<RemoteSettings?> s_current = new(null);

    /// <summary>The server's folder address ending in "/", or empty when offline.</summary>
    public string BaseUrl { get; init; } = "";
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(8);

    public const string MainDocument = "gameconfig.xml";
    public const string AdOrderDocument = "adorder.xml";

    public bool Offline => BaseUrl.Length == 0;

    /// <summary>The running game's settings; offline when none were applied.</summary>
    public static RemoteSettings Current
    {
        get => s_current.Value ?? Offline_;
        set => s_current.Value = value;
    }

    static readonly RemoteSettings Offline_ = new();

    /// <summary>Settings for a server at <paramref name="baseUrl"/> (a trailing "/" is added).</summary>
    public static RemoteSettings At(string baseUrl, TimeSpan? timeout = null)
    {
        var b = baseUrl.Trim();
        if (b.Length > 0 && !b.EndsWith('/')) b += "/";
        return new RemoteSettings { BaseUrl = b, Timeout = timeout ?? TimeSpan.FromSeconds(8) };
    }

    string Under(string path) => Offline ? "" : BaseUrl + path;

    public string MainDocumentUrl => Under(MainDocument);
    public string AdOrderUrl => Under(AdOrderDocument);
    /// <summary>The store's details page of an app; on the desktop a page on the configuration server.</summary>
    public string StorePage(string appIdentifier) => Under("store/" + Uri.EscapeDataString(appIdentifier) + ".html");
    /// <summary>The maker's page of games in the store.</summary>
    public string DeveloperPage => Under("store/developer.html");
    public string TermsUrl => Under("useagreement.txt");
    public string PrivacyUrl => Under("privacypolicy.txt");
    public string CategoryUrl(string path) => Under(path);
}
