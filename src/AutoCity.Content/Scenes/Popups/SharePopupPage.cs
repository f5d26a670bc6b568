/*
 * Builds the sharing popup hidden and puts a SharePopup component on the page to take the share
 * and close clicks.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The sharing popup: an invitation to pass on, and the share button.</summary>
internal static class SharePopupPage
{
    public static GameObject Build(Transform parent)
    {
        var (page, card) = PopupParts.Popup("SharePopup", parent, new Vector2(1100, 680), "SHARE THE RIDE", UiStyle.Sky,
            "Invite your friends to drive the city's friendliest auto!");
        var share = page.AddComponent<SharePopup>();
        // PopupParts.Popup creates a child named Body only when given body text; without that text
        // the field would be set to null.
        share.ShareDescriptionText = card.Find("Body")?.gameObject;
        PopupParts.Action("Btn_Share", card, "SHARE", new Vector2(0, 60), new Vector2(420, 130), UiStyle.CardPrimary, share, nameof(SharePopup.ShareBtnClicked));
        PopupParts.Close("Btn_ShareClose", card, share, nameof(SharePopup.Close_ShareBtnClicked));
        return page;
    }
}
