using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.Menu;

/// <summary>Starting the menu as a player finds it, with stored progress set beforehand.</summary>
public static class MenuTestKit
{
    /// <summary>
    /// The menu scene on a fresh data folder; <paramref name="progress"/> writes stored values first.
    /// Without <paramref name="withSound"/> the game has no sound manager at all.
    /// </summary>
    public static TestGame StartMenu(Action? progress = null, bool withSound = true, string scene = "Menu")
    {
        var game = TestGame.Start();
        LoadingManager.SceneName = "";
        progress?.Invoke();
        if (!game.Host.LoadSceneNow(scene)) throw new InvalidOperationException($"no scene {scene}");
        if (!withSound)
        {
            // the scene brings the game's sound manager; take it away before the menu's first frame
            EngineObject.Destroy(SoundManager.instance!.gameObject);
            SoundManager.instance = null;
        }
        game.RunSeconds(1f);
        return game;
    }

    /// <summary>The game's own sound manager, which the menu scene brings.</summary>
    public static SoundManager Sound => SoundManager.instance ?? throw new InvalidOperationException("no sound manager in this game");

    /// <summary>The music sources of the manager that are playing, joined with "+"; null when none plays.</summary>
    public static string? Music
    {
        get
        {
            var m = Sound;
            var playing = new[] { m.Sound_Menu, m.Sound_Upgrade, m.Sound_LS, m.Sound_InGameBG }
                .Where(s => s is not null && s.isPlaying).Select(s => s!.gameObject.name).ToArray();
            return playing.Length == 0 ? null : string.Join("+", playing);
        }
    }

    /// <summary>How many times the button click has been started so far.</summary>
    public static int Clicks => Sound.Sound_Button!.Starts();

    public static MenuHandler Handler => MenuHandler.Instance;

    /// <summary>The page of the page switch that is showing; -1 when none or several are.</summary>
    public static int ShownPage
    {
        get
        {
            var pages = UIAnimationHandler.Instance!.ListOfObjects;
            int shown = -1;
            for (int i = 0; i < pages.Count; i++)
                if (pages[i] is { } p && p && p.gameObject.activeSelf)
                {
                    if (shown >= 0) return -1;
                    shown = i;
                }
            return shown;
        }
    }

    public static string ActiveSceneName => SceneManager.GetActiveScene().name;

    public static bool IsShown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>Goes to a page the way a player does: the named buttons in order, a second between them.</summary>
    public static void ClickThrough(this TestGame game, params string[] buttons)
    {
        foreach (var b in buttons)
        {
            game.Click(b);
            game.RunSeconds(1f);
        }
    }
}
