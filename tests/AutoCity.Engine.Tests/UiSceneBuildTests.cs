/*
 * Tests where interface elements land when a scene builder creates them, and that a scene ends up
 * with one event system of its own. Each test starts a game without registered content, registers
 * builder delegates under scene names and then loads those scenes, so the builders run inside the
 * load and not in the test body. The first test reads positions without running a frame, while the
 * second needs frames for the scene change and the pointer press. Variables captured by the
 * builders carry elements and click counts back to the assertions.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Interfaces built by a scene builder, before the canvas knows the screen.</summary>
public class UiSceneBuildTests
{
    [Fact]
    public void Elements_built_with_the_scene_are_in_their_anchored_places_before_the_first_frame()
    {
        using var game = TestGame.Start(registerContent: false);
        RectTransform? left = null, hidden = null;
        game.Host.Scenes.Register("Ui", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            left = Place(canvas.transform, "Left", new Vector2(0f, 0.5f), new Vector2(50f, 10f));
            var page = new GameObject("Page");
            // The page is switched off before it has a RectTransform or children, so the last
            // assertion holds only if layout reaches inactive objects too.
            page.SetActive(false);
            var rt = page.AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            hidden = Place(rt, "OnHiddenPage", new Vector2(1f, 1f), new Vector2(-40f, -30f));
        });
        Assert.True(game.Host.LoadSceneNow("Ui"));
        // 1280 × 720 shows the 1920 × 1080 reference: the left edge is 960 units left of the centre
        Assert.Equal(new Vector2(50f, 10f), left!.anchoredPosition);
        Assert.Equal(-910f, left.localPosition.X, 3);
        Assert.Equal(new Vector2(-40f, -30f), hidden!.anchoredPosition);
        // The page stretches over the whole canvas, so its top right corner is (960, 540) from the
        // centre; the offset (-40, -30) from there gives (920, 510).
        Assert.Equal(new Vector2(920f, 510f), new Vector2(hidden.localPosition.X, hidden.localPosition.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the next scene is loaded through the loading scene, one builder step per frame
    public void Each_scene_keeps_an_event_system_of_its_own_when_the_previous_scene_had_one(bool async)
    {
        using var game = TestGame.Start(registerContent: false);
        int clicks = 0;
        void Build(string name)
        {
            EventSystem.EnsureForScene();
            EventSystem.EnsureForScene(); // a second canvas of the same scene makes no second one
            var canvas = new GameObject(name + " Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var button = new GameObject("Btn_" + name);
            button.AddComponent<RectTransform>().SetParent(canvas.transform, false);
            button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400, 200);
            button.AddComponent<Image>();
            // Both scenes add to the same counter, so a press handled twice, or also by a leftover
            // button of the first scene, would make it differ from 1.
            button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }
        game.Host.Scenes.Register("First", () => Build("First"));
        game.Host.Scenes.Register("Second", () => Build("Second"));
        Assert.True(game.Host.LoadSceneNow("First"));
        game.Frame();
        if (async) SceneManager.LoadSceneAsync("Second");
        else SceneManager.LoadScene("Second");
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Second", 5f, "the second scene");
        game.RunFrames(2);

        Assert.Equal(new[] { "Second/EventSystem" }, EngineObject.FindObjectsOfType<EventSystem>().Select(e => e.gameObject.sceneInfo.name + "/" + e.gameObject.name));
        Assert.Equal("Second", EventSystem.current!.gameObject.sceneInfo.name);
        game.HoldPointer("Btn_Second", 0.1f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Anchors and pivot share one point, which makes the anchored position the offset of the
    /// element's own matching edge or corner from the parent's.
    /// </summary>
    static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = at;
        return rt;
    }
}
