using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.UiAnim;

/// <summary>A bare game with one screen canvas, for elements built by hand.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly TestGame game = TestGame.Start(registerContent: false);
    public readonly Transform canvas;

    public UiFixture()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        canvas = go.transform;
    }

    public void Dispose() => game.Dispose();

    /// <summary>An element with an image, built inactive so its components wake only once they are set up.</summary>
    public GameObject Element(string name, Vector2 at, Transform? parent = null, bool text = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent ?? canvas, false);
        rt.sizeDelta = new Vector2(100, 100);
        rt.anchoredPosition = at;
        if (text) go.AddComponent<Text>().text = name;
        else go.AddComponent<Image>();
        return go;
    }

    public void Run(float seconds) => game.RunSeconds(seconds);
    public void RunFrames(int frames) => game.RunFrames(frames);
}
