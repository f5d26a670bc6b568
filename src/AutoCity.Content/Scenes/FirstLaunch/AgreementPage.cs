/*
 * Builds the agreement popup as a tree of UI objects and ties its buttons to one UserAgreement
 * component on the page. The component is added before the controls because each button needs it
 * as the target of its call. Row is run once for each document and hands back the tick object,
 * which the component keeps so that it can show or hide it. FirstLaunchScene builds the page while
 * its canvas is inactive and stores the returned root as config.UserAgreementPage.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The user-agreement page of the first launch: two check boxes with their texts, accept and close.</summary>
internal static class AgreementPage
{
    public static GameObject Build(Transform parent)
    {
        var (page, card) = PopupParts.Popup("UserAgreementPage", parent, new Vector2(1300, 800), "WELCOME!", UiStyle.CardPrimary);
        var ua = page.AddComponent<UserAgreement>();
        var intro = Label("Intro", card, "Before your first shift, please read and accept our terms.", Anchor.Top, new Vector2(0, -215), new Vector2(1150, 110), 40, UiStyle.CardInk, TextAnchor.MiddleCenter);
        intro.resizeTextForBestFit = true;
        intro.resizeTextMinSize = 28;
        intro.resizeTextMaxSize = 40;
        // Handlers travel as method names taken with nameof, so renaming a UserAgreement method is
        // caught by the compiler here. The first name goes to the box, the last to the link text.
        ua.PPTick = Row(card, ua, new Vector2(0, 60), "Btn_PPCheck", nameof(UserAgreement.Checkbox_PP), "PPTick", "Btn_PrivacyPolicy", "I have read the Privacy Policy", nameof(UserAgreement.PPClicked));
        ua.UATick = Row(card, ua, new Vector2(0, -70), "Btn_UACheck", nameof(UserAgreement.Checkbox_UA), "UATick", "Btn_UserAgreement", "I accept the User Agreement", nameof(UserAgreement.AgreementClicked));
        PopupParts.Action("Btn_Accept", card, "ACCEPT", new Vector2(170, 60), new Vector2(420, 130), UiStyle.CardPrimary, ua, nameof(UserAgreement.GuestBtnClicked))
            .gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        PopupParts.Action("Btn_CloseAgreement", card, "QUIT", new Vector2(-270, 60), new Vector2(320, 130), UiStyle.Slate, ua, nameof(UserAgreement.CloseBtnCLicked));
        return page;
    }

    /// <summary>A check box with its tick (shown at first) and the link text beside it; returns the tick.</summary>
    static GameObject Row(Transform card, UserAgreement ua, Vector2 at, string boxName, string toggle, string tickName, string linkName, string text, string open)
    {
        // Box and link are both placed relative to the row's centre: the box spans x -520 to -420
        // and the link -370 to 530, which leaves a gap of 50 and stays inside the 1300-wide card.
        var box = Image(boxName, card, Anchor.Center, at + new Vector2(-470, 0), new Vector2(100, 100), Color.white, CardSprite(18f, shadow: false));
        var b = box.gameObject.AddComponent<Button>();
        b.targetGraphic = box;
        b.onClick.AddPersistentCall(ua, toggle);
        // The tick is a child of the box, so switching it off leaves the empty box in place and
        // still clickable.
        var tick = Label(tickName, box.transform, "✔", Anchor.Center, Vector2.Zero, new Vector2(100, 100), 72, UiStyle.CardPrimary, TextAnchor.MiddleCenter, bold: true);
        var link = Label(linkName, card, text, Anchor.Center, at + new Vector2(80, 0), new Vector2(900, 100), 42, UiStyle.Sky, TextAnchor.MiddleLeft, bold: true);
        // The text is the link button's only graphic, so it has to accept pointer hits for the
        // click to land.
        link.raycastTarget = true;
        var lb = link.gameObject.AddComponent<Button>();
        lb.onClick.AddPersistentCall(ua, open);
        return tick.gameObject;
    }
}
