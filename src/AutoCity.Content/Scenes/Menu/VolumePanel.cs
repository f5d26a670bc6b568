/*
 * Builds the volume panel: a header and three slider rows, one for each channel it offers. Slider
 * makes a row from a label, a percentage text and a fill bar whose track doubles as a Scrollbar,
 * then hands these parts and the channel to a VolumeSlider component on the row.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The settings page's second panel: master, music and effects volume sliders beside the sound toggle.</summary>
internal static class VolumePanel
{
    public const float SliderWidth = 560f;

    public static Image Build(Transform parent, Vector2 position, Vector2 size)
    {
        var panel = Panel("VolumePanel", parent, Anchor.Center, position, size);
        SettingsPage.Header(panel.transform, "VOLUME", size.X - 48f);
        // Rows are 130 high and 170 apart, so 40 stays free between them.
        Slider(panel.transform, "Slider_Master", "MASTER", GameVolumes.Channel.Master, new Vector2(0f, -185f), UiStyle.Accent);
        Slider(panel.transform, "Slider_Music", "MUSIC", GameVolumes.Channel.Music, new Vector2(0f, -355f), UiStyle.Sky);
        Slider(panel.transform, "Slider_Effects", "EFFECTS", GameVolumes.Channel.Effects, new Vector2(0f, -525f), UiStyle.Teal);
        return panel;
    }

    static void Slider(Transform parent, string name, string label, GameVolumes.Channel channel, Vector2 position, Color color)
    {
        var row = Rect(name, parent, Anchor.Top, position, new Vector2(SliderWidth, 130f));
        Label("Label", row, label, Anchor.TopLeft, Vector2.Zero, new Vector2(360f, 50f), 40, UiStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        var value = Label("Value", row, "100 %", Anchor.TopRight, Vector2.Zero, new Vector2(200f, 50f), 40, UiStyle.InkSoft, TextAnchor.MiddleRight, bold: true);
        var fill = FillBar("Track", row, Anchor.BottomLeft, new Vector2(0f, 10f), new Vector2(SliderWidth, 44f), color);
        // FillBar returns the coloured fill; the track that the scroll bar needs is its parent.
        var track = fill.transform.parent!.gameObject;
        // the knob rides on an area as wide as the track; the scroll bar places it by its value
        var area = Rect("HandleArea", track.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The knob is 30 taller than the 44 high track, and preserveAspect keeps it round whatever
        // width the bar gives it.
        var knob = Image("Handle", area, Anchor.Stretch, Vector2.Zero, new Vector2(0f, 30f), Color.white, Sprite.Circle(4f, color));
        knob.preserveAspect = true;
        knob.raycastTarget = false;
        var bar = track.AddComponent<Scrollbar>();
        bar.handleRect = knob.rectTransform;
        // The handle takes a tenth of the track, 56 of 560.
        bar.size = 0.1f;
        bar.targetGraphic = track.GetComponent<Image>();
        var volume = row.gameObject.AddComponent<VolumeSlider>();
        // The channel ties the row to one volume. The bar, fill and text must come from this same
        // row, or one slider would show another's value.
        volume.channel = channel;
        volume.slider = bar;
        volume.fill = fill;
        volume.valueText = value;
    }
}
