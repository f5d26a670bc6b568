/*
 * Builds the one pause card that serves both transport levels and races, returned hidden for the
 * manager's pausePage.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>Pause of transport and racing levels: home / retry / resume.</summary>
internal static class RoutePausePage
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var (page, card) = Modal("RoutePausePage", "RoutePauseCard", root, new Vector2(860, 460));
        PassengerPageParts.Banner(card.transform, "PAUSED", UiStyle.CardSecondary);
        // The row is 3 * 250 + 2 * 40 = 830 wide, so a fourth button would not fit this 860 card.
        ActionButtons(card.transform, gm, Home, Retry, ("Btn_Resume", "RESUME", "Resume", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}
