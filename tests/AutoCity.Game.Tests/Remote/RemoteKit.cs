using AutoCity.Content;
using AutoCity.Engine.Ads;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.Remote;

/// <summary>Starting the game with its configuration server and ad networks, as the desktop does.</summary>
internal static class RemoteKit
{
    /// <summary>A game on the first-launch scene, pointed at <paramref name="baseUrl"/> ("" for offline).</summary>
    public static TestGame StartFirstLaunch(string baseUrl, AdFill fill = AdFill.All, bool accepted = false, bool bonusTaken = false,
        float timeoutSeconds = 5f, string? dataDir = null, Action? before = null)
    {
        var game = TestGame.Start(dataDir: dataDir);
        Configure(game, baseUrl, fill, timeoutSeconds);
        if (accepted) PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        if (bonusTaken) PlayerPrefs.SetString(GameConfigs2021.welcomeBonus, "true");
        before?.Invoke();
        game.Host.LoadSceneNow(FirstLaunchScene.SceneName);
        return game;
    }

    public static void Configure(TestGame game, string baseUrl, AdFill fill = AdFill.All, float timeoutSeconds = 5f)
    {
        RemoteSettings.Current = RemoteSettings.At(baseUrl, TimeSpan.FromSeconds(timeoutSeconds));
        var ads = game.Host.GetSubsystem<AdNetworks>();
        ads.fill = fill;
        ads.rewardedSeconds = 1f;
        ads.interstitialCloseAfter = 0.5f;
    }

    /// <summary>A returning player on the menu, the documents read (or given up on) before the menu opened.</summary>
    public static TestGame StartOnMenu(string baseUrl, AdFill fill = AdFill.All, Action? before = null)
    {
        var game = StartFirstLaunch(baseUrl, fill, accepted: true, bonusTaken: true, before: before);
        if (baseUrl.Length > 0)
            RunReal(game, () => Config.DocumentsRead || game.LogLines.Any(l => l.level == LogLevel.Warning && l.text.StartsWith("Remote ", StringComparison.Ordinal)),
                10f, "the configuration documents or their failure");
        game.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 5f, "the menu");
        game.RunFrames(5);
        return game;
    }

    /// <summary>Passenger level 1 under way, reached through the first-launch scene and the menu, no ad on screen.</summary>
    public static TestGame StartLevel(string baseUrl, AdFill fill = AdFill.All)
    {
        var game = StartOnMenu(baseUrl, fill, before: () => GameConfigs2021.isMenuAdShown = true);
        DismissAds(game);
        Passenger.PassengerPlay.Prepare(game, 1, autopilot: false, helpSeen: true, coins: 0, realMenu: true);
        DismissAds(game);
        Passenger.PassengerPlay.CloseInfoPages(game);
        Passenger.PassengerPlay.WaitForTimer(game);
        DismissAds(game);
        AdsController.instance!.randInterstitialNum = 3;
        return game;
    }

    /// <summary>Closes whatever full-screen ad is up, as a player would once its close button shows.</summary>
    public static void DismissAds(TestGame game)
    {
        for (int i = 0; i < 5 && Ads.Current is { } show; i++)
        {
            game.RunUntil(() => show.canClose, 5f, "the ad's close button");
            show.Close();
            game.RunFrames(3);
        }
    }

    public static GameConfigs2021 Config => GameConfigs2021.instance ?? throw new InvalidOperationException("no configuration object");
    public static AdNetworks Ads => GameHost.RequireCurrent().GetSubsystem<AdNetworks>();

    /// <summary>Frames at about real speed, so downloads keep pace with game time, until both documents are read.</summary>
    public static void WaitForDocuments(TestGame game) => RunReal(game, () => Config.DocumentsRead, 10f, "both configuration documents");

    /// <summary>Frames paced like real time until the condition holds.</summary>
    public static void RunReal(TestGame game, Func<bool> condition, float seconds, string what)
    {
        // The limit only says when to give up on a fetch that never comes; a suite sharing a busy
        // machine can take several times as long to serve one, so the wait is stretched for it.
        const float BusyMachine = 3f;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds * BusyMachine)
                throw new TimeoutException($"waited {seconds * BusyMachine} s for {what}; last log lines:\n{game.Tail(15)}");
            game.Frame();
            Thread.Sleep(5);
        }
    }

    /// <summary>Exceptions that reached the frame loop (logged error lines that are not the ad front end's own).</summary>
    public static IEnumerable<string> Faults(TestGame game)
        => game.Host.Exceptions.Select(e => e.error.ToString())
            .Concat(game.Errors.Where(e => e.Contains("Exception", StringComparison.Ordinal)));

    public static bool Shown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    public static DesktopDevice Device => (DesktopDevice)GameHost.RequireCurrent().Device;
}
