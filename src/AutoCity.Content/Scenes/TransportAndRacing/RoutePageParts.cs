using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>What the transport and racing pages hold alike: buttons that send their action to the gameplay manager.</summary>
internal static class RoutePageParts
{
    public static readonly (string name, string label, string action, Color color) Home = ("Btn_Home", "HOME", "Home", UiStyle.Slate);
    public static readonly (string name, string label, string action, Color color) Retry = ("Btn_Retry", "RETRY", "Retry", UiStyle.CardSecondary);

    /// <summary>Buttons side by side along the bottom of a card, each calling the manager's button action.</summary>
    public static void ActionButtons(Transform card, GameManager gm, params (string name, string label, string action, Color color)[] buttons)
    {
        float w = 250f, gap = 40f;
        float x0 = -(buttons.Length - 1) * (w + gap) * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, action, color) = buttons[i];
            CardButton(name, card, label, Anchor.Bottom, new Vector2(x0 + i * (w + gap), 50), new Vector2(w, 120), color, gm, nameof(GameManager.Transport_ButtonAction), action);
        }
    }

    /// <summary>A labelled figure on a HUD plate ("CHECKPOINTS 0/4"); returns the plate and the figure's text.</summary>
    public static (GameObject plate, Text figure) Counter(string name, Transform parent, string caption, Anchor anchor, Vector2 position)
    {
        var plate = Card(name, parent, anchor, position, new Vector2(360, 110), UiStyle.HudPlate, 30f);
        Label("Caption", plate.transform, caption, Anchor.TopLeft, new Vector2(24, -8), new Vector2(320, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        var figure = Label("Count", plate.transform, "0/0", Anchor.Center, new Vector2(0, -10), new Vector2(320, 80), 62, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        plate.gameObject.SetActive(false);
        return (plate.gameObject, figure);
    }
}
