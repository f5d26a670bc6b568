/*
 * Builds both exit popups under one holder that carries the ExitPage component their buttons call.
 * The two pages are stored twice, in ExitPage and in the shared configuration, and the four
 * picture images go to the configuration as well. Both popups start hidden, so whoever opens one
 * has to activate it.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The two exit popups: a plain one, and one with the rating button and four promoted games.</summary>
internal static class ExitPages
{
    public static ExitPage Build(Transform parent, GameConfigs2021 config)
    {
        // ExitPage sits on the holder rather than on a popup, so hiding either popup leaves its
        // object active.
        var holder = Fill("ExitPages", parent);
        var exit = holder.gameObject.AddComponent<ExitPage>();

        var (plain, plainCard) = PopupParts.Popup("ExitPage", holder, new Vector2(1000, 600), "LEAVE AUTOCITY?", UiStyle.Slate,
            "The passengers will miss you. Quit the game?");
        PopupParts.Action("Btn_ExitYes", plainCard, "QUIT", new Vector2(-200, 60), new Vector2(320, 130), UiStyle.CardDanger, exit, nameof(ExitPage.Yes));
        PopupParts.Action("Btn_ExitNo", plainCard, "STAY", new Vector2(200, 60), new Vector2(320, 130), UiStyle.CardPrimary, exit, nameof(ExitPage.ExitWithoutInternet_NoBtnClicked));
        exit.exitwithoutInternetPopup = plain;

        var (promo, card) = PopupParts.Popup("ExitWithInternet", holder, new Vector2(1500, 900), "LEAVE AUTOCITY?", UiStyle.Slate);
        Label("More", card, "Before you go, try our other games:", Anchor.Top, new Vector2(0, -230), new Vector2(1300, 70), 40, UiStyle.CardInk, TextAnchor.MiddleCenter);
        var images = new Image[4];
        string[] names = { "Racing", "Cargo", "Parking", "Night" };
        for (int k = 1; k <= 4; k++)
        {
            // Centres fall at -480, -160, 160 and 480; with pictures 280 wide that leaves gaps of
            // 40.
            var img = PopupParts.Picture("ExitAdImg" + k, card, Anchor.Center, new Vector2((k - 2.5f) * 320, 20), new Vector2(280, 280), names[k - 1]);
            var b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            // The method name is put together from the number, Game1Clicked to Game4Clicked, so
            // renaming one of those methods in ExitPage gives no compile error here.
            b.onClick.AddPersistentCall(exit, "Game" + k + "Clicked");
            // Renamed after creation, so the object is found as Btn_Game1 and so on, not as
            // ExitAdImg1.
            img.gameObject.name = "Btn_Game" + k;
            images[k - 1] = img;
        }
        (config.ExitAdImg1, config.ExitAdImg2, config.ExitAdImg3, config.ExitAdImg4) = (images[0], images[1], images[2], images[3]);
        PopupParts.Action("Btn_ExitRate", card, "RATE US", new Vector2(-420, 60), new Vector2(340, 130), UiStyle.CardGold, exit, nameof(ExitPage.RateOurGameBtnClicked));
        PopupParts.Action("Btn_ExitYesNet", card, "QUIT", new Vector2(0, 60), new Vector2(340, 130), UiStyle.CardDanger, exit, nameof(ExitPage.Yes));
        PopupParts.Action("Btn_ExitNoNet", card, "STAY", new Vector2(420, 60), new Vector2(340, 130), UiStyle.CardPrimary, exit, nameof(ExitPage.ExitWithInternet_NoBtnClicked));
        exit.exitWithInternetPopup = promo;

        // These must be the same objects ExitPage holds, or the two would switch different popups.
        config.ExitPageObj = plain;
        config.ExitWithInternetObj = promo;
        return exit;
    }
}
