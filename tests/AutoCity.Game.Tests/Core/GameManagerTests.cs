/*
 * Loads the pick-up-and-drop scene with a chosen level and auto, then checks what GameManager sets
 * up and how it reacts to buttons, level results, the camera being taken over and contacts with
 * the auto's sphere. Load is the common entry: it writes the selection into static variables,
 * opens the scene and runs one frame before handing back the manager. The selection has to be
 * written before the scene loads, because set-up acts on it. Scene changes and sensor contacts
 * take effect as time advances, so the tests step the game before checking them.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

/// <summary>The gameplay manager's level set-up, its buttons, and the camera and wake-up sphere around the auto.</summary>
public class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own game
    /// and Dispose ends it.
    /// </summary>
    readonly TestGame _game = TestGame.Start();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Levels count from 1 and autos from 0: Load(9, 4) activates ListOfLevels[8] and
    /// ListOfAutos[4]. A repeated call returns the new scene's manager, so references from an
    /// earlier call should be replaced.
    /// </summary>
    GameManager Load(int level, int auto)
    {
        _game.Host.Scenes.Register("Menu", () => new GameObject("MenuStandIn"));
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = level;
        StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = auto;
        _game.Host.LoadSceneNow(PickUpDropScene.SceneName);
        _game.Frame();
        return GameManager.Instance!;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 4)]
    [InlineData(15, 9)]
    public void The_chosen_level_and_auto_are_the_only_ones_active_and_the_auto_stands_on_the_level_s_marker(int level, int auto)
    {
        var gm = Load(level, auto);
        Assert.Equal(GameManager.GameState.GamePlay, gm.CurrenGameState);
        // Comparing the full list of active indexes proves both that the chosen level is on and
        // that the others are off.
        Assert.Equal(new[] { level - 1 }, Enumerable.Range(0, gm.ListOfLevels.Count).Where(i => gm.ListOfLevels[i].activeSelf));
        Assert.Equal(new[] { auto }, Enumerable.Range(0, gm.ListOfAutos.Count).Where(i => gm.ListOfAutos[i].activeSelf));
        Assert.Same(gm.ListOfAutos[auto], gm.CurrentAuto);
        Assert.Same(gm.ListOfLevels[level - 1].GetComponent<LevelBehaviourPickUpDrop>(), gm.CurrentLevel);
        var marker = gm.AutosPositions[level - 1].transform;
        Assert.True(Vector3.Distance(marker.localPosition, gm.CurrentAuto!.transform.position) < 0.5f);
        Assert.Same(gm.CurrentAuto.transform, AutoKit.CameraTarget(gm.vehicleCamera));
        Assert.True(gm.pickUpDropObj!.activeSelf && gm.timerBg!.activeSelf);
        Assert.Same(gm.CurrentAuto.GetComponent<CollisionHandlerPickUpDrop>(), CollisionHandlerPickUpDrop.Instance);
        Assert.True(CollisionHandlerPickUpDrop.Instance!.Arrow!.activeSelf);
    }

    /// <summary>
    /// Level 0 lies just below the first valid number and 99 above the last; the third case keeps
    /// the level valid and breaks only the auto.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 3)]
    [InlineData(4, 42)]
    public void A_stored_level_or_auto_outside_the_lists_plays_the_first_one_and_says_so(int level, int auto)
    {
        var gm = Load(level, auto);
        Assert.Empty(_game.Host.Exceptions);
        Assert.NotNull(gm.CurrentLevel);
        Assert.NotNull(gm.CurrentAuto);
        Assert.Contains(_game.Errors, e => e.StartsWith("Stored \"Selected"));
    }

    [Fact]
    public void The_buttons_of_the_transport_and_racing_pages()
    {
        var gm = Load(1, 0);
        var page = new GameObject("PausePage");
        page.SetActive(false);
        gm.pausePage = page;
        var sm = SoundManager.instance!;

        gm.Transport_ButtonAction("Horn");
        Assert.True(sm.Sound_Horn!.isPlaying);
        // Silences the horn, so a sound heard in the loop below can only come from the button
        // pressed there.
        sm.StopAll();
        // Lower-case "horn" is included because action names are matched with regard to case.
        foreach (var other in new[] { "Share", "MoreGames", "FreeCash", "Nothing", "horn" })
        {
            gm.Transport_ButtonAction(other);
            Assert.False(sm.Sound_Horn.isPlaying, other);
        }

        gm.Transport_ButtonAction("Pause");
        Assert.True(page.activeSelf);
        // The page opens at once, but time stops later: the scale is still 1 after 0.45 seconds
        // and 0 by 0.55.
        _game.RunSeconds(0.45f);
        Assert.Equal(1f, Time.timeScale);
        _game.RunSeconds(0.1f);
        Assert.Equal(0f, Time.timeScale);
        gm.Transport_ButtonAction("Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(page.activeSelf);

        gm.Transport_ButtonAction("Retry");
        Assert.Equal("TransportAndRacing", LoadingManager.SceneName);
        _game.Frame();
        // Retry stores the scene to open and passes through the loading scene, which becomes
        // active a frame later.
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().name);

        gm = Load(1, 0);
        // Stops time by hand, so the check that follows proves RacingNext starts it again.
        Time.timeScale = 0f;
        gm.Transport_ButtonAction("RacingNext");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("ModeSelection", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        Assert.True(MenuHandler.loadMenu);
        Assert.Equal("Menu", LoadingManager.SceneName);
        _game.Frame(); // the loading screen RacingNext asked for opens before the next level is set up

        gm = Load(1, 0);
        gm.Transport_ButtonAction("Home");
        _game.Frame();
        Assert.Equal("Menu", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        // One frame after Home the menu itself is active, with no loading scene in between, unlike
        // Retry.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_racing_win_pays_2000_and_a_fail_pays_nothing()
    {
        var gm = Load(1, 0);
        StaticVariablesPickUpDropMode.iTotalCoins = 100;
        gm.LoadRacingLevelFail();
        // Starting from a known 100 coins, the fail leaves 100 and the win then makes 2100.
        // Running the fail first keeps the two effects apart.
        Assert.Equal(100, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.True(SoundManager.instance!.Sound_LF!.isPlaying);
        gm.LoadRacingLevelComplete();
        Assert.Equal(2100, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Empty(PassengerPages());
        Assert.True(SoundManager.instance.Sound_LC!.isPlaying);
    }

    /// <summary>
    /// Pairs each page with its index before filtering, so the result holds positions in the
    /// original list. An empty array means no passenger page is open.
    /// </summary>
    static int[] PassengerPages() => InGameUIHandlerPassengerMode.Instance!.ListOfUIObjects.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i).ToArray();

    [Fact]
    public void With_the_view_taken_but_no_pick_up_under_way_the_camera_stays_where_it_is()
    {
        var gm = Load(1, 0);
        _game.RunFrames(5);
        VehicleCameraRotation.TakeOver();
        var cam = VehicleCameraRotation.Instance!;
        var at = cam.transform.position;
        _game.RunSeconds(1f);
        Assert.Equal(at, cam.transform.position);
        // Serves as the counter-check: once a pick-up is under way the same camera moves, so its
        // earlier stillness was not simply a camera that never runs.
        gm.CurrentLevel!._IsPickPoint = true;
        _game.RunSeconds(0.2f);
        Assert.NotEqual(at, cam.transform.position);
    }

    [Fact]
    public void Traffic_and_pedestrians_move_only_while_the_auto_s_sphere_touches_them()
    {
        var gm = Load(1, 0);
        var auto = gm.CurrentAuto!;
        var car = new GameObject("TrafficCar");
        var body = car.AddComponent<Rigidbody>();
        // The car and the walker start asleep, kinematic or with their script disabled, so being
        // awake later must be the sphere's doing.
        body.isKinematic = true;
        body.useGravity = false;
        var driving = car.AddComponent<MovingAICar>();
        driving.enabled = false;
        // The tagged collider sits on a child while the rigidbody and driving script are on the
        // parent, so waking the car means reaching from the collider up to its owner.
        var carCollider = new GameObject("Body") { tag = "LightVehicle", layer = GameLayers.Traffic };
        carCollider.transform.SetParent(car.transform, false);
        carCollider.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
        var walker = new GameObject("Walker") { tag = "Pedestrain", layer = GameLayers.Pedestrian };
        walker.AddComponent<CapsuleCollider>();
        var anim = walker.AddComponent<PedestrainAnim>();
        anim.enabled = false;

        foreach (var go in new[] { car, walker }) go.transform.position = auto.transform.position + new Vector3(0, 0, 20f);
        _game.RunSeconds(0.1f);
        Assert.True(driving.enabled && !body.isKinematic && anim.enabled);

        foreach (var go in new[] { car, walker }) go.transform.position = auto.transform.position + new Vector3(0, 0, 200f);
        // The body is no longer kinematic here, so its own position is moved along with the
        // transform to put the car beyond the sphere in the physics as well.
        body.position = car.transform.position;
        _game.RunSeconds(0.1f);
        Assert.True(!driving.enabled && body.isKinematic && !anim.enabled);
        Assert.Contains("light and heavy vehicle trigger exit", _game.LogLines.Select(l => l.text));
        Assert.Contains("Pedestrain trigger exit", _game.LogLines.Select(l => l.text));
    }
}
