/*
 * Builds the delivery van garage page and binds it to the UpgradeAutoTransportMOde supplied in the
 * wiring. Clicks go from the page's buttons to that component by method name, and the component
 * gets references back to the name label, arrows and buttons it has to update. PageHooks ties its
 * life to the page: its object is shown along with the page, Upgrade_In runs on show and
 * Upgrade_Out on hide.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The garage of the delivery vans: the van's name, arrows to browse, buy and video buttons while it is locked, play once it is open.</summary>
internal static class DeliveryGaragePage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "DeliveryGaragePage");
        var g = w.delivery;
        var back = BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "UpgradeTransport");
        // Collects what slides in, by direction; objects are added to its lists as they are built
        // further down.
        var entrance = page.gameObject.AddComponent<Upgrade_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        var title = PageTitle("Title", page, "DELIVERY GARAGE", new Vector2(0f, -36f), 76);
        entrance.MoveObj.Add(title.gameObject);

        var info = Panel("InfoPanel", page, Anchor.Left, new Vector2(50f, 60f), new Vector2(560f, 360f));
        Animate(info, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Left, time: 0.5f);
        // Left empty here, as the text depends on the van being browsed; the garage component
        // holds the label.
        g.Text_AutoName = Label("Text_AutoName", info.transform, "", Anchor.Top, new Vector2(0f, -30f), new Vector2(500f, 90f), 52, UiStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        Icon("Crate", info.transform, Anchor.Center, new Vector2(-190f, -50f), 120f, MenuIcons.Crate, UiStyle.Accent);
        Label("About", info.transform, "Your van for the city's delivery jobs.", Anchor.Center, new Vector2(70f, -50f), new Vector2(360f, 160f), 34, UiStyle.InkSoft, TextAnchor.MiddleLeft);

        // The shared helper binds the arrows by the passenger garage's method names, so
        // UpgradeAutoTransportMOde must keep BtnAct_PrevAuto and BtnAct_NextAuto under those same
        // names.
        var (prev, next) = GaragePage.BrowseArrows(page, g, entrance);
        g.Btn_PrevAuto = prev.GetComponent<Image>();
        g.Btn_NextAuto = next.GetComponent<Image>();

        // The groups exist for the entrance, which moves them whole, while the garage component is
        // given the single buttons inside. Buy (440) and video (540) fill 980 of the 1000 width,
        // leaving a gap of 20.
        var locked = Rect("LockedGroup", page, Anchor.Bottom, new Vector2(-50f, 60f), new Vector2(1000f, 150f));
        var buy = MenuButton("Btn_BuyAuto", locked, Anchor.Left, Vector2.Zero, new Vector2(440f, 150f), UiStyle.Accent, "0", MenuIcons.Coin, 60);
        buy.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnBuy));
        var video = MenuButton("Btn_BuyAutoVideo", locked, Anchor.Right, Vector2.Zero, new Vector2(540f, 150f), UiStyle.Video, "", MenuIcons.Video, 34);
        video.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnAct_WatchVideo));
        video.gameObject.AddComponent<RewardedAds>().rewardtype = RewardedAds.RewardType.watchVideoToUnlockUpgrade;
        var unlocked = Rect("UnlockedGroup", page, Anchor.Bottom, new Vector2(0f, 60f), new Vector2(520f, 160f));
        var play = MenuButton("Btn_Play", unlocked, Anchor.Center, Vector2.Zero, new Vector2(520f, 160f), UiStyle.Primary, "PLAY", MenuIcons.Play, 80);
        play.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnAct_Play));
        Keys(play, InputAction.Confirm);
        g.Btn_BuyAuto = buy.gameObject;
        g.Btn_BuyAutoVideo = video.gameObject;
        g.Btn_Play = play.gameObject;
        // Must list the groups and not their buttons, otherwise the slide would work on the same
        // objects the garage component holds.
        entrance.MoveObj_FromDown.AddRange([locked.gameObject, unlocked.gameObject]);

        var hooks = page.gameObject.AddComponent<PageHooks>();
        hooks.ShowWithPage.Add(g.gameObject);
        hooks.onShow.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.Upgrade_In));
        hooks.onHide.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.Upgrade_Out));
        return page.GetComponent<PageAnimHandler>()!;
    }
}
