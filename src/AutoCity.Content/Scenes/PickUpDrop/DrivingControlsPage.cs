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
        Hold("Btn_SteerLeft", page, "<", Anchor.BottomLeft, new Vector2(50, 50), controls, VehicleControl.SteerLeft);
        Hold("Btn_SteerRight", page, ">", Anchor.BottomLeft, new Vector2(280, 50), controls, VehicleControl.SteerRight);
        Hold("Btn_Accelerate", page, "GO", Anchor.BottomRight, new Vector2(-50, 190), controls, VehicleControl.Accelerate);
        Hold("Btn_Brake", page, "STOP", Anchor.BottomRight, new Vector2(-230, 50), controls, VehicleControl.Brake);
        page.gameObject.SetActive(false);
        return controls;
    }

    static void Hold(string name, RectTransform parent, string label, Anchor anchor, Vector2 position, VehicleControls controls, VehicleControl control)
    {
        var img = Image(name, parent, anchor, position, new Vector2(200, 150), UiStyle.HudControl, CardSprite(40f));
        var hold = img.gameObject.AddComponent<VehicleControlButton>();
        hold.controls = controls;
        hold.control = control;
        Label("Text", img.transform, label, Anchor.Center, Vector2.Zero, new Vector2(200, 150), 54, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 3f;
    }
}
