using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.Menu;

/// <summary>
/// Stands in for the sound manager: the menu finds it by name, as it will find the real one.
/// It records what was started and stopped, in order.
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    public AudioSource? Sound_Menu, Sound_Button, Sound_InGameBG, Sound_LS, Sound_Upgrade;
    public readonly List<string> calls = new();

    public static SoundManager Create()
    {
        var go = new GameObject("SoundManager");
        DontDestroyOnLoad(go);
        var m = go.AddComponent<SoundManager>();
        AudioSource Source(string name)
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            var s = child.AddComponent<AudioSource>();
            s.playOnAwake = false;
            return s;
        }
        m.Sound_Menu = Source("Sound_Menu");
        m.Sound_Button = Source("Sound_Button");
        m.Sound_InGameBG = Source("Sound_InGameBG");
        m.Sound_LS = Source("Sound_LS");
        m.Sound_Upgrade = Source("Sound_Upgrade");
        return m;
    }

    public void PlaySound(AudioSource obj) => calls.Add("play " + obj.gameObject.name);
    public void StopAll() => calls.Add("stop all");
    public void PlayButtonSound() => calls.Add("click");

    /// <summary>The music now playing: the last source started after the last stop, ignoring clicks.</summary>
    public string? Music
    {
        get
        {
            string? music = null;
            foreach (var c in calls)
            {
                if (c == "stop all") music = null;
                else if (c.StartsWith("play Sound_", StringComparison.Ordinal) && c != "play Sound_Button") music = c["play ".Length..];
            }
            return music;
        }
    }
}

/// <summary>Starting the menu as a player finds it, with stored progress set beforehand.</summary>
public static class MenuTestKit
{
    /// <summary>The menu scene on a fresh data folder; <paramref name="progress"/> writes stored values first.</summary>
    public static TestGame StartMenu(Action? progress = null, bool withSound = true, string scene = "Menu")
    {
        var game = TestGame.Start();
        LoadingManager.SceneName = "";
        progress?.Invoke();
        if (withSound) SoundManager.Create();
        // stand-ins for the scenes the menu hands over to, so a test sees where it went
        foreach (var name in new[] { "LoadingScene", "PickUpDrop", "TransportAndRacing", "Transport" })
            if (!game.Host.Scenes.Contains(name)) game.Host.Scenes.Register(name, () => new GameObject("Scene " + name));
        if (!game.Host.LoadSceneNow(scene)) throw new InvalidOperationException($"no scene {scene}");
        game.RunSeconds(1f);
        return game;
    }

    public static SoundManager Sound => EngineObject.FindObjectOfType<SoundManager>()!;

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
