/*
 * Drives scene loading through a TestGame. The constructor registers scenes A, B and Slow as
 * builders; the tests load scenes, advance frames by hand, then check which objects are found, how
 * far their counters moved and which scene is active. Counter and SceneSwitcher are the components
 * those builders place in the scenes. xUnit makes a new SceneTests for each test case, so the game
 * and _slowBuilt start fresh every time.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Counts its updates; used to see what survives a scene change.</summary>
public class Counter : MonoBehaviour
{
    public int updates;
    public string? seenAtAwake;
    /// <summary>
    /// Reads the setting at the moment of waking, which shows whether an earlier frame's late write
    /// came before this scene woke.
    /// </summary>
    protected override void Awake() => seenAtAwake = PlayerPrefs.GetString("level", "(none)");
    protected override void Update() => updates++;
}

/// <summary>Asks for a scene change from inside Update, then writes a setting later the same frame.</summary>
public class SceneSwitcher : MonoBehaviour
{
    public string target = "";
    protected override void Update()
    {
        if (target.Length == 0) return;
        SceneManager.LoadScene(target);
        // Cleared so that one assignment gives one request, not one in each later Update.
        target = "";
    }
    protected override void LateUpdate()
    {
        // A missing key reads as "", so the write happens once, after the Update that asked for
        // the load.
        if (PlayerPrefs.GetString("level") == "") PlayerPrefs.SetString("level", "written late");
    }
}

public class SceneTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    int _slowBuilt;
    public void Dispose() => _game.Dispose();

    public SceneTests()
    {
        var host = _game.Host;
        host.Scenes.Register("A", () =>
        {
            new GameObject("a-thing").AddComponent<Counter>();
            new GameObject("switcher").AddComponent<SceneSwitcher>();
        });
        host.Scenes.Register("B", () => new GameObject("b-thing").AddComponent<Counter>());
        host.Scenes.Register("Slow", SlowBuild);
    }

    IEnumerable<float> SlowBuild()
    {
        // One object per step, built before its yield: the builder reports 0.25, 0.5, 0.75 and 1,
        // and _slowBuilt tells how far it got.
        for (int i = 1; i <= 4; i++)
        {
            new GameObject($"slow-{i}").AddComponent<Counter>();
            _slowBuilt = i;
            yield return i / 4f;
        }
    }

    [Fact]
    public void An_object_a_scene_builder_marks_to_survive_wakes_with_its_scene_and_outlives_the_next_load()
    {
        _game.Host.Scenes.Register("Builds a survivor", () =>
        {
            var keeper = new GameObject("built-survivor").AddComponent<Counter>();
            EngineObject.DontDestroyOnLoad(keeper.gameObject);
        });
        Assert.True(_game.Host.LoadSceneNow("Builds a survivor"));
        _game.Frame();
        var built = GameObject.Find("built-survivor")!.GetComponent<Counter>()!;
        Assert.Equal(1, built.updates);
        Assert.True(_game.Host.LoadSceneNow("A"));
        _game.Frame();
        Assert.True(built, "the object marked during its scene's build did not survive the next load");
        // One update under each scene. A count of 1 would mean the object slept through a frame or
        // was built anew.
        Assert.Equal(2, built.updates);
    }

    [Fact]
    public void Load_requested_mid_frame_happens_after_the_frame_survivors_keep_running()
    {
        Assert.True(_game.Host.LoadSceneNow("A"));
        var survivor = new GameObject("survivor").AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(survivor.gameObject);
        // Only the parent is marked to survive; the child has to be carried along by it.
        var child = new GameObject("survivor-child");
        child.transform.SetParent(survivor.transform);
        // Taken before the load, because Find cannot return the object once its scene is gone,
        // while its fields stay readable through the reference.
        var aThing = GameObject.Find("a-thing")!.GetComponent<Counter>()!;
        _game.Frame();

        GameObject.Find("switcher")!.GetComponent<SceneSwitcher>()!.target = "B";
        _game.Frame();
        // the frame that asked still ran everything, then the new scene replaced the old
        Assert.Equal(2, aThing.updates);
        // The reference is not null; its conversion to bool is what says the object was destroyed.
        Assert.False(aThing);
        Assert.Null(GameObject.Find("switcher"));
        var bThing = GameObject.Find("b-thing")!.GetComponent<Counter>()!;
        Assert.Equal("written late", bThing.seenAtAwake);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.True(child);

        int before = survivor.updates;
        _game.RunFrames(3);
        Assert.Equal(before + 3, survivor.updates);
        // Three, not four: b-thing got no Update in the frame that loaded it.
        Assert.Equal(3, bThing.updates);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        _game.Host.LoadSceneNow("A");
        SceneManager.LoadScene("Nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        _game.RunFrames(2);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("a-thing"));
        // One error from each of the two calls.
        Assert.Equal(2, _game.Errors.Count(e => e.Contains("Nowhere")));
    }

    [Fact]
    public void Async_load_follows_the_builder_steps_and_holds_at_point_nine_until_allowed()
    {
        _game.Host.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("Slow")!;
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _game.Frame();
            progress.Add(op.progress);
        }
        // One builder step per frame, scaled by 0.9: 0.25 gives 0.225, and the last step gives
        // 0.9, where progress waits for permission.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f }, progress.Take(5).Select(p => MathF.Round(p, 3)));
        Assert.All(progress.Skip(3), p => Assert.Equal(0.9f, p, 4));
        Assert.False(op.isDone);
        Assert.Equal(4, _slowBuilt);
        // half-built scene stays out of sight and asleep; the old one keeps playing
        Assert.Null(GameObject.Find("slow-1"));
        Assert.NotNull(GameObject.Find("a-thing"));

        op.allowSceneActivation = true;
        _game.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("slow-4"));
        Assert.Null(GameObject.Find("a-thing"));
        Assert.Equal("Slow", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        _game.Host.LoadSceneNow("A");
        var waiter = new GameObject("waiter").AddComponent<AsyncWaiter>();
        // Loading Slow clears away scene A; without this mark the waiter and its running coroutine
        // would go with it.
        EngineObject.DontDestroyOnLoad(waiter.gameObject);
        waiter.StartCoroutine(waiter.LoadAndWait("Slow"));
        _game.RunUntil(() => waiter.done, 2f, "the load to finish");
        Assert.NotNull(GameObject.Find("slow-4"));
    }

    public class AsyncWaiter : MonoBehaviour
    {
        public bool done;
        public System.Collections.IEnumerator LoadAndWait(string scene)
        {
            // The routine resumes only when the operation is done, so the flag cannot be set
            // early.
            yield return SceneManager.LoadSceneAsync(scene);
            done = true;
        }
    }
}
