using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>What several passenger pages hold alike: the title band over a card, the row of action buttons, the video buttons.</summary>
internal static class PassengerPageParts
{
    /// <summary>The coloured band with the page's title across the top of its card.</summary>
    public static Text Banner(Transform card, string title, Color color)
    {
        var band = Card("Banner", card, Anchor.Top, new Vector2(0, 40), new Vector2(760, 150), color, 40f);
        // the longest title at 70 reaches the band's ends; best fit keeps a margin, and the height leaves no room for two lines
        var text = Label("Title", band.transform, title, Anchor.Center, Vector2.Zero, new Vector2(660, 120), 70, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.outlineWidth = 3f;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 40;
        text.resizeTextMaxSize = 70;
        return text;
    }

    /// <summary>Buttons side by side along the bottom of a card, each sending its action to the page switcher.</summary>
    public static void ActionButtons(Transform card, InGameUIHandlerPassengerMode ui, params (string name, string label, string action, Color color)[] buttons)
    {
        float w = 250f, gap = 40f;
        float x0 = -(buttons.Length - 1) * (w + gap) * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, action, color) = buttons[i];
            CardButton(name, card, label, Anchor.Bottom, new Vector2(x0 + i * (w + gap), 50), new Vector2(w, 120), color, ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), action);
        }
    }

    public static readonly (string name, string label, string action, Color color) Home = ("Btn_Home", "HOME", "Home", UiStyle.Slate);
    public static readonly (string name, string label, string action, Color color) Retry = ("Btn_Retry", "RETRY", "Retry", UiStyle.CardSecondary);

    /// <summary>Makes <paramref name="button"/> ask for the rewarded video of <paramref name="reward"/>.</summary>
    public static void RewardVideo(Button button, RewardedAds.RewardType reward)
    {
        var rewarded = button.gameObject.AddComponent<RewardedAds>();
        rewarded.rewardtype = reward;
        button.onClick.AddPersistentCall(rewarded, nameof(RewardedAds.ShowRewardedAds));
    }
}
