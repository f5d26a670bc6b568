using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The top of the in-level display: the timer, the drop counter, the coins, the drop bar, the pause and horn buttons.</summary>
internal static class InLevelDisplay
{
    public sealed record Built(GameObject Page, GameObject TimerBg, TimerScript Timer);

    public static Built Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores, CityLayout? city = null)
    {
        var top = Fill("InGameDisplay", root);
        DrivingReadoutPanel.Fade(DrivingReadoutPanel.Build(top, city));
        var (timerBg, timer) = Timer(top, root);
        ui.PickUpDropImage = DropCounter(top);

        var coins = Card("Coins", top, Anchor.TopRight, new Vector2(-40, -36), new Vector2(330, 110), UiStyle.HudPlate, 30f);
        Image("CoinIcon", coins.transform, Anchor.Left, new Vector2(22, 0), new Vector2(64, 64), UiStyle.CardGold, Sprite.Circle(4f, UiStyle.HudCoinRim));
        scores[InGameUIHandlerPassengerMode.ScoreInLevel] = Label("CoinTotal", coins.transform, "0", Anchor.Right, new Vector2(-24, 0), new Vector2(220, 80), 54, Color.white, TextAnchor.MiddleRight, bold: true);

        ui.Img_Dropping_1 = DropBar(top);

        CardButton("Btn_Pause", top, "II", Anchor.TopRight, new Vector2(-40, -170), new Vector2(120, 120), UiStyle.Slate, ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), "Pause", 54);
        CardButton("Btn_Horn", top, "HORN", Anchor.BottomRight, new Vector2(-450, 60), new Vector2(190, 130), UiStyle.CardGold, ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), "Horn", 40);
        top.gameObject.SetActive(false);
        return new Built(top.gameObject, timerBg, timer);
    }

    static (GameObject plate, TimerScript timer) Timer(RectTransform top, Transform root)
    {
        // captions high and figures low on the plates: at any size the two never touch
        var timerBg = Card("TimerBg", top, Anchor.TopLeft, new Vector2(40, -36), new Vector2(300, 110), UiStyle.HudPlate, 30f);
        Label("Clock", timerBg.transform, "TIME", Anchor.TopLeft, new Vector2(24, -5), new Vector2(120, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        var timerText = Label("Timer", timerBg.transform, "00:00", Anchor.Center, new Vector2(30, -14), new Vector2(220, 80), 62, Color.white, TextAnchor.MiddleCenter, bold: true);
        // the count-down lives beside the pages, not on its label: every page change hides the
        // label, and pause must freeze the clock with the time scale half a second later, not at once
        var clock = new GameObject("LevelClock");
        clock.transform.SetParent(root, false);
        var timer = clock.AddComponent<TimerScript>();
        timer.Text_Timer = timerText;
        timer.TimeFormat = LevelTimer.TimeFormats.MM_SS;
        timer.TimeType = LevelTimer.TimeTypes.Decrement;
        timerBg.gameObject.SetActive(false);
        return (timerBg.gameObject, timer);
    }

    /// <summary>The drop counter: the current drop and the total are its first two children.</summary>
    static GameObject DropCounter(RectTransform top)
    {
        var counter = Card("PickUpDropImage", top, Anchor.Top, new Vector2(0, -36), new Vector2(360, 110), UiStyle.HudPlate, 30f);
        var current = Rect("Current", counter.transform, Anchor.Center, new Vector2(-30, -14), new Vector2(90, 80));
        Label("Text", current, "0", Anchor.Center, Vector2.Zero, new Vector2(90, 80), 62, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        var total = Rect("Total", counter.transform, Anchor.Center, new Vector2(100, -14), new Vector2(110, 80));
        Label("Text", total, "0", Anchor.Center, Vector2.Zero, new Vector2(110, 80), 62, Color.white, TextAnchor.MiddleCenter, bold: true);
        Label("DropTitle", counter.transform, "PASSENGER", Anchor.TopLeft, new Vector2(24, -5), new Vector2(240, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        Label("Slash", counter.transform, "of", Anchor.Center, new Vector2(35, -14), new Vector2(60, 80), 34, UiStyle.HudSlash, TextAnchor.MiddleCenter, bold: true);
        return counter.gameObject;
    }

    /// <summary>The drop bar in its frame; the two are shown and hidden together.</summary>
    static Image DropBar(RectTransform top)
    {
        var barFrame = Card("DropBar", top, Anchor.Top, new Vector2(0, -170), new Vector2(760, 110), UiStyle.HudPlate, 30f);
        Label("DropBarLabel", barFrame.transform, "DROPPING PASSENGER... STAY INSIDE", Anchor.Top, new Vector2(0, -8), new Vector2(700, 40), 26, Color.white, TextAnchor.MiddleCenter, bold: true);
        Image("DropBarTrack", barFrame.transform, Anchor.Bottom, new Vector2(0, 18), new Vector2(700, 38), UiStyle.HudBarTrack, Sprite.RoundedRect(19f));
        var bar = Image("Img_Dropping_1", barFrame.transform, Anchor.Bottom, new Vector2(0, 18), new Vector2(700, 38), UiStyle.HudBarFill, Sprite.RoundedRect(19f));
        bar.type = AutoCity.Engine.Image.Type.Filled;
        bar.fillMethod = AutoCity.Engine.Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        bar.gameObject.SetActive(false);
        barFrame.gameObject.SetActive(false);
        return bar;
    }
}
