/*
 * Drives simulated mouse, wheel and keyboard input through a running game and checks how buttons,
 * scroll lists, a scrollbar and tints respond. The constructor builds an event system and one
 * screen canvas in a 1280x720 window; tests hang their elements under that canvas with Rect and
 * NewButton. Positions are written in canvas units from the centre and turned into pixels by Px.
 * Input is set first and then seen by the frame that follows, so the pointer helpers each end by
 * running one. Clicks come back as button names in _clicks.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Presses, drags, wheel and keys go through the input state, as a player's mouse would.</summary>
public class UiEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the game, canvas and click list start
    /// fresh, and Dispose ends the game afterwards.
    /// </summary>
    readonly TestGame _game = TestGame.Start(registerContent: false);
    readonly Canvas _canvas;
    readonly List<string> _clicks = new();

    public UiEventTests()
    {
        // Px has the scale of this window built in (1280 / 1920 = 2/3), so a window with another
        // scale would put the pointer in the wrong places.
        _game.Host.Screen.width = 1280;
        _game.Host.Screen.height = 720;
        // Tests dereference EventSystem.current without a null check, so it must exist before they
        // run.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        _canvas = go.AddComponent<Canvas>();
    }

    public void Dispose() => _game.Dispose();

    RectTransform Rect(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    Button NewButton(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Rect(parent, name, pos, size);
        // The image gives the button its hit area and is also the graphic it tints: the tint test
        // relies on that link although targetGraphic is not set here.
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>Canvas units from the centre to screen pixels (1280x720: two thirds).</summary>
    static Vector2 Px(float cx, float cy) => new((960 + cx) * 2f / 3f, (540 + cy) * 2f / 3f);

    /// <summary>
    /// Each helper changes one thing and runs one frame, so a move, a press and a release reach the
    /// game as separate steps.
    /// </summary>
    void MoveTo(Vector2 px) { _game.Host.Input.SetMousePosition(px); _game.Frame(); }
    void Down() { _game.Host.Input.SetMouseButton(0, true); _game.Frame(); }
    void Up() { _game.Host.Input.SetMouseButton(0, false); _game.Frame(); }

    /// <summary>
    /// Takes three frames and leaves the pointer where it tapped, so hover lasts after the release.
    /// Px(0, 0), for example, is pixel (640, 360).
    /// </summary>
    void Tap(Vector2 px) { MoveTo(px); Down(); Up(); }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_once_and_selects_it()
    {
        var b = NewButton(_canvas.transform, "Btn_Play", Vector2.Zero, new(300, 120));
        Tap(Px(0, 0));
        Assert.Equal(new[] { "Btn_Play" }, _clicks);
        Assert.Same(b.gameObject, EventSystem.current!.currentSelectedGameObject);
        Tap(Px(600, 300)); // empty space clears the selection and clicks nothing
        Assert.Single(_clicks);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void Releasing_elsewhere_cancels_the_click_and_a_disabled_button_ignores_presses()
    {
        var b = NewButton(_canvas.transform, "Btn_Buy", Vector2.Zero, new(300, 120));
        MoveTo(Px(0, 0)); Down();
        // The button reaches 150 units to each side of the centre, so x = 400 is well outside it
        // when the mouse goes up.
        MoveTo(Px(400, 0)); Up();
        Assert.Empty(_clicks);
        b.interactable = false;
        Tap(Px(0, 0));
        Assert.Empty(_clicks);
        Assert.False(((IClickTarget)b).CanClick);
    }

    [Fact]
    public void Enter_clicks_the_selected_button()
    {
        var b = NewButton(_canvas.transform, "Btn_Ok", Vector2.Zero, new(300, 120));
        // Selection is set directly and no pointer is involved, so the click can come only from
        // the key.
        EventSystem.current!.SetSelectedGameObject(b.gameObject);
        _game.Press(KeyCode.Return);
        Assert.Equal(new[] { "Btn_Ok" }, _clicks);
    }

    [Fact]
    public void Dragging_a_list_by_one_of_its_rows_scrolls_it_instead_of_clicking()
    {
        var frame = Rect(_canvas.transform, "List", Vector2.Zero, new(400, 300));
        frame.gameObject.AddComponent<Image>();
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.horizontal = false;
        sr.inertia = false;
        var view = Rect(frame, "Viewport", Vector2.Zero, new(400, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect(view, "Content", Vector2.Zero, new(400, 1000));
        // Anchors and pivot at the top centre hang the content from the viewport's top edge, so
        // anchoredPosition.Y is the distance scrolled: 0 at the top, 1000 - 300 = 700 at the end.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        sr.viewport = view;
        sr.content = content;
        // Rows are 90 high at a spacing of 100, which leaves gaps of 10 between them.
        for (int i = 0; i < 10; i++) NewButton(content, $"Row {i}", new(0, -50 - i * 100), new(380, 90));
        _game.Frame();
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);

        MoveTo(Px(0, 100)); Down();
        // Ten steps of 20 units add up to 200. The pointer leaves the list at y = 150 and ends at
        // 300, yet the whole distance counts, because a drag stays with the list it began on.
        for (int i = 1; i <= 10; i++) MoveTo(Px(0, 100 + i * 20));
        Up();
        Assert.Empty(_clicks);
        Assert.Equal(200f, content.anchoredPosition.Y, 1);

        // Dragging past the end stops at the end.
        MoveTo(Px(0, -100)); Down();
        // The pointer travels 30 * 40 = 1200 units, far more than the 500 still left to scroll.
        for (int i = 1; i <= 30; i++) MoveTo(Px(0, -100 + i * 40));
        Up();
        Assert.Equal(700f, content.anchoredPosition.Y, 1);
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);

        // A row scrolled out of the viewport cannot be clicked through the mask.
        Tap(Px(0, 190));
        Assert.Empty(_clicks);
        Tap(Px(0, 0));
        Assert.Single(_clicks);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1f, 0f)] // a page entrance that scales to (1, 1, 0)
    [InlineData(0.5f, 0.5f, 0f)]
    public void A_panel_flattened_in_depth_still_takes_clicks_and_drags_at_its_drawn_size(float sx, float sy, float sz)
    {
        var panel = Rect(_canvas.transform, "Panel", Vector2.Zero, new(800, 600));
        panel.gameObject.AddComponent<Image>();
        // A z scale of 0 makes the panel's 3D matrix singular, so a pointer position cannot be
        // brought into the panel by inverting that matrix. Hits and drags have to work from x and
        // y alone.
        panel.localScale = new Vector3(sx, sy, sz);
        NewButton(panel, "Btn_GiveUp", new(200, -200), new(300, 100));
        var frame = Rect(panel, "List", new(-200, 0), new(300, 300));
        frame.gameObject.AddComponent<Image>();
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.horizontal = false;
        sr.inertia = false;
        var content = Rect(frame, "Content", Vector2.Zero, new(300, 900));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        sr.content = content;
        _game.Frame();

        Tap(Px(200 * sx, -200 * sy));
        Assert.Equal(new[] { "Btn_GiveUp" }, _clicks);
        // The button spans y -250 to -150 in panel units, so -260 misses it by 10 while the panel
        // itself reaches down to -300.
        Tap(Px(200 * sx, -260 * sy)); // just below the button, on the panel
        Assert.Single(_clicks);

        // A drag of 100 screen-canvas units moves the list by 100 of its own (scaled) units.
        MoveTo(Px(-200 * sx, 0)); Down();
        for (int i = 1; i <= 5; i++) MoveTo(Px(-200 * sx, i * 20));
        Up();
        // At a scale of 0.5 the content must move 200 of its own units to follow the pointer over
        // 100. That is within its range of 900 - 300 = 600, so the end stop does not interfere.
        Assert.Equal(100f / sy, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var frame = Rect(_canvas.transform, "List", Vector2.Zero, new(400, 300));
        frame.gameObject.AddComponent<Image>();
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        var content = Rect(frame, "Content", Vector2.Zero, new(400, 900));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        // Starts between the ends (range 0 to 600), so the step is not cut off unless it exceeds
        // 450. Scrolling down raises Y, as dragging up does.
        content.anchoredPosition = new Vector2(0, 150);
        sr.content = content;
        sr.horizontal = false;
        MoveTo(Px(0, 0));
        _game.Host.Input.AddScroll(new Vector2(0, -2)); // two notches down
        _game.Frame();
        Assert.Equal(150f + 2 * sr.scrollSensitivity, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_scrollbar_follows_the_list_and_moves_it_when_dragged()
    {
        var frame = Rect(_canvas.transform, "List", Vector2.Zero, new(400, 300));
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.horizontal = false;
        var content = Rect(frame, "Content", Vector2.Zero, new(400, 1200));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        sr.content = content;
        var track = Rect(frame, "Scrollbar", new(210, 0), new(20, 300));
        track.gameObject.AddComponent<Image>();
        var handle = Rect(track, "Handle", Vector2.Zero, Vector2.Zero);
        handle.gameObject.AddComponent<Image>();
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.direction = Scrollbar.Direction.BottomToTop;
        sr.verticalScrollbar = bar;
        _game.Frame();
        // The handle size is the visible share of the content, 300 / 1200 = 0.25. With
        // BottomToTop, value 1 means the top of the list.
        Assert.Equal(0.25f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);
        // The value is written directly, without a pointer. In the next frame it must move the
        // list to its end, 1200 - 300 = 900, and not be overwritten by the list's old position.
        bar.value = 0f;
        _game.Frame();
        Assert.Equal(900f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Hover_and_press_tint_the_graphic_but_leave_its_colour_as_set()
    {
        var b = NewButton(_canvas.transform, "Btn", Vector2.Zero, new(300, 120));
        var img = b.GetComponent<Image>()!;
        img.color = Color.Hex("#9bd13b");
        // Without a fade the tint reaches its target within the frame, so it can be compared
        // exactly after each step.
        b.colors = b.colors with { fadeDuration = 0f };
        MoveTo(Px(0, 0));
        Down();
        Assert.Equal(b.colors.pressedColor, img.tint);
        Up();
        Assert.Equal(b.colors.highlightedColor, img.tint);
        b.interactable = false;
        // The pointer still rests on the button here, so the disabled colour has to win over the
        // highlight.
        _game.Frame();
        Assert.Equal(b.colors.disabledColor, img.tint);
        Assert.Equal(Color.Hex("#9bd13b"), img.color);
    }
}
