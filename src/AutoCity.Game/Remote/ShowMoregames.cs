/*
 * Applies a page's ad layout each time its object is enabled. OnEnable stops when there is no
 * configuration or connection, otherwise clears both kinds of promotion and lets SetPageDetails
 * choose by myPagetype. Interstitials depend on the configuration list adsInPageType, where the
 * entry at the page's number must be 1. A playarea page has no case, so it only gets the clearing
 * and leaves the banner as it was.
 */
namespace AutoCity.Game;

/// <summary>
/// The per-page ad and promotion switch: a page carries one, and each time the page is enabled it
/// shows or hides the banner, may play the page's interstitial and switches the promotion tiles.
/// </summary>
public class ShowMoregames : MonoBehaviour
{
    /// <summary>The page a switch sits on; also the index into the per-page interstitial list.</summary>
    public enum pageType
    {
        /// <summary>
        /// The numbers are positions in the downloaded list, so renumbering a page would make it
        /// read another page's entry; 2 and 3 have no page here.
        /// </summary>
        menu = 0,
        settings = 1,
        modeselection = 4,
        levelSelection = 5,
        upgrade = 6,
        loading = 7,
        pause = 8,
        exit = 9,
        levelcomplete = 10,
        levelfail = 11,
        playarea = 12,
    }

    public pageType myPagetype = pageType.menu;
    /// <summary>
    /// Counts how often the menu case has run on this component; other pages leave it alone.
    /// </summary>
    public int count;

    protected override void OnEnable()
    {
        var config = GameConfigs2021.instance;
        if (config is null || !config.isWifi_OR_Data_Availble()) return;
        var promos = QUENMoreGames.instance;
        // Clearing first matters because some cases do not mention both kinds: settings, for one,
        // relies on this to have the more-games icons off.
        promos?.DisableNativeAd();
        promos?.DisableMoreGamesAd();
        SetPageDetails();
    }

    public void SetPageDetails()
    {
        var config = GameConfigs2021.instance;
        var ads = AdsController.instance;
        var promos = QUENMoreGames.instance;
        void Interstitial(pageType i)
        {
            // At gives NaN for a missing or short list, and NaN never equals 1, so no ad plays.
            // For example, upgrade reads entry 6, which a list of five entries lacks.
            if (config is not null && RemoteLists.At(config.adsInPageType, (int)i) == 1f) config.ShowInterstitialAds();
        }
        switch (myPagetype)
        {
            case pageType.menu:
                count++;
                promos?.EnableNativeAd();
                promos?.EnableMoreGamesAd();
                ads?.ShowBannerAd();
                if (config?.loadingPage is { } loading && loading) loading.SetActive(false);
                Debug.Log("Count:" + count);
                // Only the first menu visit may play an interstitial; on returning, count is 2 or
                // more.
                if (count == 1) Interstitial(pageType.menu);
                break;
            case pageType.settings:
                ads?.HideBannerAd();
                Interstitial(myPagetype);
                promos?.EnableNativeAd();
                break;
            case pageType.modeselection:
                ads?.ShowBannerAd();
                promos?.EnableNativeAd();
                Interstitial(myPagetype);
                break;
            case pageType.levelSelection:
                ads?.ShowBannerAd();
                Interstitial(myPagetype);
                promos?.DisableNativeAd();
                break;
            case pageType.upgrade:
                ads?.ShowBannerAd();
                Interstitial(myPagetype);
                promos?.EnableNativeAd();
                break;
            case pageType.loading:
                ads?.HideBannerAd();
                Interstitial(myPagetype);
                promos?.DisableNativeAd();
                promos?.DisableMoreGamesAd();
                break;
            case pageType.pause:
            case pageType.exit:
                ads?.ShowBannerAd();
                Interstitial(myPagetype);
                promos?.DisableNativeAd();
                promos?.DisableMoreGamesAd();
                break;
            case pageType.levelcomplete:
            case pageType.levelfail:
                ads?.ShowBannerAd();
                Interstitial(myPagetype);
                promos?.EnableNativeAd();
                promos?.DisableMoreGamesAd();
                break;
        }
    }
}
