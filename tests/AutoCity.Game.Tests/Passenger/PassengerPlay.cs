using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>Steps of a passenger level as a player takes them, on the real "PickUpDrop" scene.</summary>
internal static class PassengerPlay
{
    /// <summary>A game on level <paramref name="level"/> (unlocked), the scene loaded; "Menu" is a stand-in scene.</summary>
    public static TestGame Start(int level, bool autopilot = false, bool helpSeen = false, int coins = 0, bool realMenu = false)
    {
        var game = TestGame.Start();
        Prepare(game, level, autopilot, helpSeen, coins, realMenu);
        return game;
    }

    public static void Prepare(TestGame game, int level, bool autopilot, bool helpSeen, int coins, bool realMenu = false)
    {
        if (!realMenu) RegisterMenu(game);
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = level;
        if (StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop < level) StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = level;
        if (helpSeen) StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        if (coins != 0) StaticVariablesPickUpDropMode.iTotalCoins = coins;
        new DirectStart { Autoplay = autopilot ? Autoplay.Drive : Autoplay.Off }.Apply();
        game.Host.LoadSceneNow(PickUpDropScene.SceneName);
        game.Frame();
    }

    public static void RegisterMenu(TestGame game) => game.Host.Scenes.Register("Menu", () => new GameObject("MenuStandIn"));

    /// <summary>Closes the help page if it shows, then the information page once its button appears: the level starts.</summary>
    public static void CloseInfoPages(TestGame game)
    {
        if (GameObject.Find("Help_Page") is not null) game.Click("Btn_Help");
        game.RunUntil(() => GameObject.Find("Btn_LevelInfoOk") is not null, 3f, "the information page's button");
        game.Click("Btn_LevelInfoOk");
    }

    /// <summary>Runs until the level's timer has started (a second after the information page closed).</summary>
    public static void WaitForTimer(TestGame game) => game.RunUntil(() => Clock.TimerCanRun, 2f, "the level timer to start");

    public static GameManager GM => GameManager.Instance ?? throw new InvalidOperationException("no gameplay manager");
    public static LevelBehaviourPickUpDrop Level => GM.CurrentLevel ?? throw new InvalidOperationException("no level");
    public static TimerScript Clock => TimerScript.myScript ?? throw new InvalidOperationException("no timer");
    public static InGameUIHandlerPassengerMode Pages => InGameUIHandlerPassengerMode.Instance ?? throw new InvalidOperationException("no pages");
    public static GameObject Auto => GM.CurrentAuto ?? throw new InvalidOperationException("no auto");
    public static CollisionHandlerPickUpDrop Handler => Auto.GetComponent<CollisionHandlerPickUpDrop>()!;

    /// <summary>The two pages of the in-level display: its top and the driving controls.</summary>
    public static readonly int[] InLevel = [InGameUIHandlerPassengerMode.PageInGame0, InGameUIHandlerPassengerMode.PageInGame1];

    /// <summary>Which of the pages (by the page switcher's numbers) are shown.</summary>
    public static int[] ShownPages() => Enumerable.Range(0, Pages.ListOfUIObjects.Count).Where(i => Pages.ListOfUIObjects[i].activeSelf).ToArray();

    public static Passenger_1Handler Rider(int i) => Level.NoOfPassengers[i].GetComponent<Passenger_1Handler>()!;

    /// <summary>Puts the auto, stopped, in the middle of <paramref name="point"/>; its trigger reports on the next physics step.</summary>
    public static void Teleport(GameObject point)
    {
        var rb = Auto.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.position = point.transform.position;
        rb.rotation = point.transform.rotation;
    }

    /// <summary>Puts the auto well away from every point of the level.</summary>
    public static void TeleportAway()
    {
        var rb = Auto.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.position = GM.AutosPositions[StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop - 1].transform.localPosition;
    }

    public static string Text(GameObject parent, int child) => parent.transform.GetChild(child).GetComponentInChildren<Text>(true)!.text;
}
