/*
 * Checks how the chosen mode and the static loadMenu flag outlive the menu scene that set them.
 * RegisterScenes has to run before Load, because it gives the host two minimal scenes: one holding
 * a MenuHandler and one holding only an object named GameManager. The tests then move between
 * these scenes and read the mode back through MenuHandler.Instance, while Restart plays the part
 * of a relaunch that must bring back the defaults.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using Mode = AutoCity.Game.MenuHandler.ModeType;

namespace AutoCity.Game.Tests.Menu;

/// <summary>What the menu leaves behind for the gameplay scene: the mode being played and the return flag.</summary>
public class MenuHandOverTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Set each time the Menu scene is built, so a test can tell whether MenuHandler.Instance is
    /// the component of that scene or some other handler.
    /// </summary>
    MenuHandler? _built;

    void RegisterScenes()
    {
        _game.Host.Scenes.Register("Menu", () => _built = new GameObject("MenuHandler").AddComponent<MenuHandler>());
        _game.Host.Scenes.Register("PickUpDrop", () => new GameObject("GameManager"));
    }

    void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        _game.Frame();
        _game.Frame();
    }

    [Fact]
    public void A_fresh_run_plays_passenger_mode_and_does_not_ask_for_mode_selection()
    {
        Assert.NotNull(MenuHandler.Instance);
        Assert.Equal(Mode.PickUpDrive, MenuHandler.Instance._modeType);
        Assert.False(MenuHandler.loadMenu);
    }

    [Theory]
    [InlineData(Mode.PickUpDrive)]
    [InlineData(Mode.Racing)]
    [InlineData(Mode.Transport)]
    public void The_gameplay_scene_reads_the_mode_of_the_menu_that_is_gone(Mode mode)
    {
        RegisterScenes();
        Load("Menu");
        Assert.Same(_built, MenuHandler.Instance);
        MenuHandler.Instance._modeType = mode;

        Load("PickUpDrop");
        // The menu object has to be gone first, otherwise the mode below could still come from a
        // live handler and the check would prove little.
        Assert.Null(GameObject.Find("MenuHandler"));
        Assert.Equal(mode, MenuHandler.Instance._modeType);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_mode_a_run_was_started_with_is_played_until_a_menu_chooses_and_a_relaunch_forgets_it()
    {
        new DirectStart { Mode = Mode.Transport, Autoplay = Autoplay.Drive }.Apply();
        Assert.Equal(Mode.Transport, MenuHandler.Instance._modeType);
        Assert.True(DirectStart.Current.AutopilotDrives);

        _game.Restart();
        Assert.Equal(Mode.PickUpDrive, MenuHandler.Instance._modeType);
        Assert.Equal(new DirectStart(), DirectStart.Current);
    }

    [Fact]
    public void A_gameplay_scene_started_directly_can_be_given_its_mode_and_the_next_menu_starts_afresh()
    {
        RegisterScenes();
        Load("PickUpDrop");
        MenuHandler.Instance._modeType = Mode.Racing;
        Assert.Equal(Mode.Racing, MenuHandler.Instance._modeType);

        // The flag is raised before the menu loads, so the checks below tell the two apart: the
        // mode falls back to PickUpDrive while the flag stays up.
        MenuHandler.loadMenu = true;
        Load("Menu");
        Assert.Same(_built, MenuHandler.Instance);
        Assert.Equal(Mode.PickUpDrive, MenuHandler.Instance._modeType);
        Assert.True(MenuHandler.loadMenu, "the menu cleared the return flag");
    }

    [Fact]
    public void A_relaunched_game_forgets_the_last_run_s_mode_and_flag()
    {
        MenuHandler.Instance._modeType = Mode.Transport;
        MenuHandler.loadMenu = true;
        // A timer exists before the restart, so the null check at the end covers a run that really
        // had one.
        new GameObject("Timer").AddComponent<TimerScript>();
        _game.Restart();
        Assert.Equal(Mode.PickUpDrive, MenuHandler.Instance._modeType);
        Assert.False(MenuHandler.loadMenu);
        Assert.Null(TimerScript.myScript);
    }
}
