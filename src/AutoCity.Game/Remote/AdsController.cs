using System.Collections;
using AutoCity.Engine.Ads;

namespace AutoCity.Game;

/// <summary>
/// The ad front end that the rest of the game calls: it picks the network for each banner,
/// interstitial and rewarded video, and downloads the ad-order document at start. It lives on the
/// persistent object named "AdsController", with one controller per network beside it.
/// </summary>
public class AdsController : MonoBehaviour
{
    /// <summary>The network that serves the next rewarded video.</summary>
    public enum RewardAdNwType { admob = 0, video = 1, mediation = 2 }

    public const string CacheFile = "adorder.xml";

    /// <summary>The toast when neither network has a rewarded video: a button that does nothing reads as broken.</summary>
    public const string NoVideoToast = "No video available right now";

    static readonly RunStatic<AdsController?> s_instance = new(null);

    /// <summary>The live front end; null when none runs.</summary>
    public static AdsController? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    public string xmlLink = "";
    public string mediation_adUnitID = "autocity-mediation";
    public string video_adUnitId = "4242424";
    public RewardAdNwType adNwType = RewardAdNwType.mediation;
    public WebRequest? www;
    public string adsPriorityInPages = "";
    public List<float>? adsInPagesArray;
    public int randBannerNum;
    public int randInterstitialNum;
    public TimeSpan timeout = RemoteSettings.Current.Timeout;

    /// <summary>How many rewarded videos were asked for in this run.</summary>
    public int RewardedRequests { get; private set; }

    MediationAdsController? _mediation;
    VideoAdsController? _video;

    /// <summary>A full-screen ad is on screen.</summary>
    public bool FullScreenAdShowing => GameHost.Current?.FindSubsystem<AdNetworks>()?.Current is not null;

    protected override void Awake()
    {
        instance = this;
        StartCoroutine(DownloadAdsXMLFromServer(0.1f));
        _mediation = gameObject.AddComponent<MediationAdsController>();
        _video = gameObject.AddComponent<VideoAdsController>();
    }

    protected override void Start()
    {
        randInterstitialNum = Random.Range(1, 4);
        // a routine line on every start: at error level it would bury real errors
        Debug.Log("get random num for interstitial ad::" + randInterstitialNum);
        Invoke(nameof(RequestAndLoadBannerAd), 1f);
    }

    IEnumerator DownloadAdsXMLFromServer(float waittime)
    {
        yield return new WaitForSeconds(waittime);
        if (xmlLink.Length == 0) yield break; // offline
        www = WebRequest.Get(xmlLink, timeout);
        yield return www;
        GetXMlData();
    }

    void GetXMlData()
    {
        if (www is null) return;
        Debug.Log("+++++" + Clip(www.text));
        if (www.error is { } error)
        {
            Debug.LogWarning($"Remote ad order: {www.url} failed ({error}); no order is kept");
            return;
        }
        var doc = XmlDoc.Parse(www.text, out var parseError);
        if (doc is null || doc.RootName != "Quenmarrow")
        {
            Debug.LogWarning($"Remote ad order: {www.url} is not an ad-order document ({parseError ?? "root " + doc?.RootName}); the cached copy stays");
            return;
        }
        var raw = doc.Attribute("Quenmarrow/AdNetworkPriority ", "adsPriorityInPages");
        var list = RemoteLists.TryList(raw, '_');
        if (raw is null || list is null)
        {
            Debug.LogWarning($"Remote ad order: 'adsPriorityInPages' is missing or not a number list; the cached copy stays");
            return;
        }
        Debug.Log("xml is saved");
        DataFiles.WriteText(CacheFile, www.text);
        adsPriorityInPages = raw;
        adsInPagesArray = list;
    }

    // the log echoes what came back; a 20 MB answer must not become a 20 MB log line
    static string Clip(string s) => s.Length > 400 ? s[..400] + $"... ({s.Length} characters)" : s;

    public void ShowBannerAd()
    {
        if (randBannerNum == 3) ShowMediationBannerAd();
        else if (randBannerNum == 2) ShowVideoBannerAd();
    }

    public void HideBannerAd()
    {
        if (randBannerNum == 3) HideMediationBannerAd();
        else if (randBannerNum == 2) HideVideoBannerAd();
    }

    public void ShowInterstitialAd()
    {
        if (randInterstitialNum == 3) ShowMediationInterstitialAd();
        else if (randInterstitialNum == 2) ShowVideoInterstitialAd();
    }

    /// <summary>A rewarded video; its reward goes to <see cref="RewardedAds.instance"/> when it is watched to the end.</summary>
    public void ShowRewardedAd()
    {
        RewardedRequests++;
        Debug.Log("rewarded ad type::" + adNwType);
        if (adNwType == RewardAdNwType.mediation) ShowMediationRewardedAd();
        else if (adNwType == RewardAdNwType.video) ShowVideoRewardedAd();
    }

    public void GiveRewardToUser() => RewardedAds.instance?.VideoCompleteSuccessEvent();

    public void RequestAndLoadBannerAd()
    {
        randBannerNum = 3;
        ShowMediationBannerAd();
    }

    public void ShowMediationBannerAd() => _mediation?.ShowBanner();
    public void HideMediationBannerAd() => _mediation?.HideBanner();
    public void ShowMediationInterstitialAd() => _mediation?.ShowInterstitial();
    public void ShowMediationRewardedAd() => _mediation?.ShowRewarded();
    public void ShowVideoBannerAd() => _video?.ShowBannerAd();
    public void HideVideoBannerAd() => _video?.HideBanner();
    public void ShowVideoInterstitialAd() => _video?.ShowInterstitialAd();
    public void ShowVideoRewardedAd() => _video?.ShowRewardedAd();

    internal void ShowMediationRewardedFromVideo() => _mediation?.ShowRewarded(fromOtherNetwork: true);
    internal void ShowVideoRewardedFromMediation() => _video?.ShowRewardedAd(fromOtherNetwork: true);
    internal VideoAdsController? Video => _video;

    /// <summary>Both networks were asked and neither had a rewarded video.</summary>
    internal static void NoRewardedVideo()
    {
        Debug.Log("Rewarded video: none on any network");
        GameConfigs2021.instance?.ShowToast(Words.Format(WordIDs.NoVideoToastID, NoVideoToast));
    }

    public int GetRandomNumForBannerAd() => Random.Range(1, 3);
    public int GetRandomeInterstitialAdNum() => Random.Range(1, 4);
    public void LoadMediationInterstitialAd() { }
    public void RequestAdmobInterstitialAd() { }
    public void ShowAdmobInterstitialAd() { }
    public void RequestAdmobRewardedAd() { }
    public void ShowAdmobRewardedAd() { }
}
