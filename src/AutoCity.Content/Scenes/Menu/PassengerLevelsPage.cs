/*
 * Builds the page from which a passenger level is started. Build reads the number of levels from
 * StaticVariablesPickUpDropMode, has LevelRow make a scrolling strip wide enough for them, and
 * fills it with one LevelButton per level, each calling LevelLoad with its number. The scroll bar
 * is made last and shared between the strip and the menu. ModeNotes is separate from the rest and
 * needs just a page to hang its three notes on.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The passenger levels: a note on the mode, a sideways-scrolling row of level buttons with their rewards, and its scroll bar.</summary>
internal static class PassengerLevelsPage
{
    /// <summary>
    /// Both figures set the step between buttons, 290 + 44 = 334, and the width of the scrolled
    /// content, so a change here keeps the two in line.
    /// </summary>
    const float LevelButtonWidth = 290f, LevelGap = 44f;

    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "PassengerLevelsPage");
        var back = BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "UpgradePickUpDrop");
        var title = PageTitle("Title", page, "PASSENGER TRIPS", new Vector2(0f, -40f));
        var entrance = page.gameObject.AddComponent<LevelSelection_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        ModeNotes(page);

        // EachLevelScoresPickUpDrop must hold at least this many entries, or the loop below fails
        // with an index out of range.
        int levels = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
        var (scroll, content) = LevelRow(page, levels);
        var selection = page.gameObject.AddComponent<LevelSelectionPickUpDrop>();
        selection.scrollviewContent = content.gameObject;
        for (int n = 1; n <= levels; n++)
        {
            // Levels count from 1 and the reward table from 0, hence n - 1. Level 1 starts at x =
            // 44, level 2 at 378 and level 3 at 712.
            var b = LevelButton(content, $"Level{n}", new Vector2(LevelGap + (n - 1) * (LevelButtonWidth + LevelGap), 0f),
                StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop[n - 1]);
            b.onClick.AddPersistentCall(selection, nameof(LevelSelectionPickUpDrop.LevelLoad), n);
            // Buttons are added in level order, so level n sits at index n - 1 of the list.
            selection.ListOfLevels.Add(b.gameObject);
            entrance.ScaleObj.Add(b.gameObject);
        }

        var track = Image("Scrollbar", page, Anchor.Center, new Vector2(0f, -340f), new Vector2(1400f, 36f), UiStyle.Track, Sprite.RoundedRect(18f, 3f, new Color(0, 0, 0, 0.12f)));
        var area = Rect("Sliding Area", track.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f));
        var handle = Image("Handle", area, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Accent, Sprite.RoundedRect(14f));
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.direction = Scrollbar.Direction.LeftToRight;
        scroll.horizontalScrollbar = bar;
        // The menu gets the very bar that drives the row, so moving it from there scrolls the
        // levels.
        w.menu._scroll = bar;
        entrance.MoveObj_FromDown.Add(track.gameObject);
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>The framed, clipped row the level buttons scroll in.</summary>
    static (ScrollRect scroll, RectTransform content) LevelRow(RectTransform page, int levels)
    {
        var frame = Panel("LevelList", page, Anchor.Center, new Vector2(0f, -40f), new Vector2(1740f, 500f), new Color(1f, 0.97f, 0.9f, 0.92f));
        // as wide as the window less a margin each side: a fixed width ran off both sides at 4:3
        var rt = frame.rectTransform;
        // The anchors span the parent's width at half its height, so a negative width is a margin:
        // -120 leaves 60 each side. A page 1440 wide gives a frame of 1320. These values replace
        // the 1740 passed to Panel.
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * 60f, 500f);
        rt.anchoredPosition = new Vector2(0f, -40f);
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var viewport = Rect("Viewport", frame.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-40f, -40f));
        viewport.gameObject.AddComponent<RectMask2D>();
        // A clear image gives the viewport something for the pointer to hit, so a drag that starts
        // in a gap between two buttons still lands on the row.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        // There is a gap before each button and one after the last. Ten levels need 10 * 290 + 11
        // * 44 = 3384.
        float contentWidth = levels * LevelButtonWidth + (levels + 1) * LevelGap;
        // as tall as its view, so the view keeps the row in the middle
        var content = Rect("Content", viewport, Anchor.Left, Vector2.Zero, new Vector2(contentWidth, 460f));
        scroll.viewport = viewport;
        scroll.content = content;
        return (scroll, content);
    }

    /// <summary>A level button: its first child is the unlocked face with the number first, its second the locked face.</summary>
    static Button LevelButton(Transform content, string name, Vector2 position, int reward)
    {
        var img = Image(name, content, Anchor.Left, position, new Vector2(LevelButtonWidth, 330f), UiStyle.Primary, ButtonSprite(34f));
        var rt = img.rectTransform;
        // With the pivot on the left edge, position means where the button begins, as the spacing
        // in Build expects. The position is set again because it is measured from the pivot.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = position;
        var b = MenuButtonOn(img);

        var open = Rect("Unlocked", img.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var number = Label("Number", open, "", Anchor.Center, new Vector2(0f, 40f), new Vector2(260f, 170f), 140, Color.white, TextAnchor.MiddleCenter, bold: true);
        number.outlineWidth = 4f;
        number.outlineColor = new Color(0.2f, 0.4f, 0f, 0.55f);
        var pay = Image("Reward", open, Anchor.Bottom, new Vector2(0f, 26f), new Vector2(230f, 70f), new Color(0.1f, 0.25f, 0f, 0.35f), Sprite.RoundedRect(35f));
        pay.raycastTarget = false;
        Icon("Coin", pay.transform, Anchor.Left, new Vector2(4f, 0f), 62f, MenuIcons.Coin);
        Label("Coins", pay.transform, reward.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Stretch, new Vector2(30f, 0f), new Vector2(-70f, 0f), 38, UiStyle.Gold, TextAnchor.MiddleCenter, bold: true);

        // Made after the unlocked face, so it is the second child and draws over it. Both faces
        // are left active here.
        var shut = Image("Locked", img.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.LockedLevel, ButtonSprite(34f));
        shut.raycastTarget = false;
        Icon("Padlock", shut.transform, Anchor.Center, new Vector2(0f, 10f), 150f, MenuIcons.Padlock, UiStyle.Panel);
        return b;
    }

    /// <summary>The note under a level page's title for each mode; the level page shows the one of the mode being played.</summary>
    public static void ModeNotes(RectTransform page)
    {
        // The three notes share one place under the title and start hidden, so no more than one
        // should be switched on at a time.
        var info = page.gameObject.AddComponent<LevelInfo>();
        GameObject Note(string name, string text)
        {
            var pill = ScrimPill(name, page, Anchor.Top, new Vector2(0f, -170f), new Vector2(1100f, 70f), text, 36);
            pill.gameObject.SetActive(false);
            return pill.gameObject;
        }
        info.pickupdropInfo = Note("PassengerInfo", "Pick up riders, drop them off, beat the clock!");
        info.racingInfo = Note("RacingInfo", "Race to the finish line!");
        info.transportInfo = Note("TransportInfo", "Every delivery job is open: pick one!");
    }
}
