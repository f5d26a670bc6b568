using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>The splash and the loading screen between scenes.</summary>
public class LoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own game, and
    /// Dispose ends it.
    /// </summary>
    readonly TestGame _game = TestGame.Start();
    public void Dispose() => _game.Dispose();

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Replaces the real menu with a single object, so a test can wait for "Menu" to become active
    /// without building it. Tests that need MenuHandler from the menu must not call this.
    /// </summary>
    void RegisterStandIns()
    {
        _game.Host.Scenes.Register("Menu", () => new GameObject("MenuStandIn"));
        _game.Host.Scenes.Register("Slow", SlowScene);
    }

    /// <summary>
    /// Builds one object per step and reports 0.05, 0.10 and so on up to 1, which gives the bar
    /// many small values to follow.
    /// </summary>
    static IEnumerable<float> SlowScene()
    {
        for (int i = 1; i <= 20; i++)
        {
            new GameObject("Piece" + i);
            yield return i / 20f;
        }
    }

    /// <summary>
    /// Reports 0.25, 0.5 and 0.75 and then simply ends, so the last step to completion is never
    /// reported. On a bar that tops out at 90, 0.75 stands at 67.5.
    /// </summary>
    static IEnumerable<float> QuickScene()
    {
        for (int i = 1; i <= 3; i++)
        {
            new GameObject("Part" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void With_no_scene_named_the_loading_screen_loads_its_default_after_two_seconds()
    {
        RegisterStandIns();
        LoadingManager.SceneName = "";
        _game.Host.LoadSceneNow(LoadingScene.SceneName);
        _game.Frame();
        Assert.Equal(" 0%", GameObject.Find("LoadingPer")!.GetComponent<Text>()!.text);
        // Together with the wait below, this brackets the delay: still loading after about 1.9
        // seconds, gone within one more.
        _game.RunSeconds(1.9f);
        Assert.Equal(LoadingScene.SceneName, Active);
        _game.RunUntil(() => Active == "Menu", 1f, "the default scene");
    }

    [Fact]
    public void The_bar_follows_the_load_and_stops_where_the_new_scene_was_let_in()
    {
        RegisterStandIns();
        SceneManager.LoadScene(LoadingScene.SceneName);
        // Named after the scene change is requested but before the first frame runs, which is
        // early enough for the loading screen to pick it up.
        LoadingManager.SceneName = "Slow";
        _game.Frame();
        var bar = GameObject.Find("LoadingBar")!.GetComponent<Image>()!;
        var shown = new List<float>();
        _game.RunUntil(() =>
        {
            // The pattern rules out a null reference, and the second test asks the engine object
            // itself whether it is still alive, since the static can outlast its scene.
            if (LoadingManager.myScript is { } m && m) shown.Add(m.LoadingPer);
            return Active == "Slow";
        }, 5f, "the slow scene");
        Assert.Equal(0f, shown[0]);
        // A bar that went straight from 0 to its end would give two or three distinct values,
        // while twenty small steps give many more.
        Assert.True(shown.Distinct().Count() > 5, "the bar jumped instead of following the load");
        Assert.True(shown.Max() <= 90f);
        Assert.Equal("Slow", LoadingManager.SceneName);
        Assert.NotNull(GameObject.Find("Piece20"));
        // Uses the engine's own comparison, which counts a destroyed object as null. Assert.Null
        // would look at the reference, which this variable still holds.
        Assert.True(bar == null);
    }

    [Fact]
    public void The_last_frame_drawn_before_the_new_scene_shows_the_value_where_it_was_let_in()
    {
        RegisterStandIns();
        // a scene built in a few big steps: its load jumps from 67 % to the 90 % where it is let in
        _game.Host.Scenes.Register("Quick", QuickScene);
        SceneManager.LoadScene(LoadingScene.SceneName);
        LoadingManager.SceneName = "Quick";
        _game.Frame();
        var drawn = new List<string>();
        // A negative value means not let in yet. It is written once, on the first drawn frame that
        // is ready, and if that never happens the 85 % check below fails.
        float letIn = -1f;
        void OnDraw()
        {
            // Once the new scene is active the percentage text is gone, so looking it up would
            // throw.
            if (Active != LoadingScene.SceneName) return;
            drawn.Add(GameObject.Find("LoadingPer")!.GetComponent<Text>()!.text);
            if (LoadingManager.myScript is { } m && m && m.Is_ReadyToLoad && letIn < 0f) letIn = m.LoadingPer;
        }
        _game.Host.Draw += OnDraw;
        _game.RunUntil(() => Active == "Quick", 5f, "the quick scene");
        _game.Host.Draw -= OnDraw;
        Assert.True(letIn >= 85f, $"the new scene was let in at {letIn} %");
        // The last text drawn must equal the value at letting in, cut to a whole number and with
        // the leading space the screen uses: 90 reads " 90%".
        Assert.True($" {(int)letIn}%" == drawn[^1], $"the player saw {string.Join(",", drawn.Distinct())} and then the new scene");
    }

    [Fact]
    public void A_scene_that_cannot_load_is_noticed_and_the_player_is_taken_to_mode_selection()
    {
        LoadingManager.SceneName = "NoSuchScene";
        _game.Host.LoadSceneNow(LoadingScene.SceneName);
        // Long enough to pass the loading screen's two-second wait, so the failed load has been
        // tried, but short enough to catch the screen before it gives up.
        _game.RunSeconds(2.5f);
        Assert.Contains(_game.Errors, e => e.Contains("NoSuchScene"));
        Assert.Equal(LoadingScene.SceneName, Active);
        Assert.False(string.IsNullOrWhiteSpace(LoadingManager.myScript!.Text_Loading!.text), "the player is told nothing while the loading screen waits");

        _game.RunUntil(() => Active == "Menu", 5f, "the way back to the menu");
        _game.RunSeconds(1f);
        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
    }

    /// <summary>
    /// Of these counts only 2 swaps the picture, and it picks index 1, one less than the count.
    /// Both 0 and 3 leave the scene's own sprite and write no log line.
    /// </summary>
    [Theory]
    [InlineData(0, "scene's own")]
    [InlineData(3, "scene's own")]
    [InlineData(2, "second")]
    public void The_background_changes_only_for_a_configured_number_and_a_hint_always_shows(int count, string expected)
    {
        RegisterStandIns();
        LoadingManager.LoadingBGCount = count;
        _game.Host.LoadSceneNow(LoadingScene.SceneName);
        var bg = GameObject.Find("BG")!.GetComponent<Image>()!;
        // Read before the first frame, because that frame is where the background may be changed.
        var own = bg.sprite;
        _game.Frame();
        var m = LoadingManager.myScript!;
        Assert.Same(expected == "second" ? m.LaodingSprites[1] : own, bg.sprite);
        Assert.Contains(m._sCurrentHint, m._sHintStrings.Take(3));
        Assert.Equal(m._sCurrentHint, m.Text_Hint!.text);
        Assert.Equal(count == 2, _game.LogContains("Changing Here"));
    }

    [Fact]
    public void The_splash_waits_its_time_then_opens_the_next_scene()
    {
        RegisterStandIns();
        _game.Host.LoadSceneNow(SplashScene.SceneName);
        float wait = EngineObject.FindObjectOfType<AutoCity.Game.SplashIntroScene>()!.timeToLoadNextScene;
        Assert.InRange(wait, 0.5f, 1.5f); // long enough to read as a splash, short enough not to hold up the menu
        int built = 0;
        // Registered again under the same name with a counter, so the test can tell when the scene
        // is built and that it is built once.
        _game.Host.Scenes.Register(FirstLaunchScene.SceneName, () => { built++; FirstLaunchScene.Build(); });
        _game.RunSeconds(wait - 0.1f);
        // Checked 0.1 seconds before the splash is due to end and again 0.1 seconds after, so the
        // change has to fall within that gap.
        Assert.Equal(SplashScene.SceneName, Active);
        // the next scene is built behind the splash, once, and waits for the splash's time
        Assert.Equal(1, built);
        _game.RunSeconds(0.2f);
        Assert.Equal(FirstLaunchScene.SceneName, Active);
        Assert.Equal(1, built);
        Assert.NotNull(AutoCity.Game.SoundManager.instance);
    }

    /// <summary>
    /// Each row is level, mode and expected error. A null level or mode means the option was not
    /// given, and a null error means the start is accepted.
    /// </summary>
    public static TheoryData<int?, int?, string?> DirectStarts => new()
    {
        { 7, 0, null },
        { null, null, null },
        { 0, 0, "--level must be 1 to 15, not 0" },
        { 16, null, "--level must be 1 to 15, not 16" },
        { 3, 5, "--mode must be 0 (passenger), 1 (racing) or 2 (transport), not 5" },
    };

    [Theory]
    [MemberData(nameof(DirectStarts))]
    public void A_gameplay_scene_started_directly_plays_the_given_level_and_mode(int? level, int? mode, string? error)
    {
        // A level chosen beforehand serves both outcomes: it is what plays when no level is given,
        // and it must still be 2 after a rejected option.
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = 2;
        Assert.Equal(error, DirectStart.FromOptions(PickUpDropScene.SceneName, level, mode, Autoplay.Off, out var start));
        if (error is not null)
        {
            Assert.Equal(2, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
            return;
        }
        start.Apply();
        _game.Host.LoadSceneNow(PickUpDropScene.SceneName);
        _game.Frame();
        // Level 7 plays Level_7, and a missing level falls back to the 2 stored above and plays
        // Level_2.
        int n = level ?? 2;
        Assert.Equal($"Level_{n}", GameManager.Instance!.CurrentLevel!.name);
        Assert.Equal(MenuHandler.ModeType.PickUpDrive, MenuHandler.Instance._modeType);
    }
}
