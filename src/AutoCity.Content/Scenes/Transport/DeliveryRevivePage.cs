/*
 * Offers more time when the clock has run out, with one button tied to a rewarded video and one
 * that gives up, and returns the page hidden for the scene's page list.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.DeliveryPageParts;

namespace AutoCity.Content;

/// <summary>The time is up: a rewarded video continues with 30 s, or the player gives up.</summary>
internal static class DeliveryRevivePage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryRevivePage", "DeliveryReviveCard", root, new Vector2(900, 600), UiStyle.ReviveCard);
        PassengerPageParts.Banner(card.transform, "TIME IS UP!", UiStyle.ReviveBanner);
        Label("Message", card.transform, "Watch a video and get 30 more seconds.", Anchor.Top, new Vector2(0, -190), new Vector2(820, 70), 38, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        var video = CardButton("Btn_ReviveVideo", card.transform, "+30 s (VIDEO)", Anchor.Top, new Vector2(0, -310), new Vector2(560, 110), UiStyle.RewardVideo, null, null, fontSize: 42);
        // Passes 30 as a value beside the word ID, while the label and the message above spell the
        // number out, so the three have to change together.
        Say(LabelOf(video), WordIDs.MoreTimeVideoID, 30);
        PassengerPageParts.RewardVideo(video, RewardedAds.RewardType.revive);
        // Goes straight to EnableObject and not through the shared action method, so the string
        // must be one that EnableObject knows.
        CardButton("Btn_GiveUp", card.transform, "NO, THANKS", Anchor.Bottom, new Vector2(0, 50), new Vector2(400, 110), UiStyle.Slate, ui, nameof(InGameUIHandlerTransport.EnableObject), "LevelFaild", 40);
        page.SetActive(false);
        return page;
    }
}
