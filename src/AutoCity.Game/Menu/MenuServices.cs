namespace AutoCity.Game;

/// <summary>
/// The menu's calls into the game's optional services: the sound manager, the remote
/// configuration with its popups and page actions, the rewarded videos and the loading
/// screen. Each is looked up at every use and skipped when it is not in the game, so the
/// menu, garages and level selection work on their own.
/// </summary>
/// <remarks>
/// The remote configuration and the rewarded videos are reached by name through
/// <see cref="OptionalServices"/>, as the gameplay pages reach them.
/// </remarks>
internal static class MenuServices
{
    // ---------- sound ----------

    /// <summary>The live sound manager, or null when this run has none (a menu started on its own in a test).</summary>
    static SoundManager? Sound => SoundManager.instance is { } m && m ? m : null;

    public static void PlayButtonSound() => Sound?.PlayButtonSound();

    /// <summary>Starts one of the manager's sources unless it is playing.</summary>
    public static void PlaySound(Func<SoundManager, AudioSource?> source)
    {
        if (Sound is { } m) m.PlaySound(source(m));
    }

    /// <summary>
    /// Stops everything, then starts one piece of music. The click is left to finish: music
    /// changes come from the very button press that just clicked, which would otherwise be silent.
    /// </summary>
    public static void PlayMusic(Func<SoundManager, AudioSource?> music)
    {
        if (Sound is not { } m) return;
        m.StopAllBut(m.Sound_Button);
        m.PlaySound(music(m));
    }

    // ---------- remote configuration ----------

    /// <summary>Tells the remote configuration which page is showing ("menu", "upgrade", "levelselection").</summary>
    public static void RunActions(string pageType) => OptionalServices.RunActions(pageType, 0, 0);

    public static void HideLoadingPage()
    {
        if (OptionalServices.GetMember(Config, "loadingPage") is GameObject page && page) page.SetActive(false);
    }

    public static void RateOurGame() => OptionalServices.Call(Config, "RateOurGame");
    public static void ShowMoreGames() => OptionalServices.Call(Config, "ShowMoreGames");
    public static void OpenLocalizePopup() => OptionalServices.Call(Config, "OpenLocalizePopup");
    public static void ShowSocialRewardsPopup() => OptionalServices.Call(Config, "ShowSocialRewardsPopup");

    const string Config = "GameConfigs2021";

    // ---------- rewarded videos ----------

    /// <summary>Asks the ad front end for a rewarded video with the named reward type; false when there is none.</summary>
    public static bool ShowRewardedVideo(string rewardType) => OptionalServices.Call("AdsController", "ShowRewardedVideo", rewardType);

    // ---------- scenes ----------

    /// <summary>Loads the loading scene, which then loads <paramref name="target"/>.</summary>
    public static void LoadThroughLoadingScene(string target)
    {
        SceneManager.LoadScene("LoadingScene");
        LoadingManager.SceneName = target;
    }
}
