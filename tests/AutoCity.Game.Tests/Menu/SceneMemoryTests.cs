using System.Runtime.CompilerServices;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>
/// A scene that is gone must be collectable: nothing the engine or the game keeps (sound list,
/// instance references, the menu's mode) may still reach it. Checked with weak references, so
/// other tests allocating in parallel cannot blur it as a heap figure would.
/// </summary>
public class SceneMemoryTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> Watch(IEnumerable<object?> objects)
        => objects.Where(o => o is not null).Select(o => new WeakReference(o)).ToList();

    static int StillAlive(List<WeakReference> refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        return refs.Count(r => r.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> WatchLevel()
    {
        var gm = GameManager.Instance!;
        // the autos not chosen are the ones whose engine sounds were once left behind
        return Watch([gm, gm.gameObject, InGameUIHandlerPassengerMode.Instance, .. gm.ListOfAutos]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> WatchMenu() => Watch([MenuHandler.Instance, MenuHandler.Instance.gameObject, LevelSelectionPickUpDrop.Instance]);

    /// <summary>From the level list: plays level 1 by the autopilot up to its complete page; weak references to the level's objects.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayLevelOne(TestGame game)
    {
        game.Click("Level1");
        game.RunUntil(() => SceneManager.GetActiveScene().name == "PickUpDrop" && GameManager.Instance is not null, 15f, "the level");
        var level = WatchLevel();
        game.RunUntil(() => GameObject.Find("Btn_LevelInfoOk") is not null, 5f, "the information page's button");
        game.Click("Btn_LevelInfoOk");
        game.RunUntil(() => GameManager.Instance!.CurrenGameState != GameManager.GameState.GamePlay, PassengerLevels.Times[0] + 5f, "level 1 to end");
        Assert.Equal(GameManager.GameState.LevelComplte, GameManager.Instance!.CurrenGameState);
        return level;
    }

    [Fact]
    public void After_a_level_and_back_in_the_menu_neither_the_level_nor_the_old_menu_stays_in_memory()
    {
        using var game = TestGame.Start(scene: "Menu");
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        game.RunSeconds(1f);
        game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
        var menu = WatchMenu();
        var level = PlayLevelOne(game);
        // the level still reads the menu's mode, from a carrier that holds none of the menu scene
        Assert.Equal(MenuHandler.ModeType.PickUpDrive, MenuHandler.Instance._modeType);
        Assert.Equal(0, StillAlive(menu));

        game.RunUntil(() => GameObject.Find("Btn_Next") is { } b && b.GetComponent<Button>()!.CanClick, 5f, "the complete page's Next");
        game.Click("Btn_Next");
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 15f, "the menu");
        game.RunSeconds(1f);
        Assert.Equal(0, StillAlive(level));
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
    }
}
