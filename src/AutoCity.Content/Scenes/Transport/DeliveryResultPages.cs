/*
 * Builds the modal cards that end or interrupt a delivery. Each Build makes a page under the given
 * root, adds a banner and buttons wired to the one InGameUIHandlerTransport, and returns the page
 * inactive. TransportScene stores the results in the handler's page list by index constant, so
 * what is returned has to be the whole page and not the card inside it.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.DeliveryPageParts;

namespace AutoCity.Content;

/// <summary>The delivery unloaded: home / retry / next (the next job is chosen in the delivery garage).</summary>
internal static class DeliveryCompletePage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryCompletePage", "DeliveryCompleteCard", root, new Vector2(980, 560), UiStyle.CompleteCard);
        PassengerPageParts.Banner(card.transform, "UNLOADED!", UiStyle.CardPrimary);
        Label("Message", card.transform, "The cargo reached the unloading zone safely.", Anchor.Top, new Vector2(0, -200), new Vector2(860, 80), 38, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        // Next goes to the same handler method as Home and Retry, so the action string alone tells
        // the three clicks apart.
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Next", "NEXT", "Next", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}

/// <summary>The delivery failed: home and retry.</summary>
internal static class DeliveryFailedPage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryFailedPage", "DeliveryFailedCard", root, new Vector2(900, 520), UiStyle.FailedCard);
        PassengerPageParts.Banner(card.transform, "LEVEL FAILED", UiStyle.CardDanger);
        Label("Message", card.transform, "The customer could not wait any longer.", Anchor.Top, new Vector2(0, -200), new Vector2(820, 80), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        // With two entries the row centres itself at x = -145 and 145, so leaving a button out
        // needs no other layout change.
        ActionButtons(card.transform, ui, Home, Retry);
        page.SetActive(false);
        return page;
    }
}

/// <summary>The time is up: a rewarded video continues with 30 s, or the player gives up.</summary>
internal static class DeliveryRevivePage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryRevivePage", "DeliveryReviveCard", root, new Vector2(900, 600), UiStyle.ReviveCard);
        PassengerPageParts.Banner(card.transform, "TIME IS UP!", UiStyle.ReviveBanner);
        Label("Message", card.transform, "Watch a video to get 30 more seconds.", Anchor.Top, new Vector2(0, -190), new Vector2(820, 70), 38, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        // The two nulls leave the button without a scene handler; the RewardVideo call below ties
        // it to the revive reward. The 30 s is only text here, as no number of seconds is passed
        // on.
        var video = CardButton("Btn_ReviveVideo", card.transform, "+30 s (VIDEO)", Anchor.Top, new Vector2(0, -310), new Vector2(560, 110), UiStyle.RewardVideo, null, null, fontSize: 42);
        PassengerPageParts.RewardVideo(video, RewardedAds.RewardType.revive);
        // Giving up calls EnableObject directly instead of InGame_TransPortAction, so this string
        // must match what EnableObject expects, letter for letter.
        CardButton("Btn_GiveUp", card.transform, "NO, THANKS", Anchor.Bottom, new Vector2(0, 50), new Vector2(400, 110), UiStyle.Slate, ui, nameof(InGameUIHandlerTransport.EnableObject), "LevelFaild", 40);
        page.SetActive(false);
        return page;
    }
}

/// <summary>Pause of a delivery (time goes on): home / retry / resume.</summary>
internal static class DeliveryPausePage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryPausePage", "DeliveryPauseCard", root, new Vector2(860, 460));
        PassengerPageParts.Banner(card.transform, "PAUSED", UiStyle.CardSecondary);
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Resume", "RESUME", "Resume", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}
