using System.Collections;
using System.Security.Cryptography;
using System.Text;

namespace AutoCity.Game;

/// <summary>
/// The cross-promotion placements of the main document: promotion tiles (one showing at a time),
/// more-games icons (one at a time) and the level-complete promotion. Read once, 1.5 s after start,
/// from the cached document; a tile whose picture cannot be had stays hidden.
/// </summary>
public class QUENMoreGames : MonoBehaviour
{
    static readonly RunStatic<QUENMoreGames?> s_instance = new(null);

    public static QUENMoreGames? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    /// <summary>Largest promotion picture accepted, in bytes; its sides are bounded by the texture's limit.</summary>
    public const long MaxPictureBytes = 2 * 1024 * 1024;
    const string PictureCacheFolder = "promo-cache";

    public List<GameObject> nativeAdImages = new();
    public GameObject? nativeAdObj;
    public GameObject? nativeAdPos;
    public int totalNativeAds;
    public int showNativeAd;
    public List<string> nativeAdsImgUrlList = new();
    public List<string> nativeAdsLinkList = new();
    public int nativeAdCount;
    public List<GameObject> moreGamesAdImages = new();
    public int totalMoreGames;
    public int showMoreGames;
    public GameObject? moreGamesAdObj;
    public GameObject? moreGamesAdPos;
    public List<string> moregamesImgUrlList = new();
    public List<string> moregamesLinkList = new();
    public int moreGamesAdCount;
    public Image? LcAdImg;
    public string LcAdLink = "";
    public int showLcAd;
    public GameObject? lcAdObj;

    /// <summary>Tiles and icons whose picture could not be had: they are never shown.</summary>
    readonly HashSet<GameObject> _withoutPicture = new();

    // a page that asked for the placements before the document was read gets them once they are built
    bool _tilesWanted, _iconsWanted;

    /// <summary>The document has been read (whole or in part) in this component's life.</summary>
    public bool DocumentRead { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (Reachable()) StartCoroutine(GetMgAndNativeAdFromXml(1.5f));
    }

    static bool Reachable() => GameConfigs2021.instance is { } config
        ? config.isWifi_OR_Data_Availble()
        : Application.internetReachability != NetworkReachability.NotReachable;

    // ---------- reading ----------

    IEnumerator GetMgAndNativeAdFromXml(float waittime)
    {
        yield return new WaitForSeconds(waittime);
        var path = DataFiles.PathOf(GameConfigs2021.MainCacheFile);
        if (!File.Exists(path)) yield break;
        var doc = XmlDoc.Load(path, out var error);
        if (doc is null)
        {
            Debug.LogWarning($"Promotions: the cached {GameConfigs2021.MainCacheFile} is not readable ({error}); no promotions");
            yield break;
        }
        DocumentRead = true;
        ReadPlacements(doc);
        if (_tilesWanted) EnableNativeAd();
        if (_iconsWanted) EnableMoreGamesAd();
    }

    /// <summary>Reads in document order; the first missing or unreadable value ends the reading, what was built before stays.</summary>
    void ReadPlacements(XmlDoc doc)
    {
        const string lc = "BrisvelGames/LCAd", tiles = "BrisvelGames/NativeAds", icons = "BrisvelGames/SmallMG_Icons";
        if (!Text(doc, lc, "lcadurl", out var lcUrl) || !Text(doc, lc, "lcadlink", out LcAdLink) || !Int(doc, lc, "showlcad", out showLcAd)) return;
        LcAdLink = Address(LcAdLink);
        StartCoroutine(downLoad_LcAd_Img(Address(lcUrl)));

        if (!Int(doc, tiles, "TotalNativeAds", out totalNativeAds) || !Int(doc, tiles, "ShowNativeAd", out showNativeAd)) return;
        for (int i = 1; i <= totalNativeAds; i++)
        {
            if (!Text(doc, tiles, "AdImgUrl_" + i, out var url) || !Text(doc, tiles, "AdLink_" + i, out var link)) return;
            nativeAdsImgUrlList.Add(Address(url));
            nativeAdsLinkList.Add(Address(link));
            var tile = Copy(nativeAdObj, nativeAdPos, "NativeAd" + i);
            if (tile is null) return;
            if (tile.GetComponent<OnNativeAdClicked>() is { } click) click.nativeAdCount = i - 1;
            nativeAdImages.Add(tile);
            StartCoroutine(AssignNativeAdImg(nativeAdsImgUrlList[i - 1], i - 1));
        }

        if (!Int(doc, icons, "TotalMoreGames", out totalMoreGames) || !Int(doc, icons, "showMoregames", out showMoreGames)) return;
        for (int j = 1; j <= totalMoreGames; j++)
        {
            if (!Text(doc, icons, "smallIcon_" + j, out var url) || !Text(doc, icons, "mgLink_" + j, out var link)) return;
            moregamesImgUrlList.Add(Address(url));
            moregamesLinkList.Add(Address(link));
            var icon = Copy(moreGamesAdObj, moreGamesAdPos, "MoreGamesAd" + j);
            if (icon is null) return;
            if (icon.GetComponent<OnMoreGamesAdClicked>() is { } click) click.moregamesAdCount = j - 1;
            moreGamesAdImages.Add(icon);
            StartCoroutine(AssignMoreGamesAdImg(moregamesImgUrlList[j - 1], j - 1));
        }
    }

    static bool Text(XmlDoc doc, string path, string attribute, out string value)
    {
        var v = doc.Attribute(path, attribute);
        value = v ?? "";
        if (v is null) Debug.LogWarning($"Promotions: {path} has no attribute '{attribute}'; reading stops there");
        return v is not null;
    }

    static bool Int(XmlDoc doc, string path, string attribute, out int value)
    {
        value = 0;
        if (!Text(doc, path, attribute, out var v)) return false;
        if (RemoteLists.TryInt(v, out value)) return true;
        Debug.LogWarning($"Promotions: {path} '{attribute}' = '{v}' is not a whole number; reading stops there");
        return false;
    }

    /// <summary>Relative addresses in the document are taken from the document's own address.</summary>
    static string Address(string value)
        => GameConfigs2021.instance is { } config && config.xmlLink.Length > 0 ? GameConfigs2021.Resolve(config.xmlLink, value) : value;

    static GameObject? Copy(GameObject? template, GameObject? pos, string name)
    {
        if (template is null || !template || pos is null || !pos) return null;
        var copy = Instantiate(template, pos.transform.position, Quaternion.Identity);
        copy.name = name;
        copy.transform.SetParent(pos.transform, true);
        copy.transform.localScale = Vector3.One;
        // a screen element keeps its place by its anchors: take the template's, which sits on the spot
        if (copy.transform is RectTransform rt && template.transform is RectTransform t)
        {
            rt.anchorMin = t.anchorMin;
            rt.anchorMax = t.anchorMax;
            rt.pivot = t.pivot;
            rt.sizeDelta = t.sizeDelta;
            rt.anchoredPosition = t.anchoredPosition;
        }
        copy.SetActive(false);
        return copy;
    }

    // ---------- pictures ----------

    public IEnumerator AssignNativeAdImg(string url, int urlIndex)
        => DownloadPicture(url, urlIndex < nativeAdImages.Count ? nativeAdImages[urlIndex] : null);

    public IEnumerator AssignMoreGamesAdImg(string url, int urlIndex)
        => DownloadPicture(url, urlIndex < moreGamesAdImages.Count ? moreGamesAdImages[urlIndex] : null);

    public IEnumerator downLoad_LcAd_Img(string url) => DownloadPicture(url, LcAdImg ? LcAdImg!.gameObject : null);

    /// <summary>
    /// Fetches a picture, decodes it within the texture's limits and keeps a copy on disk for runs in
    /// which the server is away. Without a picture the placement stays hidden, with one log line.
    /// </summary>
    IEnumerator DownloadPicture(string url, GameObject? target)
    {
        if (target is null) yield break;
        var timeout = GameConfigs2021.instance?.settings.Timeout ?? RemoteSettings.Current.Timeout;
        var request = WebRequest.Get(url, timeout, MaxPictureBytes);
        yield return request;
        byte[]? bytes = request.error is null ? request.bytes : null;
        string? why = request.error;
        var texture = new Texture2D(1, 1) { name = url };
        if (bytes is not null && !texture.LoadImage(bytes))
        {
            bytes = null;
            why = $"not a PNG or JPEG of at most {Texture2D.MaxSize} pixels a side";
        }
        if (bytes is null)
        {
            var cached = ReadCached(url);
            if (cached is null || !texture.LoadImage(cached))
            {
                Debug.LogWarning($"Promotions: picture {url} failed ({why}); its placement stays hidden");
                if (target) Hide(target);
                yield break;
            }
        }
        else WriteCached(url, bytes);
        if (!target) yield break;
        var img = target.GetComponent<Image>();
        if (img is null) yield break;
        img.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
        img.color = Color.white;
        img.raycastTarget = true;
    }

    void Hide(GameObject target)
    {
        _withoutPicture.Add(target);
        target.SetActive(false);
    }

    static string CachePath(string url)
        => Path.Combine(PictureCacheFolder, Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(url)))[..20].ToLowerInvariant() + ".img");

    static byte[]? ReadCached(string url)
    {
        try
        {
            var path = DataFiles.PathOf(CachePath(url));
            return File.Exists(path) && new FileInfo(path).Length <= MaxPictureBytes ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void WriteCached(string url, byte[] bytes)
    {
        var path = DataFiles.PathOf(CachePath(url));
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Promotions: could not keep a copy of {url}: {e.Message}");
        }
    }

    // ---------- rotation ----------

    public void EnableNativeAd()
    {
        _tilesWanted = !DocumentRead;
        if (!Reachable() || showNativeAd != 1) return;
        SetNextNativeAd();
        Set(nativeAdObj, true);
    }

    public void DisableNativeAd()
    {
        _tilesWanted = false;
        Set(nativeAdObj, false);
        foreach (var t in nativeAdImages) Set(t, false);
    }

    public void EnableMoreGamesAd()
    {
        _iconsWanted = !DocumentRead;
        if (!Reachable() || showMoreGames != 1) return;
        SetNextMoreGamesAd();
        Set(moreGamesAdObj, true);
    }

    public void DisableMoreGamesAd()
    {
        _iconsWanted = false;
        Set(moreGamesAdObj, false);
        foreach (var t in moreGamesAdImages) Set(t, false);
    }

    public void SetNextNativeAd()
    {
        if (nativeAdImages.Count == 0) return;
        nativeAdCount = nativeAdCount >= nativeAdImages.Count - 1 ? 0 : nativeAdCount + 1;
        Show(nativeAdImages[nativeAdCount]);
    }

    public void SetNextMoreGamesAd()
    {
        Debug.LogError("moregamescount::" + moreGamesAdCount + " totalmoregamesad::" + totalMoreGames);
        if (moreGamesAdImages.Count == 0) return;
        moreGamesAdCount = moreGamesAdCount >= moreGamesAdImages.Count - 1 ? 0 : moreGamesAdCount + 1;
        Show(moreGamesAdImages[moreGamesAdCount]);
    }

    void Show(GameObject placement)
    {
        if (placement && !_withoutPicture.Contains(placement)) placement.SetActive(true);
    }

    public void ShowLCAd()
    {
        if (Reachable() && showLcAd == 1 && (LcAdImg is null || !_withoutPicture.Contains(LcAdImg.gameObject))) Set(lcAdObj, true);
    }

    public void DisableLCAd() => Set(lcAdObj, false);

    public void LcAdClicked() => Application.OpenURL(LcAdLink);

    static void Set(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
