/*
 * Builds the hidden page for a lost level, with a fixed message and only home and retry as
 * actions. Build puts the coin label into the caller's score array, gives the card to the UI
 * handler and returns the inactive page to its caller.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>Level failed: why, the coin total, home and retry.</summary>
internal static class LevelFailedPage
{
    public static GameObject Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores)
    {
        var (page, card) = Modal("LevelFailedPage", "Anim_LvlFaild_Page", root, new Vector2(900, 640), UiStyle.FailedCard);
        Banner(card.transform, "LEVEL FAILED", UiStyle.CardDanger);
        Label("Message", card.transform, "The passengers could not wait any longer.", Anchor.Top, new Vector2(0, -190), new Vector2(820, 60), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        Label("TotalTitle", card.transform, "TOTAL COINS", Anchor.Top, new Vector2(0, -270), new Vector2(500, 50), 32, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        // Each page fills its own slot of the shared array, so the array must already be long
        // enough for this index.
        scores[InGameUIHandlerPassengerMode.ScoreFailed] = Label("TotalCoins", card.transform, "0", Anchor.Top, new Vector2(0, -330), new Vector2(500, 90), 76, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        ActionButtons(card.transform, ui, Home, Retry);
        page.SetActive(false);
        ui.Anim_LvlFaild_Page = card.gameObject;
        return page;
    }
}
