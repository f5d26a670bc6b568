/*
 * Builds the delivery pause card and returns it hidden, for the scene to store in the PagePause
 * slot of its page list.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.DeliveryPageParts;

namespace AutoCity.Content;

/// <summary>Pause of a delivery (time goes on): home / retry / resume.</summary>
internal static class DeliveryPausePage
{
    public static GameObject Build(Transform root, InGameUIHandlerTransport ui)
    {
        var (page, card) = Modal("DeliveryPausePage", "DeliveryPauseCard", root, new Vector2(860, 460));
        PassengerPageParts.Banner(card.transform, "PAUSED", UiStyle.CardSecondary);
        // Three buttons take 3 * 250 + 2 * 40 = 830 units, which just fits the 860 wide card.
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Resume", "RESUME", "Resume", UiStyle.CardPrimary));
        page.SetActive(false);
        return page;
    }
}
