/*
 * Builds the card for a failed transport level and returns it hidden for the manager's levelFail.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>The transport level's failed page: home and retry.</summary>
internal static class TransportFailedPage
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var (page, card) = Modal("TransportFailedPage", "TransportFailedCard", root, new Vector2(900, 560), UiStyle.FailedCard);
        PassengerPageParts.Banner(card.transform, "LEVEL FAILED", UiStyle.CardDanger);
        // The message box is 120 high, against 80 on the race's failed card, to give this longer
        // text room for a second line.
        Label("Message", card.transform, "The goods did not arrive. Drive gently: bumps and sharp turns throw them off.", Anchor.Top, new Vector2(0, -200), new Vector2(800, 120), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        ActionButtons(card.transform, gm, Home, Retry);
        page.SetActive(false);
        return page;
    }
}
