/*
 * Builds the page for a failed delivery, a modal card with a banner, a message and two buttons
 * that report to the given handler. There is no Next here, so the player can only leave or retry.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.DeliveryPageParts;

namespace AutoCity.Content;

/// <summary>The delivery failed: home and retry.</summary>
internal static class DeliveryFailedPage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryFailedPage", "DeliveryFailedCard", root, new Vector2(900, 520), UiStyle.FailedCard);
        PassengerPageParts.Banner(card.transform, "LEVEL FAILED", UiStyle.CardDanger);
        Label("Message", card.transform, "The customer could not wait any longer.", Anchor.Top, new Vector2(0, -200), new Vector2(820, 80), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        ActionButtons(card.transform, ui, Home, Retry);
        // Hidden until the caller activates the page it gets back.
        page.SetActive(false);
        return page;
    }
}
