/*
 * Builds a popup with two panels that fill the same card, the offer and the claimed message, and
 * gives both to a WelcomeBonus component on the page. The offer panel starts visible and the
 * claimed one hidden; the component's handlers are called from the take and OK buttons. The coin
 * count is passed in and only shown here: it goes into the texts, while the component gets no
 * amount from this method.
 */
using System.Globalization;
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The welcome-bonus popup: the offer, then the collected panel with its OK.</summary>
internal static class WelcomeBonusPage
{
    public static GameObject Build(Transform parent, int coins)
    {
        var (page, card) = PopupParts.Popup("WelcomeBonusPopup", parent, new Vector2(1100, 760), "WELCOME BONUS", UiStyle.CardGold);
        var wb = page.AddComponent<WelcomeBonus>();
        // Plain digits whatever the player's locale, so 500 coins gives a button reading "TAKE
        // 500".
        string amount = coins.ToString(CultureInfo.InvariantCulture);

        var offer = Fill("OfferPanel", card);
        wb.oldPopup = offer.gameObject;
        Icon("Coin", offer, Anchor.Center, new Vector2(0, 90), 170, MenuIcons.Coin);
        // The English sentence is written into the label first, then Say ties the label to a word
        // ID with the coin count as its argument. A change to the wording therefore concerns both
        // the literal and the entry behind the ID.
        wb.description = Say(Label("Description", offer, $"Here are {amount} coins to start your first shift!", Anchor.Center, new Vector2(0, -60), new Vector2(940, 130), 44, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true), WordIDs.WelcomeDescID, coins);
        // Best fit lets a longer text shrink from 44 down to 30 to stay inside the 940 by 130 box.
        wb.description.resizeTextForBestFit = true;
        wb.description.resizeTextMinSize = 30;
        wb.description.resizeTextMaxSize = 44;
        var take = PopupParts.Action("Btn_TakeBonus", offer, "TAKE " + amount, new Vector2(0, 60), new Vector2(460, 130), UiStyle.CardPrimary, wb, nameof(WelcomeBonus.TakeBounusBtn));
        Say(LabelOf(take), WordIDs.TakeCoinsID, coins);
        take.gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;

        var claimed = Fill("ClaimedPanel", card);
        wb.ClaimedPopup = claimed.gameObject;
        Icon("Coin", claimed, Anchor.Center, new Vector2(0, 90), 170, MenuIcons.Coin);
        Say(Label("Collected", claimed, $"{amount} coins are yours. Drive safe!", Anchor.Center, new Vector2(0, -50), new Vector2(900, 90), 44, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true), WordIDs.CoinsAreYoursID, coins);
        PopupParts.Action("Btn_BonusOk", claimed, "OK", new Vector2(0, 60), new Vector2(360, 130), UiStyle.CardPrimary, wb, nameof(WelcomeBonus.OkayBtn))
            .gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        // Both panels cover the same area and both have a button on Return, so only one of them
        // should be active at a time.
        claimed.gameObject.SetActive(false);
        return page;
    }
}
