using System.Reflection;

namespace AutoCity.Game;

/// <summary>
/// The menu's calls into the game's optional services: the sound manager, the remote
/// configuration with its popups and page actions, the rewarded videos and the loading
/// screen. Each is looked up at every use and skipped when it is not in the game, so the
/// menu, garages and level selection work on their own.
/// </summary>
/// <remarks>
/// The remote configuration and the rewarded videos join the game later, so they are still
/// reached by their names here, in this one place, rather than by type all over the menu.
/// </remarks>
internal static class MenuServices
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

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
    public static void RunActions(string pageType) => CallOn(Config, "RunActions", pageType, 0, 0);

    public static void HideLoadingPage()
    {
        if (Config is { } config && Member(config, "loadingPage") is GameObject page && page) page.SetActive(false);
    }

    public static void RateOurGame() => CallOn(Config, "RateOurGame");
    public static void ShowMoreGames() => CallOn(Config, "ShowMoreGames");
    public static void OpenLocalizePopup() => CallOn(Config, "OpenLocalizePopup");
    public static void ShowSocialRewardsPopup() => CallOn(Config, "ShowSocialRewardsPopup");

    // ---------- rewarded videos ----------

    /// <summary>Asks the ad front end for a rewarded video with the named reward type; false when there is none.</summary>
    public static bool ShowRewardedVideo(string rewardType)
    {
        var ads = Find("AdsController");
        return ads is not null && CallOn(ads, "ShowRewardedVideo", rewardType);
    }

    // ---------- scenes ----------

    /// <summary>Loads the loading scene, which then loads <paramref name="target"/>.</summary>
    public static void LoadThroughLoadingScene(string target)
    {
        SceneManager.LoadScene("LoadingScene");
        LoadingManager.SceneName = target;
    }

    // ---------- lookup ----------

    static Component? Config => Find("GameConfigs2021");

    /// <summary>The first live component with this type name, in the loaded and surviving scenes.</summary>
    static Component? Find(string typeName)
    {
        foreach (var b in EngineObject.FindObjectsOfType<MonoBehaviour>(includeInactive: true))
            if (b.GetType().Name == typeName && b) return b;
        return null;
    }

    static object? Member(object target, string name)
    {
        var type = target.GetType();
        var f = type.GetField(name, Members);
        if (f is not null) return f.GetValue(target);
        return type.GetProperty(name, Members)?.GetValue(target);
    }

    /// <summary>Calls <paramref name="method"/> with arguments converted to its parameters (names of enum values too).</summary>
    static bool CallOn(Component? target, string method, params object?[] args)
    {
        if (target is null || !target) return false;
        foreach (var m in target.GetType().GetMethods(Members))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            var converted = new object?[args.Length];
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
                fits = TryConvert(args[i], ps[i].ParameterType, out converted[i]);
            if (!fits) continue;
            try { m.Invoke(m.IsStatic ? null : target, converted); }
            catch (TargetInvocationException e) when (e.InnerException is not null) { Debug.LogException(e.InnerException); }
            return true;
        }
        return false;
    }

    static bool TryConvert(object? arg, Type to, out object? value)
    {
        value = arg;
        if (arg is null) return !to.IsValueType;
        if (to.IsInstanceOfType(arg)) return true;
        if (to.IsEnum && arg is string s && Enum.TryParse(to, s, ignoreCase: false, out var e)) { value = e; return true; }
        if (to.IsEnum && arg is int n) { value = Enum.ToObject(to, n); return true; }
        return false;
    }
}
