/*
 * Builds the card for a finished transport level, with its reward figure, and returns it hidden
 * for the manager's levelComplete.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>The transport level's complete page: the coins the delivery paid, the double-reward video, home / retry / next.</summary>
internal static class TransportCompletePage
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var (page, card) = Modal("TransportCompletePage", "TransportCompleteCard", root, new Vector2(980, 700), UiStyle.CompleteCard);
        PassengerPageParts.Banner(card.transform, "DELIVERED!", UiStyle.CardPrimary);
        Label("RewardTitle", card.transform, "REWARD", Anchor.Top, new Vector2(0, -190), new Vector2(500, 50), 34, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        // The label is kept on the manager so that the earned amount can replace the "0" later;
        // without this assignment the manager would have no reference to it from here.
        gm.levelCompleteScoreTxt = Label("Text_LevelScore", card.transform, "0", Anchor.Top, new Vector2(0, -250), new Vector2(500, 100), 84, UiStyle.RewardFigure, TextAnchor.MiddleCenter, bold: true);
        var dbl = CardButton("Btn_DoubleReward", card.transform, "x2 REWARD (VIDEO)", Anchor.Top, new Vector2(0, -390), new Vector2(560, 110), UiStyle.RewardVideo, null, null, fontSize: 40);
        // The button was made with no handler or method, so this call is what links it to its
        // reward type.
        PassengerPageParts.RewardVideo(dbl, RewardedAds.RewardType.lcFourTimesScore);
        // TransportNext keeps this button apart from the race page's RacingNext, since both arrive
        // at the same manager method.
        ActionButtons(card.transform, gm, Home, Retry, ("Btn_Next", "NEXT", "TransportNext", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}
