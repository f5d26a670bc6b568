/*
 * Builds the page shown after a successful unloading, as a modal whose banner, message and buttons
 * all sit on its card. The buttons report to the given handler, with Next added to the shared Home
 * and Retry.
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
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Next", "NEXT", "Next", UiStyle.CardPrimary));
        // Built hidden; whoever receives the returned page has to activate it.
        page.SetActive(false);
        return page;
    }
}
