/*
 * Checks where anchored rectangles land on a screen canvas, how they follow a window resize, and
 * which element a pointer ray hits. Each test sets the window size through NewCanvas, builds
 * elements with Child or NewButton, and reads rectangles with World. Those rectangles are in
 * canvas units with the origin at the bottom left, while UiWorld.Raycast takes screen pixels, so
 * points must be multiplied by the canvas scaleFactor unless it is 1. A frame or an explicit
 * Layout call comes before the raycasts.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class UiLayoutTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets the window size before the canvas exists, as some tests read its scale and size
    /// straight away without running a frame. A second call adds another canvas and sets the shared
    /// window size again.
    /// </summary>
    Canvas NewCanvas(int w, int h)
    {
        _game.Host.Screen.width = w;
        _game.Host.Screen.height = h;
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// The position is assigned last, once the anchors and pivot it is measured between are in
    /// place. The size is a sizeDelta: the full size where the anchors coincide, and a difference
    /// from the parent's size where they are apart.
    /// </summary>
    static RectTransform Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    static Rect World(RectTransform rt) => UiWorld.WorldRect(rt);

    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1920, 1200, 1.0540925f)] // between width and height ratios, geometric blend
    public void Screen_canvas_is_the_reference_resolution_scaled_to_the_window(int w, int h, float scale)
    {
        var c = NewCanvas(w, h);
        // The scale is the geometric mean of the width and height ratios to 1920x1080. For
        // 1920x1200 that is sqrt(1 * 1.1111) = 1.0541, which makes the canvas about 1821 x 1138
        // units.
        Assert.Equal(scale, c.scaleFactor, 4);
        Assert.Equal(w / scale, c.canvasSize.X, 2);
        Assert.Equal(h / scale, c.canvasSize.Y, 2);
        var r = World(c.rectTransform);
        Assert.Equal(0f, r.xMin, 3);
        Assert.Equal(0f, r.yMin, 3);
        Assert.Equal(w / scale, r.xMax, 2);
    }

    /// <summary>
    /// On each axis the size is the anchor span plus the size delta, and the pivot point lies at
    /// the anchor plus the position. The top-left panel gets y = 1080 - 40 - 300 = 740; the
    /// stretched one gets width 1920 - 100 = 1820 and, with its pivot in the middle, starts at x =
    /// 50.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size -> expected world rect (x, y, w, h) on a 1920x1080 canvas
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 40f, -40f, 640f, 300f, 40f, 740f, 640f, 300f)]       // top-left panel
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -48f, 48f, 320f, 130f, 1552f, 48f, 320f, 130f)]      // bottom-right button
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 50f, 860f, 615f, 200f, 50f)] // centred, moved up
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -40f, 50f, 20f, 1820f, 1040f)]   // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 80f, 0f, 10f, 1920f, 80f)]            // bottom strip
    public void Anchors_and_pivot_place_the_rectangle(float amx, float amy, float aMx, float aMy, float px, float py,
        float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var c = NewCanvas(1920, 1080);
        var rt = Child(c.transform, "e", new(amx, amy), new(aMx, aMy), new(px, py), new(x, y), new(w, h));
        var r = World(rt);
        Assert.Equal(ex, r.xMin, 2);
        Assert.Equal(ey, r.yMin, 2);
        Assert.Equal(ew, r.width, 2);
        Assert.Equal(eh, r.height, 2);
        // Reading the position back must return exactly what was set, not a value recomputed from
        // the rectangle with rounding.
        Assert.Equal(new Vector2(x, y), rt.anchoredPosition);
    }

    [Fact]
    public void A_corner_anchored_element_stays_in_its_corner_when_the_window_changes_size()
    {
        var c = NewCanvas(1920, 1080);
        var topRight = Child(c.transform, "coins", Vector2.One, Vector2.One, Vector2.One, new(-40, -40), new(300, 96));
        var nested = Child(topRight, "icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(16, 0), new(66, 66));
        // Lays everything out at the old size first, so the second frame has to move elements that
        // were already placed.
        _game.Frame();
        _game.Host.Screen.width = 1280;
        _game.Host.Screen.height = 1024; // a squarer window: wider canvas than 16:9 in height terms
        _game.Frame();
        // The scale is now sqrt(0.6667 * 0.9481), about 0.795, so the canvas measures about 1610 x
        // 1288 units and both of its sides differ from before.
        var size = c.canvasSize;
        var r = World(topRight);
        Assert.Equal(size.X - 40f, r.xMax, 2);
        Assert.Equal(size.Y - 40f, r.yMax, 2);
        Assert.Equal(new Vector2(-40, -40), topRight.anchoredPosition);
        // The icon is anchored to its parent's left edge, so it must follow the parent's new place
        // and not only the canvas.
        Assert.Equal(r.xMin + 16f, World(nested).xMin, 2);
    }

    [Fact]
    public void A_button_in_the_corner_of_nested_stretched_panels_follows_a_resize_and_takes_the_pointer_there()
    {
        var c = NewCanvas(1920, 1080);
        // A size delta of -200 on a stretched panel with a central pivot leaves a margin of 100 on
        // each side; the card's -100 leaves 50 more.
        var page = Child(c.transform, "page", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-200, -200));
        var card = Child(page, "card", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100));
        var corner = Child(card, "corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 40));
        // Only the corner gets a graphic. The page and card have nothing to hit, so a ray that
        // just misses the corner returns null.
        corner.gameObject.AddComponent<Image>();
        _game.Frame();
        _game.Host.Screen.width = 1280;
        _game.Host.Screen.height = 1024;
        _game.Frame();
        var size = c.canvasSize;
        var r = World(corner);
        // 100 in from the page's margins, 50 more from the card's, 10 from the corner
        Assert.Equal(size.X - 160f, r.xMax, 2);
        Assert.Equal(size.Y - 160f, r.yMax, 2);
        var ui = _game.Host.GetSubsystem<UiWorld>();
        // Both points lie 5 units from the right edge, one on either side, so a hit area left at
        // its old place or size would show up.
        var inside = new Vector2(r.xMax - 5f, r.yMax - 5f) * c.scaleFactor;
        var beside = new Vector2(r.xMax + 5f, r.yMax - 5f) * c.scaleFactor;
        Assert.Equal("corner", ui.Raycast(inside)?.name);
        Assert.Null(ui.Raycast(beside));
    }

    [Fact]
    public void Tweened_local_position_is_kept_as_anchored_offset_across_a_resize()
    {
        var c = NewCanvas(1920, 1080);
        var page = Child(c.transform, "page", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _game.Frame();
        page.localPosition += new Vector3(0, 1000, 0); // a page slid up off screen, as the transitions do
        // The anchors' centre and the pivot coincide here, so moving the local position by 1000
        // changes the anchored offset by the same amount.
        Assert.Equal(new Vector2(0, 1000), page.anchoredPosition);
        _game.Host.Screen.width = 1280;
        _game.Host.Screen.height = 720;
        // 1280x720 keeps the 16:9 shape, so the canvas stays 1920 x 1080 units and only the scale
        // drops to 2/3. The new layout must not reset the offset that was written through
        // localPosition.
        _game.Frame();
        Assert.Equal(new Vector2(0, 1000), page.anchoredPosition);
    }

    [Fact]
    public void Offsets_and_size_helpers_agree_with_the_rectangle()
    {
        var c = NewCanvas(1920, 1080);
        var rt = Child(c.transform, "bar", Vector2.Zero, new(1, 0), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // offsetMin is the lower left corner measured from anchorMin, and offsetMax the upper
        // right corner measured from anchorMax. The right edge is therefore 1920 - 20 = 1900,
        // while both y values count from the bottom.
        rt.offsetMin = new Vector2(20, 10);
        rt.offsetMax = new Vector2(-20, 90);
        var r = World(rt);
        Assert.Equal(20f, r.xMin, 2);
        Assert.Equal(1900f, r.xMax, 2);
        Assert.Equal(10f, r.yMin, 2);
        Assert.Equal(90f, r.yMax, 2);
        // The bar is stretched horizontally, so reaching a width of 500 takes a size delta of 500
        // - 1920 = -1420, not 500.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500f, rt.rect.width, 2);
    }

    static Button NewButton(Transform parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var rt = Child(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Overlapping_buttons_the_one_drawn_last_takes_the_pointer(int w, int h)
    {
        var c = NewCanvas(w, h);
        var clicks = new List<string>();
        NewButton(c.transform, "Under", new(0, 0), new(400, 200), clicks);
        // Under spans x -200 to 200 and Over spans -50 to 350, so they share -50 to 200. Over is
        // the later sibling and is drawn on top there.
        NewButton(c.transform, "Over", new(150, 0), new(400, 200), clicks);
        var ui = _game.Host.GetSubsystem<UiWorld>();
        ui.Layout();
        float s = c.scaleFactor;
        // Turns units from the centre into pixels. The fixed centre (960, 540) holds because both
        // windows are 16:9.
        Vector2 Screen(float cx, float cy) => new((960 + cx) * s, (540 + cy) * s);
        Assert.Equal("Over", ui.Raycast(Screen(100, 0))?.name);   // where both overlap
        Assert.Equal("Under", ui.Raycast(Screen(-150, 0))?.name); // only the lower one
        Assert.Equal("Over", ui.Raycast(Screen(300, 0))?.name);
        Assert.Null(ui.Raycast(Screen(0, 150)));                   // above both
    }

    [Fact]
    public void A_higher_sorting_canvas_wins_and_hidden_or_blocked_elements_are_passed_through()
    {
        var back = NewCanvas(1920, 1080);
        var front = NewCanvas(1920, 1080);
        front.sortingOrder = 5;
        var clicks = new List<string>();
        var a = NewButton(back.transform, "Back", Vector2.Zero, new(300, 300), clicks);
        var b = NewButton(front.transform, "Front", Vector2.Zero, new(300, 300), clicks);
        var ui = _game.Host.GetSubsystem<UiWorld>();
        // Layout runs only once. The switches changed below must take effect on the next raycast
        // without another layout.
        ui.Layout();
        // The scale is 1 in this window, so pixels and canvas units are the same.
        var centre = new Vector2(960, 540);
        Assert.Equal("Front", ui.Raycast(centre)?.name);
        b.gameObject.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal("Back", ui.Raycast(centre)?.name);
        b.gameObject.GetComponent<Image>()!.raycastTarget = true;
        // The image is a target again by now, so only the group on the canvas can let the ray
        // through.
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal("Back", ui.Raycast(centre)?.name);
        a.gameObject.SetActive(false);
        // The front canvas is still blocked by its group, so with Back inactive nothing is left to
        // hit.
        Assert.Null(ui.Raycast(centre));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        var c = NewCanvas(1920, 1080);
        var view = Child(c.transform, "Viewport", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var clicks = new List<string>();
        // The row spans y 50 to 250 from the centre and the viewport ends at 100, so only the
        // strip from 50 to 100 can be hit: 80 lies in it, while 180 is on the row but cut off by
        // the mask.
        NewButton(view, "Row", new(0, 150), new(180, 200), clicks); // half of it sticks out above the viewport
        var ui = _game.Host.GetSubsystem<UiWorld>();
        ui.Layout();
        Assert.Equal("Row", ui.Raycast(new Vector2(960, 540 + 80))?.name);
        Assert.Null(ui.Raycast(new Vector2(960, 540 + 180)));
    }
}
