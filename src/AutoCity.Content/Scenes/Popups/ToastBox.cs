using AutoCity.Content.Ui;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The two-second notice near the bottom of the screen; its first child carries the text.</summary>
internal static class ToastBox
{
    public static GameObject Build(Transform parent)
    {
        var toast = Rect("Toast", parent, Anchor.Bottom, new Vector2(0, 140), new Vector2(1100, 120));
        var box = Image("ToastBox", toast, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.HudPlate, CardSprite(50f));
        box.raycastTarget = false;
        Label("ToastText", box.transform, "", Anchor.Stretch, Vector2.Zero, new Vector2(-60, 0), 40, Color.white, TextAnchor.MiddleCenter, bold: true);
        toast.gameObject.SetActive(false);
        return toast.gameObject;
    }
}
