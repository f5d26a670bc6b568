using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Registers every scene and template of the game on a host.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in when none is asked for.</summary>
    public const string FirstScene = SplashScene.SceneName;

    static readonly RunStatic<bool> s_autoplay = new(false);

    /// <summary>The passenger levels are played by the autopilot (benchmarks, the autoplay option, tests).</summary>
    public static bool Autoplay { get => s_autoplay.Value; set => s_autoplay.Value = value; }

    public static void Register(GameHost host)
    {
        host.Scenes.Register("Empty", static () => { });
        host.Scenes.Register(Scenes.Showcase.SceneName, Scenes.Showcase.Build);
        CityContent.Register(host);
        MenuScene.Register(host);
        MenuPageScenes.Register(host);
        host.Scenes.Register(PickUpDropScene.SceneName, PickUpDropScene.Build);
        host.Scenes.Register(LoadingScene.SceneName, LoadingScene.Build);
        host.Scenes.Register(SplashScene.SceneName, SplashScene.Build);
        ProgressRules.BringIntoRange(AutoCatalog.PassengerCount);
    }

    /// <summary>
    /// What a gameplay scene started directly (not from the menu) plays: the stored selection, or
    /// <paramref name="level"/> and <paramref name="mode"/> when given. Returns an error text, or null.
    /// </summary>
    public static string? PrepareDirectStart(int? level, int? mode)
    {
        if (mode is int m)
        {
            if (!Enum.IsDefined(typeof(MenuHandler.ModeType), m)) return $"--mode must be 0 (passenger), 1 (racing) or 2 (transport), not {m}";
            MenuHandler.Instance._modeType = (MenuHandler.ModeType)m;
        }
        if (level is int n)
        {
            int max = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
            if (n < 1 || n > max) return $"--level must be 1 to {max}, not {n}";
            StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = n;
        }
        return null;
    }
}
