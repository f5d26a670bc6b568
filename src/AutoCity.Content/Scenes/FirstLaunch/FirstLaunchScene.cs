using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// "FirstLaunch": where the remote configuration and the ad front end start. Both live on
/// persistent objects from here on, with the configuration's pages (loading page, user agreement,
/// welcome bonus, menu ad, rating, sharing, free cash, exit pages, toast) on their own canvas, so
/// the menu and the levels find them.
/// </summary>
public static class FirstLaunchScene
{
    public const string SceneName = SceneNames.FirstLaunch;

    public const int WelcomeBonusCoins = 500;

    public static void Build()
    {
        var cam = new GameObject("FirstLaunchCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.LoadingSky;
        SoundRig.Build();
        if (GameConfigs2021.instance is { } running)
        {
            // back here a second time in a run: the services are already up
            SceneManager.LoadScene(running.NextSceneName);
            return;
        }
        BuildServices(RemoteSettings.Current);
    }

    /// <summary>The persistent configuration object with its pages, and the ad front end.</summary>
    public static GameConfigs2021 BuildServices(RemoteSettings settings)
    {
        var config = BuildConfiguration(settings);
        BuildAds(settings);
        return config;
    }

    static GameConfigs2021 BuildConfiguration(RemoteSettings settings)
    {
        var canvas = Canvas("RemoteCanvas", 50);
        var root = canvas.gameObject;
        root.SetActive(false);
        var config = root.AddComponent<GameConfigs2021>();
        config.settings = settings;
        config.game_category = GameConfigs2021.GameCategory.Racing;
        config.xmlLink = settings.MainDocumentUrl;
        // a returning player goes on to the menu at once; the documents keep coming in behind it
        config.loadingTime = 0;
        config.menuAdDelay = 1f;
        config.WelcomeBonus = WelcomeBonusCoins;
        config.NextSceneName = SceneNames.Menu;
        config.pagetype = GameConfigs2021.Pagetype.loading;
        var t = root.transform;
        config.loadingPage = ConfigLoadingPage.Build(t);
        config.welcomeBonusPopup = WelcomeBonusPage.Build(t, WelcomeBonusCoins);
        config.UserAgreementPage = AgreementPage.Build(t);
        config.menuAdPopup = MenuAdPopup.Build(t, config);
        config.RewardsPopup = SocialRewardsPage.Build(t, settings);
        config.RatePopup = RatePopupPage.Build(t);
        config.SharePopup = SharePopupPage.Build(t);
        config.LanguagesPopup = LanguagePopupPage.Build(t);
        ExitPages.Build(t, config);
        config.toastObj = ToastBox.Build(t);
        root.AddComponent<ShareApp>();
        root.SetActive(true);
        EngineObject.DontDestroyOnLoad(root);
        return config;
    }

    static void BuildAds(RemoteSettings settings)
    {
        var go = new GameObject("AdsController");
        go.SetActive(false);
        var ads = go.AddComponent<AdsController>();
        ads.xmlLink = settings.AdOrderUrl;
        ads.timeout = settings.Timeout;
        ads.adNwType = AdsController.RewardAdNwType.mediation;
        go.SetActive(true);
        EngineObject.DontDestroyOnLoad(go);
    }
}
