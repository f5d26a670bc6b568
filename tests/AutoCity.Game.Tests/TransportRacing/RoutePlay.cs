using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.TransportRacing;

/// <summary>Starting a transport level or a race of a gameplay scene directly, as the menu hands it over.</summary>
public static class RoutePlay
{
    /// <summary>
    /// <paramref name="scene"/> on level <paramref name="level"/> of <paramref name="mode"/>;
    /// with <paramref name="skill"/> the autopilot drives at that share of its throttle.
    /// </summary>
    public static TestGame Start(MenuHandler.ModeType mode, int level, float? skill = null, int coins = 0, string scene = SceneNames.TransportAndRacing, Action? beforeFirstFrame = null)
    {
        var game = TestGame.Start();
        game.Host.Scenes.Register("Menu", () => new GameObject("MenuStandIn"));
        if (coins != 0) StaticVariablesPickUpDropMode.iTotalCoins = coins;
        new DirectStart { Scene = scene, Level = level, Mode = mode, Autoplay = skill is null ? Autoplay.Off : Autoplay.Drive }.Apply();
        if (!game.Host.LoadSceneNow(scene) || (scene == SceneNames.Transport ? GameMangerTransPort.Instance is null : GameManager.Instance is null))
            throw new InvalidOperationException($"{scene} did not start: {string.Join("; ", game.Host.Exceptions.Select(e => e.ToString()).Take(2))}\n{game.Tail(10)}");
        beforeFirstFrame?.Invoke();
        game.Frame();
        if (skill is float s && GameManager.Instance?.GetComponent<RouteAutopilot>() is { } pilot) pilot.skill = s;
        return game;
    }

    public static GameManager GM => GameManager.Instance ?? throw new InvalidOperationException("no gameplay manager");
    public static TimerScript Clock => TimerScript.myScript ?? throw new InvalidOperationException("no level timer");
    public static TransportLevelData Delivery => GM.levelsDataRef ?? throw new InvalidOperationException("no transport level");
    public static EnableGoodsInAuto Load => EnableGoodsInAuto.instance ?? throw new InvalidOperationException("no goods on the auto");
    public static RacingLevelData Race => GM.currentRacingLevel?.GetComponent<RacingLevelData>() ?? throw new InvalidOperationException("no race");

    /// <summary>Runs until the level has a result; fails saying where the level stood.</summary>
    public static void PlayToResult(TestGame game, float seconds)
        => game.RunUntil(() => GM.IsDecided, seconds, $"the level to end (state {GM.CurrenGameState})");

    /// <summary>The configuration object that shows the coin toasts, as the game's start-up makes it.</summary>
    public static GameConfigs2021 Config()
    {
        if (GameConfigs2021.instance is { } c && c) return c;
        var go = new GameObject("GameConfigs");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<GameConfigs2021>();
    }

    /// <summary>Goods items of the loaded set that are still riding on the auto.</summary>
    public static int GoodsOnBoard => Load.loadedSet < 0 ? 0 : Load.allGoods[Load.loadedSet].transform.childCount;
}
