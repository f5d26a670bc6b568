/*
 * Builds the revive page hidden, with two ways out: the video button goes to a RewardedAds
 * component, and giving up goes to the page switcher. The coin label is handed back through the
 * shared scores array, the page through the return value.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>The revive offer when time is up: a video for 30 more seconds, or give up.</summary>
internal static class RevivePage
{
    public static GameObject Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores)
    {
        var (page, card) = Modal("RevivePage", "Anim_Revive_Page", root, new Vector2(900, 660), UiStyle.ReviveCard);
        Banner(card.transform, "TIME'S UP!", UiStyle.ReviveBanner);
        Label("Message", card.transform, "Watch a video and get 30 more seconds.", Anchor.Top, new Vector2(0, -190), new Vector2(820, 60), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        Label("TotalTitle", card.transform, "TOTAL COINS", Anchor.Top, new Vector2(0, -260), new Vector2(500, 50), 30, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        scores[InGameUIHandlerPassengerMode.ScoreRevive] = Label("TotalCoins", card.transform, "0", Anchor.Top, new Vector2(0, -315), new Vector2(500, 80), 66, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        // Target and method are null because RewardVideo adds the click call below; without that
        // step the button would do nothing.
        var video = CardButton("Btn_ReviveVideo", card.transform, "+30 s (VIDEO)", Anchor.Bottom, new Vector2(-210, 50), new Vector2(380, 120), UiStyle.CardPrimary, null, null, fontSize: 38);
        // This 30 is separate from the ones written in the label and the message, so they have to
        // change together.
        Say(LabelOf(video), WordIDs.MoreTimeVideoID, 30);
        RewardVideo(video, RewardedAds.RewardType.revive);
        // Giving up opens the failed page through EnableObject instead of an
        // InGame_PickUpDropAction.
        CardButton("Btn_GiveUp", card.transform, "GIVE UP", Anchor.Bottom, new Vector2(210, 50), new Vector2(380, 120), UiStyle.CardDanger, ui, nameof(InGameUIHandlerPassengerMode.EnableObject), "LevelFaild", 38);
        page.SetActive(false);
        ui.Anim_Revive_Page = card.gameObject;
        return page;
    }
}
