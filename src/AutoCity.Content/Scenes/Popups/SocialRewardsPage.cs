/*
 * Builds the free cash popup hidden: four social rows, a more-games button, a rewarded video and a
 * timed gift. The rows, the more-games button and the close button report to the RewardPopup on
 * the page, while the video and the gift each carry their own component. Social links come from
 * the remote settings.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The "Free cash" popup: coins once for each of the maker's four social pages.</summary>
public static class SocialRewardsPage
{
    /// <summary>
    /// Feeds the video button's label, its localized wording and the coins paid, so the promise and
    /// the reward stay equal.
    /// </summary>
    public const int FreeCoins = 100;

    internal static GameObject Build(Transform parent, RemoteSettings settings)
    {
        var (page, card) = PopupParts.Popup("RewardsPopup", parent, new Vector2(1300, 840), "FREE CASH", UiStyle.CardDanger);
        var popup = page.AddComponent<RewardPopup>();
        popup.FBPageLink = settings.CategoryUrl("social/facebook.html");
        popup.YoutubeChannelLink = settings.CategoryUrl("social/youtube.html");
        popup.InstaPageLink = settings.CategoryUrl("social/instagram.html");
        popup.twitterPageLink = settings.CategoryUrl("social/twitter.html");
        // Row order matters: the assignments after the loop pick buttons and amounts by index, so
        // moving a row here means moving it there too.
        var rows = new (string button, string label, string action, Color color)[]
        {
            ("Btn_FbLike", "LIKE US", "FbLike", UiStyle.Sky),
            ("Btn_Subscribe", "SUBSCRIBE", "Subscribe", UiStyle.Danger),
            ("Btn_Instagram", "FOLLOW", "Instagram", UiStyle.Purple),
            ("Btn_Twitter", "FOLLOW US", "Twitter", UiStyle.Teal),
        };
        var buttons = new GameObject[4];
        var amounts = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (name, label, action, color) = rows[i];
            // Rows sit at 215, 97, -21 and -139; at 100 high they are 18 apart, and a fifth would
            // land at -257, close to the bottom buttons.
            float y = 215 - i * 118;
            // The action text tells OnButtonClicked which row was pressed, as the rows share that
            // one method.
            var b = CardButton(name, card, label, Anchor.Center, new Vector2(-200, y), new Vector2(460, 100), color, popup, nameof(RewardPopup.OnButtonClicked), action, 38);
            buttons[i] = b.gameObject;
            var amount = Rect(name + "Amount", card, Anchor.Center, new Vector2(230, y), new Vector2(300, 100));
            Icon("Coin", amount, Anchor.Left, Vector2.Zero, 80, MenuIcons.Coin);
            Label("Amount", amount, "0", Anchor.Right, Vector2.Zero, new Vector2(200, 115), 48, UiStyle.CardInk, TextAnchor.MiddleLeft, bold: true);
            // The whole amount group is kept, coin icon included, so switching it off hides both.
            amounts[i] = amount.gameObject;
        }
        (popup.fbLikeBtn, popup.subscribeBtn, popup.instagramBtn, popup.twitterBtn) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (popup.FbLikeText, popup.SubscribeText, popup.instagramText, popup.twitterText) = (amounts[0], amounts[1], amounts[2], amounts[3]);
        // The same array the four separate fields were filled from, in row order.
        popup.AllBottomBtns = buttons;
        PopupParts.Action("Btn_RewardsMoreGames", card, "MORE GAMES", new Vector2(-250, 50), new Vector2(440, 110), UiStyle.Purple, popup, nameof(RewardPopup.MoreGamesClicked));
        // free coins for a video: the popup's reward button, created when the popup first shows
        var video = CardButton("Btn_FreeCoinsVideo", card, "VIDEO +" + FreeCoins, Anchor.Bottom, new Vector2(250, 50), new Vector2(440, 110), UiStyle.RewardVideo, null, null, null, 38);
        Say(LabelOf(video), WordIDs.VideoCoinsID, FreeCoins);
        var rewarded = video.gameObject.AddComponent<RewardedAds>();
        rewarded.rewardtype = RewardedAds.RewardType.coins;
        // Has to be set beside the reward type, since the type alone does not say how many coins.
        rewarded.videoRewardCoins = FreeCoins;
        video.onClick.AddPersistentCall(rewarded, nameof(RewardedAds.ShowRewardedAds));
        // the timed gift: ready a few seconds after its last press, counting down until then
        var gift = CardButton("Btn_SpecialEvent", card, "", Anchor.TopLeft, new Vector2(30, -30), new Vector2(300, 100), UiStyle.CardGold, null, null, null, 34);
        var special = gift.gameObject.AddComponent<SpecialEvent>();
        // The button was created with an empty label, so its text comes from here. The search
        // includes inactive objects because the popup is already hidden.
        Say(special.gameObject.GetComponentInChildren<Text>(true)!, WordIDs.GiftID);
        // Takes the sprite the button was just built with, so the ready look matches its first
        // appearance.
        special.interactableBtn = gift.GetComponent<Image>()!.sprite;
        gift.onClick.AddPersistentCall(special, nameof(SpecialEvent.ChestClick));
        // Closing goes through the same method as the social rows, told apart by its action text.
        PopupParts.Close("Btn_RewardsClose", card, popup, nameof(RewardPopup.OnButtonClicked), "CloseBtn");
        return page;
    }
}
