/*
 * Builds the card for a won race and returns it hidden; RacingContent keeps it as the manager's
 * racingLevelComplete.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>The race won: 2000 coins, home / retry / next.</summary>
internal static class RacingCompletePage
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var (page, card) = Modal("RacingCompletePage", "RacingCompleteCard", root, new Vector2(980, 600), UiStyle.CompleteCard);
        PassengerPageParts.Banner(card.transform, "RACE WON!", UiStyle.CardPrimary);
        Label("RewardTitle", card.transform, "REWARD", Anchor.Top, new Vector2(0, -190), new Vector2(500, 50), 34, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        // The figure is fixed text and its label is not handed to the manager here, so a change of
        // the prize has to be repeated in this line.
        Label("Text_RaceReward", card.transform, "2000", Anchor.Top, new Vector2(0, -250), new Vector2(500, 100), 84, UiStyle.RewardFigure, TextAnchor.MiddleCenter, bold: true);
        // The transport page sends TransportNext to this same manager method, so the race needs an
        // action string of its own.
        ActionButtons(card.transform, gm, Home, Retry, ("Btn_Next", "NEXT", "RacingNext", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}
