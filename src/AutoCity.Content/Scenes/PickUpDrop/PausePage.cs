/*
 * Builds the pause page hidden and wires it to the page switcher passed in. PassengerHud.Build
 * stores the returned page in its page list and attaches the interstitial trigger to it.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>Pause: the coin total, home / retry / resume.</summary>
internal static class PausePage
{
    public static GameObject Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores)
    {
        var (page, card) = Modal("PausePage", "Anim_Pause_Page", root, new Vector2(860, 600));
        Banner(card.transform, "PAUSED", UiStyle.CardSecondary);
        Label("TotalTitle", card.transform, "TOTAL COINS", Anchor.Top, new Vector2(0, -190), new Vector2(500, 50), 32, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        // The slot has to be filled during the build, because PassengerHud.Build copies the array
        // into the handler's list afterwards.
        scores[InGameUIHandlerPassengerMode.ScorePause] = Label("TotalCoins", card.transform, "0", Anchor.Top, new Vector2(0, -250), new Vector2(500, 90), 76, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Resume", "RESUME", "Resume", UiStyle.CardPrimary));
        page.SetActive(false);
        // The handler gets the card here, while the caller gets the whole page.
        ui.Anim_Pause_Page = card.gameObject;
        return page;
    }
}
