using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The on-screen driving controls: steer left and right at the bottom left, go and stop at the bottom right, held down like keys.</summary>
internal static class DrivingControlsPage
{
    public static VehicleControls Build(Transform root)
    {
        var page = Fill("VehicleControls", root);
        var controls = page.gameObject.AddComponent<VehicleControls>();
        // small, and out of the way while the keyboard or a pad drives
        Hold("Btn_SteerLeft", page, "<", Anchor.BottomLeft, new Vector2(40, 40), controls, VehicleControl.SteerLeft);
        Hold("Btn_SteerRight", page, ">", Anchor.BottomLeft, new Vector2(220, 40), controls, VehicleControl.SteerRight);
        Hold("Btn_Accelerate", page, "GO", Anchor.BottomRight, new Vector2(-40, 170), controls, VehicleControl.Accelerate);
        Hold("Btn_Brake", page, "STOP", Anchor.BottomRight, new Vector2(-220, 40), controls, VehicleControl.Brake);
        var fade = page.gameObject.AddComponent<DrivingButtonsFade>();
        fade.group = page.gameObject.AddComponent<CanvasGroup>();
        page.gameObject.SetActive(false);
        return controls;
    }

    static void Hold(string name, RectTransform parent, string label, Anchor anchor, Vector2 position, VehicleControls controls, VehicleControl control)
    {
        var img = Image(name, parent, anchor, position, new Vector2(160, 120), UiStyle.HudControl, CardSprite(34f));
        var hold = img.gameObject.AddComponent<VehicleControlButton>();
        hold.controls = controls;
        hold.control = control;
        Label("Text", img.transform, label, Anchor.Center, Vector2.Zero, new Vector2(160, 120), 44, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 3f;
    }
}
