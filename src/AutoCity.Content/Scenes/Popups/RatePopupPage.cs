/*
 * Builds the rating popup hidden, with a RatePopup component that receives the star, store,
 * thank-you and close clicks. The stars are stored in that component by position, and the two
 * result buttons start hidden for it to reveal.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The rating popup: five stars, then the store button or a thank-you.</summary>
internal static class RatePopupPage
{
    public static GameObject Build(Transform parent)
    {
        var (page, card) = PopupParts.Popup("RatePopup", parent, new Vector2(1150, 720), "ENJOYING AUTOCITY?", UiStyle.CardGold);
        var rate = page.AddComponent<RatePopup>();
        Label("Ask", card, "Tap the stars to rate your ride.", Anchor.Center, new Vector2(0, 130), new Vector2(1000, 80), 42, UiStyle.CardInk, TextAnchor.MiddleCenter);
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -340 to 340 in steps of 170, leaving 30 between stars.
            var star = Image("Star" + (i + 1), card, Anchor.Center, new Vector2((i - 2) * 170, 0), new Vector2(140, 140), UiStyle.Track, MenuIcons.Star);
            var b = star.gameObject.AddComponent<Button>();
            b.targetGraphic = star;
            // Passes the rating counted from 1, so the leftmost star sends 1 and the rightmost 5,
            // while the array below counts from 0.
            b.onClick.AddPersistentCall(rate, nameof(RatePopup.StarsClicked), i + 1);
            var filled = Image("Filled", star.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Gold, MenuIcons.Star);
            // The gold star covers the button exactly; it must not take the tap meant for the star
            // beneath.
            filled.raycastTarget = false;
            filled.gameObject.SetActive(false);
            // Written by index, so RatePopup has to bring an array with room for five. The entry
            // is the outer star; its gold fill is the child.
            rate.stars[i] = star.gameObject;
        }
        rate.rateBtn = PopupParts.Action("Btn_RateStore", card, "RATE IN STORE", new Vector2(0, 60), new Vector2(520, 130), UiStyle.CardPrimary, rate, nameof(RatePopup.RateBtnClicked)).gameObject;
        rate.rateBtn.SetActive(false);
        // Shares its place with the store button, so only one of the two should be visible at a
        // time. Its click closes the popup through the same method as the X.
        rate.ThankyouBtn = PopupParts.Action("Btn_RateThanks", card, "THANK YOU", new Vector2(0, 60), new Vector2(520, 130), UiStyle.CardSecondary, rate, nameof(RatePopup.Rate_CloseBtnClicked)).gameObject;
        rate.ThankyouBtn.SetActive(false);
        PopupParts.Close("Btn_RateClose", card, rate, nameof(RatePopup.Rate_CloseBtnClicked));
        return page;
    }
}
