using System.Collections;
using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// The remote configuration: downloads the main and category documents, turns them into the
/// switches and lists that decide which ads and popups the player sees, runs the first-launch
/// pages, the page actions, the back key, the outside links and the two-second toast. It lives on
/// a persistent object from the first-launch scene on; every use elsewhere is skipped while none runs.
/// </summary>
public class GameConfigs2021 : MonoBehaviour
{
    /// <summary>The page handed to <see cref="RunActions"/>.</summary>
    public enum Pagetype
    {
        none = 0,
        menu = 1,
        levelselection = 2,
        upgrade = 3,
        playarea = 4,
        levelcomplete = 5,
        levelfail = 6,
        pause = 7,
        loading = 8,
    }

    /// <summary>Which category document is fetched.</summary>
    public enum GameCategory
    {
        Action = 0, Puzzle = 1, Adventure = 2, Racing = 3, Simulation = 4,
        Parking = 5, TrainGame = 6, MegarampGames = 7, MatchThreeGames = 8, RunningGames = 9,
    }

    public const string MainCacheFile = "Veltrane.xml";
    public const string CategoryCacheFile = "adsetup.xml";

    static readonly RunStatic<GameConfigs2021?> s_instance = new(null);
    static readonly RunStatic<bool> s_isMenuAdShown = new(false);

    /// <summary>The live configuration object; null when none runs (or the last one is gone).</summary>
    public static GameConfigs2021? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    /// <summary>The menu ad has been shown in this run.</summary>
    public static bool isMenuAdShown { get => s_isMenuAdShown.Value; set => s_isMenuAdShown.Value = value; }

    public static readonly string welcomeBonus = "welcomeBonus";
    public static readonly string useragreement = "useragreement";

    public Pagetype pagetype = Pagetype.none;
    public GameCategory game_category = GameCategory.Racing;
    public float menuAdDelay = 1f;
    public int WelcomeBonus = 500;
    public int loadingTime = 3;
    public string NextSceneName = SceneNames.Menu;
    public string xmlLink = "";
    public string MenuAdImageUrl = "";
    public string MenuAdImageLink = "";
    public string MenuAdUrl = "";
    public WebRequest? www;
    public Image? MenuAdImage;
    public Image? menuAd_CloseBtn;
    public string RateLvlNum = "";
    public string ShareLevelNum = "";
    public string bundleIdentifier = "";
    public int showMenuAd;
    public int showAds;
    public int showexitPage;
    public string adsinPages = "";
    public List<float>? adsInPageType;
    public List<float>? RateData;
    public List<float>? ShareData;
    public int levelNumber;
    public GameObject? welcomeBonusPopup, loadingPage, menuAdPopup, RatePopup, SharePopup, RewardsPopup,
        ExitPageObj, ExitWithInternetObj, UserAgreementPage, LanguagesPopup, dailyRewardsPopup;
    public Image? ExitAdImg1, ExitAdImg2, ExitAdImg3, ExitAdImg4;
    public string ExitAdImgLink1 = "", ExitAdImgLink2 = "", ExitAdImgLink3 = "", ExitAdImgLink4 = "";
    public string ExitAdImgUrl1 = "", ExitAdImgUrl2 = "", ExitAdImgUrl3 = "", ExitAdImgUrl4 = "";
    public GameObject? toastObj;

    /// <summary>What the last <see cref="RunActions"/> was handed; none before the first.</summary>
    public Pagetype LastRunActions { get; private set; } = Pagetype.none;
    /// <summary>The text of the last toast; null before the first.</summary>
    public string? LastToast { get; private set; }
    /// <summary>Both documents were read whole in this run.</summary>
    public bool DocumentsRead { get; private set; }
    /// <summary>The first-launch pages are over and the next scene has been asked for.</summary>
    public bool FirstLaunchDone { get; private set; }

    /// <summary>Where the documents and pages live; set by the scene from the run's settings.</summary>
    public RemoteSettings settings = RemoteSettings.Current;

    static readonly string[] CategoryPaths =
    {
        "commonmenuadxml/action.xml", "commonmenuadxml/puzzle.xml", "commonmenuadxml/adventure.xml",
        "commonmenuadxml/racing.xml", "commonmenuadxml/simulation.xml", "commonmenuadxml/parking.xml",
        "commonmenuadxml/train.xml", "commonmenuadxml/megaramp.xml", "commonmenuadxml/matchthree.xml",
        "commonmenuadxml/running.xml",
    };

    protected override void Awake()
    {
        instance = this;
        int c = (int)game_category;
        MenuAdUrl = c >= 0 && c < CategoryPaths.Length ? settings.CategoryUrl(CategoryPaths[c]) : "";
    }

    protected override void Start()
    {
        Screen.sleepTimeout = -1; // never sleep
        bundleIdentifier = Application.identifier;
        Invoke(nameof(ShowWelcomeBonusPopup), loadingTime);
        if (PlayerPrefs.GetString(useragreement, "") != "true") Invoke(nameof(ShowUserAgreement), 1f);
        StartCoroutine(DownloadXMLFromServer());
    }

    // ---------- documents ----------

    public void StartXMLDownloading() => StartCoroutine(DownloadXMLFromServer());

    WebRequest Get(string url) => WebRequest.Get(url, settings.Timeout);

    IEnumerator DownloadXMLFromServer()
    {
        yield return new WaitForSeconds(0.1f);
        if (xmlLink.Length == 0) yield break; // offline: the defaults hold
        www = Get(xmlLink);
        yield return www;
        var doc = ReadDocument(www, "configuration", "BrisvelGames");
        if (doc is null) yield break;
        if (!ReadMainDocument(doc)) yield break;
        DataFiles.WriteText(MainCacheFile, www.text);
        Debug.Log($"Remote configuration: read {xmlLink}");
        // the menu opened before the document came: its menu ad is still due
        if (LastRunActions == Pagetype.menu && showMenuAd == 1 && !isMenuAdShown && isWifi_OR_Data_Availble()) Invoke(nameof(ShowMenuAd), menuAdDelay);
        StartCoroutine(GetMenuAdAndExitAdsXmlData());
    }

    /// <summary>
    /// The parsed document of a finished request, or null after one log line. A bad answer never
    /// reaches the cache, so the last good copy stays.
    /// </summary>
    static XmlDoc? ReadDocument(WebRequest request, string what, string root)
    {
        if (request.error is { } error)
        {
            Debug.LogWarning($"Remote {what}: {request.url} failed ({error}); keeping the defaults");
            return null;
        }
        var doc = XmlDoc.Parse(request.text, out var parseError);
        if (doc is null)
        {
            Debug.LogWarning($"Remote {what}: {request.url} is not a readable document ({parseError}); keeping the defaults");
            return null;
        }
        if (doc.RootName != root)
        {
            Debug.LogWarning($"Remote {what}: {request.url} has root '{doc.RootName}', not '{root}'; keeping the defaults");
            return null;
        }
        return doc;
    }

    /// <summary>Reads the main document in order; the first missing or unreadable value stops it (values read before stay).</summary>
    bool ReadMainDocument(XmlDoc doc)
    {
        var r = new Reader(doc, "configuration");
        if (!r.Int("BrisvelGames/ShowAds", "showMenuAd", out showMenuAd)) return false;
        if (!r.Int("BrisvelGames/ShowAds", "AdsActive", out showAds)) return false;
        if (!r.Int("BrisvelGames/ShowAds", "showExitPage", out showexitPage)) return false;
        if (!r.List("BrisvelGames/AdsInPages", "pagetype", '_', ref adsinPages, ref adsInPageType)) return false;
        if (!r.List("BrisvelGames/RateUs", "RateLevelNum", ' ', ref RateLvlNum, ref RateData)) return false;
        if (!r.List("BrisvelGames/ShareUs", "ShareLevelNum", ' ', ref ShareLevelNum, ref ShareData)) return false;
        return true;
    }

    IEnumerator GetMenuAdAndExitAdsXmlData()
    {
        yield return new WaitForSeconds(0.1f);
        www = Get(MenuAdUrl);
        yield return www;
        var doc = ReadDocument(www, "category document", "GameCategory");
        if (doc is null) yield break;
        var r = new Reader(doc, "category document");
        string from = www.url;
        if (!r.Text("GameCategory/commongame", "MenuAdImageurl", out MenuAdImageUrl)) yield break;
        MenuAdImageUrl = Resolve(from, MenuAdImageUrl);
        if (!r.Text("GameCategory/commongame", "MenuAdImgLink", out MenuAdImageLink)) yield break;
        MenuAdImageLink = Resolve(from, MenuAdImageLink);
        StartCoroutine(DownloadPicture(MenuAdImageUrl, MenuAdImage));
        for (int k = 1; k <= 4; k++)
        {
            string element = "GameCategory/ExitAd" + k;
            if (!r.Text(element, "ExitAdImageLink" + k, out var link)) yield break;
            if (!r.Text(element, "ExitAdImageUrl" + k, out var url)) yield break;
            url = Resolve(from, url);
            SetExitAd(k, Resolve(from, link), url);
            StartCoroutine(DownloadPicture(url, ExitAdImage(k)));
        }
        DataFiles.WriteText(CategoryCacheFile, www.text);
        Debug.Log($"Remote category document: read {MenuAdUrl}");
        DocumentsRead = true;
    }

    /// <summary>
    /// An address as the document gives it, relative ones taken from the document's own address,
    /// so the same static files work from any server.
    /// </summary>
    public static string Resolve(string documentUrl, string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var abs) && (abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps)) return address;
        if (address.Length == 0 || !Uri.TryCreate(documentUrl, UriKind.Absolute, out var b)) return address;
        return Uri.TryCreate(b, address, out var rel) ? rel.ToString() : address;
    }

    void SetExitAd(int k, string link, string url)
    {
        switch (k)
        {
            case 1: ExitAdImgLink1 = link; ExitAdImgUrl1 = url; break;
            case 2: ExitAdImgLink2 = link; ExitAdImgUrl2 = url; break;
            case 3: ExitAdImgLink3 = link; ExitAdImgUrl3 = url; break;
            default: ExitAdImgLink4 = link; ExitAdImgUrl4 = url; break;
        }
    }

    Image? ExitAdImage(int k) => k switch { 1 => ExitAdImg1, 2 => ExitAdImg2, 3 => ExitAdImg3, _ => ExitAdImg4 };

    /// <summary>Link of exit-page promotion <paramref name="k"/> (1 to 4).</summary>
    public string ExitAdLink(int k) => k switch { 1 => ExitAdImgLink1, 2 => ExitAdImgLink2, 3 => ExitAdImgLink3, _ => ExitAdImgLink4 };

    /// <summary>A promotion picture; on any failure the scene's placeholder stays.</summary>
    IEnumerator DownloadPicture(string url, Image? target)
    {
        var request = Get(url);
        yield return request;
        if (request.error is { } error)
        {
            Debug.LogWarning($"Remote picture: {url} failed ({error}); keeping the placeholder");
            yield break;
        }
        var texture = new Texture2D(1, 1) { name = url };
        if (!texture.LoadImage(request.bytes!))
        {
            Debug.LogWarning($"Remote picture: {url} is not a PNG or JPEG of at most {Texture2D.MaxSize} pixels a side; keeping the placeholder");
            yield break;
        }
        if (target is null || !target) yield break;
        target.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
        target.color = Color.white;
        // the placeholder's caption goes with the placeholder
        foreach (var caption in target.GetComponentsInChildren<Text>(true)) caption.gameObject.SetActive(false);
    }

    /// <summary>Reads attributes in order and names the first one that is missing or unreadable.</summary>
    readonly struct Reader(XmlDoc doc, string what)
    {
        bool Fail(string path, string attribute, string? value)
        {
            Debug.LogWarning(value is null
                ? $"Remote {what}: {path} has no attribute '{attribute}'; reading stops there"
                : $"Remote {what}: {path} '{attribute}' = '{Clip(value)}' is not a number list; reading stops there");
            return false;
        }

        static string Clip(string s) => s.Length > 60 ? s[..60] + "..." : s;

        public bool Text(string path, string attribute, out string value)
        {
            var v = doc.Attribute(path, attribute);
            value = v ?? "";
            return v is not null || Fail(path, attribute, null);
        }

        public bool Int(string path, string attribute, out int value)
        {
            var v = doc.Attribute(path, attribute);
            value = 0;
            if (v is null) return Fail(path, attribute, null);
            if (RemoteLists.TryInt(v, out value)) return true;
            Debug.LogWarning($"Remote {what}: {path} '{attribute}' = '{Clip(v)}' is not a whole number; reading stops there");
            return false;
        }

        public bool List(string path, string attribute, char separator, ref string raw, ref List<float>? list)
        {
            var v = doc.Attribute(path, attribute);
            if (v is null) return Fail(path, attribute, null);
            raw = v;
            var parsed = RemoteLists.TryList(v, separator);
            if (parsed is null) return Fail(path, attribute, v);
            list = parsed;
            return true;
        }
    }

    // ---------- first launch ----------

    public bool isWifi_OR_Data_Availble() => Application.internetReachability != NetworkReachability.NotReachable;

    public void ShowWelcomeBonusPopup()
    {
        // the first-launch step that still waits after the player has moved on must not reload the next scene
        if (FirstLaunchDone) return;
        // the bonus comes after the agreement, never before or instead of it; accepting calls this again
        if (PlayerPrefs.GetString(useragreement, "") != "true") return;
        if (PlayerPrefs.GetString(welcomeBonus, "") == "true")
        {
            LoadNextScene();
            return;
        }
        Set(loadingPage, false);
        Set(welcomeBonusPopup, true);
    }

    /// <summary>Leaves the first-launch pages for <see cref="NextSceneName"/>, once.</summary>
    public void LoadNextScene()
    {
        if (FirstLaunchDone) return;
        FirstLaunchDone = true;
        SceneManager.LoadScene(NextSceneName);
    }

    public void ShowUserAgreement()
    {
        Set(loadingPage, false);
        Set(UserAgreementPage, true);
    }

    static void Set(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    // ---------- links ----------

    public void ShowInterstitialAds() => AdsController.instance?.ShowInterstitialAd();

    public void RateOurGame() => Application.OpenURL(settings.StorePage(bundleIdentifier.Length > 0 ? bundleIdentifier : Application.identifier));

    public void ShowMoreGames() => Application.OpenURL(settings.DeveloperPage);

    public void TermsOfService() => Application.OpenURL(settings.TermsUrl);

    public void PrivacyPolicy() => Application.OpenURL(settings.PrivacyUrl);

    public void ShareOurGame() => ShareApp._instance?.ShareText();

    // ---------- toast and popups ----------

    /// <summary>The two-second notice, e.g. for coins paid. Each toast schedules its own hide.</summary>
    public void ShowToast(string mystr)
    {
        LastToast = mystr;
        if (!toastObj) return;
        toastObj!.SetActive(true);
        if (toastObj.transform.childCount > 0 && toastObj.transform.GetChild(0).GetComponentInChildren<Text>() is { } label) label.text = mystr;
        Invoke(nameof(DisableToastBox), 2f);
    }

    public void DisableToastBox() => Set(toastObj, false);

    public void OpenLocalizePopup() => Set(LanguagesPopup, true);

    public void ShowSocialRewardsPopup() => Set(RewardsPopup, true);

    public void ShowRewardsUI()
    {
        if (pagetype != Pagetype.menu && pagetype != Pagetype.playarea) Set(RewardsPopup, true);
    }

    public void HideRewardUI() => Set(RewardsPopup, false);

    /// <summary>The daily bonus popup, when the scene has one.</summary>
    public void ShowDailyRewards() => Set(dailyRewardsPopup, true);

    public void AddCoinsInPages(int coins) { }

    public void TrackUser(string str) { }

    // ---------- page actions ----------

    /// <summary>The page actions of a page the game has just switched to.</summary>
    public void RunActions(Pagetype pagetype, int lvlNum, int lvlScore)
    {
        levelNumber = lvlNum;
        LastRunActions = pagetype;
        switch (pagetype)
        {
            case Pagetype.menu:
                Set(loadingPage, false);
                if (showMenuAd == 1 && isWifi_OR_Data_Availble()) Invoke(nameof(ShowMenuAd), menuAdDelay);
                break;
            case Pagetype.levelselection:
                HideRewardUI();
                ShowDailyRewards();
                break;
            case Pagetype.levelcomplete:
                Invoke(nameof(ShowRateOrsharePopup), 1f);
                QUENMoreGames.instance?.EnableNativeAd();
                break;
            case Pagetype.pause:
                // the pause page follows entry 5 of the page list, as the documents are written
                if (showAds == 1 && RemoteLists.At(adsInPageType, 5) == 1f) Invoke(nameof(ShowInterstitialAds), 0f);
                break;
        }
    }

    public void ShowMenuAd()
    {
        if (showMenuAd != 1 || isMenuAdShown) return;
        Set(menuAdPopup, true);
        isMenuAdShown = true;
        Invoke(nameof(EnableMenuADCloseBtn), 1.5f);
    }

    public void EnableMenuADCloseBtn()
    {
        if (menuAd_CloseBtn is null || !menuAd_CloseBtn) return;
        var go = menuAd_CloseBtn.gameObject;
        go.SetActive(true);
        Tween.ScaleTo(go, Axes.XY(1f, 1f), 0.35f).SetEase(EaseType.Spring);
    }

    public void MenuAdClicked()
    {
        Application.OpenURL(MenuAdImageLink);
        Set(menuAdPopup, false);
    }

    public void Close_MenuAd() => Set(menuAdPopup, false);

    public void ShowRateOrsharePopup()
    {
        float n = levelNumber;
        if (RemoteLists.At(RateData, 0) == n || RemoteLists.At(RateData, 1) == n) Set(RatePopup, true);
        if (RemoteLists.At(ShareData, 0) == n || RemoteLists.At(ShareData, 1) == n) Set(SharePopup, true);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !BackKeyIsOurs()) return;
        AdsController.instance?.HideMediationBannerAd();
        if (isWifi_OR_Data_Availble() && showexitPage == 1) Set(ExitWithInternetObj, true);
        else Set(ExitPageObj, true);
    }

    /// <summary>
    /// Escape is also every page's way back and the level's pause key, so the exit page takes it
    /// only on the main menu page with nothing of ours open over it.
    /// </summary>
    bool BackKeyIsOurs()
    {
        if (!FirstLaunchDone) return false;
        var menu = MenuHandler.Instance;
        if (menu is null || !menu || !menu.isActiveAndEnabled || menu.CurrentState != MenuHandler.States.Menu) return false;
        foreach (var popup in new[] { ExitPageObj, ExitWithInternetObj, menuAdPopup, RatePopup, SharePopup, RewardsPopup, welcomeBonusPopup, UserAgreementPage })
            if (popup is { } p && p && p.activeInHierarchy) return false;
        return AdsController.instance?.FullScreenAdShowing != true;
    }
}
