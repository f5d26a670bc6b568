/*
 * Builds the driving readouts once and leaves their live parts to a DrivingReadout component.
 * Build puts that component on the display object, fills in its speed text, map, map scale and
 * dots, and returns it; Fade then takes that same readout, because the recovery overlay is stored
 * there too. The streets are plain images laid out at build time from the city layout.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The speedometer (bottom middle) and the street map (top left, under the timer) of the in-level display,
/// and the dark overlay used while a stuck auto is put back on the road.
/// </summary>
internal static class DrivingReadoutPanel
{
    const float MapSize = 300f;

    public static DrivingReadout Build(Transform display, CityLayout? city)
    {
        var readout = display.gameObject.AddComponent<DrivingReadout>();

        var speed = Card("Speedometer", display, Anchor.Bottom, new Vector2(0, 36), new Vector2(270, 120), UiStyle.HudPlate, 30f);
        readout.speedText = Label("Speed", speed.transform, "0", Anchor.Center, new Vector2(-50, 0), new Vector2(140, 90), 64, Color.white, TextAnchor.MiddleRight, bold: true);
        Label("SpeedUnit", speed.transform, "km/h", Anchor.Right, new Vector2(-14, -10), new Vector2(76, 40), 26, UiStyle.HudCaption, TextAnchor.MiddleLeft, bold: true);

        var frame = Card("Minimap", display, Anchor.TopLeft, new Vector2(40, -170), new Vector2(MapSize + 20, MapSize + 20), UiStyle.HudPlate, 24f);
        var map = Rect("MinimapStreets", frame.transform, Anchor.Center, Vector2.Zero, new Vector2(MapSize, MapSize));
        readout.map = map;
        // With no city the plate and its dots are still made, but no streets are drawn and
        // mapHalfSize is left untouched.
        if (city is not null)
        {
            // The longer half side serves both axes, so the square map keeps the city's
            // proportions. With half at 600, k is 150 / 600 = 0.25: a road centred at X 400 sits
            // 100 right of the middle, and one 10 wide would come to 2.5, so it is drawn 3 wide.
            float half = MathF.Max(city.PlotHalfX, city.PlotHalfZ);
            readout.mapHalfSize = new Vector2(half, half);
            float k = MapSize * 0.5f / half;
            int i = 0;
            foreach (var r in city.RoadAreas())
            {
                var street = Image($"Street{i++}", map, Anchor.Center, new Vector2(r.CenterX * k, r.CenterZ * k), new Vector2(MathF.Max(3f, r.SizeX * k), MathF.Max(3f, r.SizeZ * k)), UiStyle.MinimapStreet);
                street.raycastTarget = false;
            }
        }
        // Made after the streets, so the markers lie over them.
        var target = Image("MinimapTarget", map, Anchor.Center, Vector2.Zero, new Vector2(22, 22), UiStyle.HudHighlight, Sprite.Circle(3f, UiStyle.HudPlate));
        target.raycastTarget = false;
        readout.targetDot = target.rectTransform;
        var dot = Image("MinimapAuto", map, Anchor.Center, Vector2.Zero, new Vector2(18, 26), UiStyle.MinimapAuto, Sprite.RoundedRect(6f));
        dot.raycastTarget = false;
        var nose = Image("MinimapAutoNose", dot.transform, Anchor.Top, new Vector2(0, 6), new Vector2(10, 10), Color.white, Sprite.Circle());
        nose.raycastTarget = false;
        readout.autoDot = dot.rectTransform;
        return readout;
    }

    /// <summary>A full-screen black image over everything, clear until the reset fades it in.</summary>
    public static void Fade(DrivingReadout readout)
    {
        // Order 45 is above the scene's FadeCanvas at 40. Even when clear the image covers the
        // whole screen, so it must not catch clicks meant for the buttons below.
        var canvas = Canvas("RecoveryFadeCanvas", 45);
        var img = Image("RecoveryFade", canvas.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        img.raycastTarget = false;
        readout.fade = img;
    }
}
