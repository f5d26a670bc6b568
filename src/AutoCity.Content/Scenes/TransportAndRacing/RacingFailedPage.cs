/*
 * Builds the card for a lost race and returns it hidden; RacingContent keeps it as the manager's
 * racingLevelFail.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>The race lost: home and retry.</summary>
internal static class RacingFailedPage
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var (page, card) = Modal("RacingFailedPage", "RacingFailedCard", root, new Vector2(900, 520), UiStyle.FailedCard);
        PassengerPageParts.Banner(card.transform, "RACE LOST", UiStyle.CardDanger);
        Label("Message", card.transform, "Someone crossed the line before you. Try again!", Anchor.Top, new Vector2(0, -200), new Vector2(800, 80), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        // Only the two shared buttons are passed, so the row sits at x = -145 and 145 and offers
        // no way on to the next race.
        ActionButtons(card.transform, gm, Home, Retry);
        page.SetActive(false);
        return page;
    }
}
