using System.Reflection;

namespace AutoCity.Game;

/// <summary>
/// The menu's calls into the game's optional services: the sound manager, the remote
/// configuration with its popups and page actions, the rewarded videos and the loading
/// screen. Each is looked up at every use and skipped when it is not in the game, so the
/// menu, garages and level selection work on their own.
/// </summary>
/// <remarks>
/// These services join the game in their own time, so they are reached by their names here,
/// in this one place, rather than by type all over the menu.
/// </remarks>
internal static class MenuServices
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    // ---------- sound ----------

    public static void PlayButtonSound() => CallOn(SoundManager, "PlayButtonSound");

    public static void StopAll() => CallOn(SoundManager, "StopAll");

    /// <summary>Starts a source of the sound manager by its field name ("Sound_Menu") unless it is playing.</summary>
    public static void PlaySound(string source)
    {
        var manager = SoundManager;
        if (manager is null) return;
        var clip = Member(manager, source);
        if (clip is not null) CallOn(manager, "PlaySound", clip);
    }

    /// <summary>Stops everything, then starts one piece of music.</summary>
    public static void PlayMusic(string source)
    {
        StopAll();
        PlaySound(source);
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

    static Component? SoundManager => Find("SoundManager");
    static Component? Config => Find("GameConfigs2021");

    /// <summary>The first live component with this type name, in the loaded and surviving scenes.</summary>
    static Component? Find(string typeName)
    {
        foreach (var b in EngineObject.FindObjectsOfType<MonoBehaviour>(includeInactive: true))
            if (b.GetType().Name == typeName && b) return b;
        return null;
    }

    static readonly Dictionary<string, Type?> s_types = new(StringComparer.Ordinal);

    static Type? TypeNamed(string name)
    {
        lock (s_types)
        {
            if (s_types.TryGetValue(name, out var known)) return known;
            Type? found = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!asm.GetName().Name!.StartsWith("AutoCity", StringComparison.Ordinal)) continue;
                found = asm.GetTypes().FirstOrDefault(t => t.Name == name);
                if (found is not null) break;
            }
            s_types[name] = found;
            return found;
        }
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
