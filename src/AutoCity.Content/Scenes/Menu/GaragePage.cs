/*
 * Builds the garage page shared by the passenger, racing and transport modes, and binds it to the
 * UpgradeAutoPassengerPickUpDrop supplied in the wiring. Build creates the title variants, the
 * info panel, the arrows and the buy, video and play buttons, stores those the component must
 * update in its fields, and queues the moving parts in one entrance tween. Clicks travel back to
 * the component by method name, and PageHooks calls Upgrade_In and Upgrade_Out as the page shows
 * and hides. BrowseArrows is also used by the delivery garage, so a change there affects both
 * pages.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The garage of passenger, racing and transport autos: the mode's title, the auto's name and
/// stat bars, arrows to browse, buy / video / play buttons, and the way to the delivery jobs.
/// </summary>
internal static class GaragePage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "GaragePage");
        var menu = w.menu;
        var g = w.garage;
        var back = BackButton(page, menu, nameof(MenuHandler.Menu_Action), "ModeSelection");
        var entrance = page.gameObject.AddComponent<Upgrade_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // The three titles occupy the same spot, so only the one for the current mode may be
        // visible; ModeObjects holds one object per mode for that.
        var titles = page.gameObject.AddComponent<ModeObjects>();
        titles.pickUpDrive = PageTitle("TitlePassenger", page, "PASSENGER GARAGE", new Vector2(0f, -36f), 76).gameObject;
        titles.racing = PageTitle("TitleRacing", page, "RACING GARAGE", new Vector2(0f, -36f), 76).gameObject;
        titles.transport = PageTitle("TitleTransport", page, "TRANSPORT GARAGE", new Vector2(0f, -36f), 76).gameObject;
        // All three are queued because the page is built once, before it is known which mode will
        // open it.
        entrance.MoveObj.AddRange([titles.pickUpDrive, titles.racing, titles.transport]);

        InfoPanel(page, g);

        var (prev, next) = BrowseArrows(page, g, entrance);
        g.Btn_PrevAuto = prev.GetComponent<Image>();
        g.Btn_NextAuto = next.GetComponent<Image>();
        // The component keeps the arrows twice, as images above and as whole objects here, so both
        // pairs must point at the same buttons.
        g.prevBtn = prev.gameObject;
        g.nextBtn = next.gameObject;

        // Buy spans -500 to -60 and video -40 to 500 around the centre, a gap of 20. Play spans
        // -260 to 260 and overlaps both, so it must not show together with them.
        var buy = MenuButton("Btn_BuyAuto", page, Anchor.Bottom, new Vector2(-280f, 60f), new Vector2(440f, 150f), UiStyle.Accent, "0", MenuIcons.Coin, 60);
        buy.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnBuy));
        var video = MenuButton("Btn_BuyAutoVideo", page, Anchor.Bottom, new Vector2(230f, 60f), new Vector2(540f, 150f), UiStyle.Video, "", MenuIcons.Video, 34);
        video.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_WatchVideo));
        video.gameObject.AddComponent<RewardedAds>().rewardtype = RewardedAds.RewardType.watchVideoToUnlockUpgrade;
        var play = MenuButton("Btn_Play", page, Anchor.Bottom, new Vector2(0f, 60f), new Vector2(520f, 160f), UiStyle.Primary, "PLAY", MenuIcons.Play, 80);
        play.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_Play));
        Keys(play, InputAction.Confirm);
        g.Btn_BuyAuto = buy.gameObject;
        g.Btn_BuyAutoVideo = video.gameObject;
        g.Btn_Play = play.gameObject;
        // Here the buttons themselves are moved, as this page has no groups around them.
        entrance.MoveObj_FromDown.AddRange([buy.gameObject, video.gameObject, play.gameObject]);

        var hint = ScrimPill("DragHint", page, Anchor.Bottom, new Vector2(0f, 250f), new Vector2(480f, 56f), "DRAG TO LOOK AROUND", 28);
        Animate(hint, TweenHandler.e_EffectType.AlphaFade, time: 0.6f, delay: 0.6f, ease: EaseType.Linear).mf_AlphaVal = 0.45f;

        var jobs = MenuButton("Btn_DeliveryGarage", page, Anchor.Right, new Vector2(-40f, 260f), new Vector2(540f, 130f), UiStyle.Teal, "DELIVERY JOBS", MenuIcons.Crate, 44);
        jobs.onClick.AddPersistentCall(menu, nameof(MenuHandler.OpenTransportModeGarage));
        // A second ModeObjects is needed because the first one's transport field already holds the
        // transport title; reusing it would drop that title from the switch.
        titles.gameObject.AddComponent<ModeObjects>().transport = jobs.gameObject;
        entrance.MoveObj_FromRight.Add(jobs.gameObject);

        // The garage component works only between these two calls, so both hooks must stay paired
        // if the page's opening or closing changes.
        var hooks = page.gameObject.AddComponent<PageHooks>();
        hooks.onShow.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.Upgrade_In));
        hooks.onHide.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.Upgrade_Out));
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>The panel with the auto's name and its four stat bars.</summary>
    static void InfoPanel(RectTransform page, UpgradeAutoPassengerPickUpDrop g)
    {
        // narrow enough that the browse arrows pass beside it in a 16:10 window
        const float width = 480f, inner = width - 60f;
        var info = Panel("InfoPanel", page, Anchor.Left, new Vector2(50f, 10f), new Vector2(width, 600f));
        Animate(info, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Left, time: 0.5f);
        g.Text_AutoName = Label("Text_AutoName", info.transform, "", Anchor.Top, new Vector2(0f, -30f), new Vector2(inner, 90f), 52, UiStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        // Auto names differ in length, so the text shrinks to fit the box; the maximum equals the
        // normal size, so short names are not enlarged.
        g.Text_AutoName.resizeTextForBestFit = true;
        g.Text_AutoName.resizeTextMaxSize = 52;
        var divider = Image("Divider", info.transform, Anchor.Top, new Vector2(0f, -124f), new Vector2(inner, 6f), UiStyle.PanelBorder, Sprite.RoundedRect(3f));
        divider.raycastTarget = false;
        // The bars stand 105 apart, from -150 to -465, which leaves 135 for the last one in the
        // 600 high panel. Another bar needs a taller panel.
        g.SpeedBar = StatBar("Speed", info.transform, "SPEED", new Vector2(0f, -150f), UiStyle.Primary, inner);
        g.Power = StatBar("Power", info.transform, "POWER", new Vector2(0f, -255f), UiStyle.Accent, inner);
        g.Break = StatBar("Brakes", info.transform, "BRAKES", new Vector2(0f, -360f), UiStyle.Sky, inner);
        g.Wight = StatBar("Weight", info.transform, "WEIGHT", new Vector2(0f, -465f), UiStyle.Purple, inner);
    }

    /// <summary>
    /// The previous and next arrows, with their keys; both garages name their operations alike. They
    /// flank the drag hint under the turntable: beside the auto they would cover it once it turns
    /// side-on, and in a 4:3 window run into the info panel.
    /// </summary>
    public static (Button prev, Button next) BrowseArrows(Transform page, MonoBehaviour garage, ScreenTweenUI entrance)
    {
        var prev = ArrowButton("Btn_PrevAuto", page, Anchor.Bottom, new Vector2(-312f, 216f), 100f, right: false);
        // The method names come from the passenger class, but the target is any MonoBehaviour and
        // the call is bound by name. A garage passed in must have methods so named; the compiler
        // does not check it.
        prev.onClick.AddPersistentCall(garage, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_PrevAuto));
        // The steering keys double as browse keys, so a player's rebinding of steering carries
        // over to the garage.
        Keys(prev, InputAction.SteerLeft);
        var next = ArrowButton("Btn_NextAuto", page, Anchor.Bottom, new Vector2(312f, 216f), 100f, right: true);
        next.onClick.AddPersistentCall(garage, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_NextAuto));
        Keys(next, InputAction.SteerRight);
        // The arrows are added to the caller's entrance here, so callers should not queue them
        // again.
        entrance.ScaleObj.AddRange([prev.gameObject, next.gameObject]);
        return (prev, next);
    }
}
