/*
 * Lays out the bottom button row that the delivery pages share; a page passes Home and Retry plus
 * any button of its own, in left-to-right order.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>Buttons of the delivery pages, each sending its action to the scene's page switcher.</summary>
internal static class DeliveryPageParts
{
    public static void ActionButtons(Transform card, InGameUIHandlerTransport ui, params (string name, string label, string action, Color color)[] buttons)
    {
        float w = 250f, gap = 40f;
        // Centres the row on x = 0 with a step of 290: three buttons start at -2 * 290 * 0.5 =
        // -290 and sit at -290, 0 and 290, while two sit at -145 and 145.
        float x0 = -(buttons.Length - 1) * (w + gap) * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, action, color) = buttons[i];
            CardButton(name, card, label, Anchor.Bottom, new Vector2(x0 + i * (w + gap), 50), new Vector2(w, 120), color, ui, nameof(InGameUIHandlerTransport.InGame_TransPortAction), action);
        }
    }

    public static readonly (string, string, string, Color) Home = ("Btn_Home", "HOME", "Home", UiStyle.Slate);
    public static readonly (string, string, string, Color) Retry = ("Btn_Retry", "RETRY", "Retry", UiStyle.CardSecondary);
}
