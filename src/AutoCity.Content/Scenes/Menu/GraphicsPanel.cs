/*
 * Builds the graphics settings panel and returns it hidden for the caller to show. Each row is a
 * button that calls a GraphicsSettingsPanel method by name, and that component receives the
 * caption references so it can write the current values into them.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The settings page's graphics panel: the settings panel's look, one big toggle per choice.</summary>
internal static class GraphicsPanel
{
    public static GameObject Build(RectTransform page, SettingsSubPages pages)
    {
        var panel = Panel("GraphicsPanel", page, Anchor.Center, new Vector2(0f, -60f), new Vector2(900f, 760f));
        SettingsPage.Header(panel.transform, "GRAPHICS");
        var logic = panel.gameObject.AddComponent<GraphicsSettingsPanel>();

        // Rows are 120 high and set 130 apart, from 166 down to -224, which leaves 10 between
        // them. Captions start empty.
        Button Row(string name, float y, Color color, string method)
        {
            var b = MenuButton(name, panel.transform, Anchor.Center, new Vector2(0f, y), new Vector2(700f, 120f), color, "", null, 46);
            b.onClick.AddPersistentCall(logic, method);
            return b;
        }
        // Needs a child named exactly "Text"; without one the lookup fails while the menu is being
        // built.
        static Text TextOf(Button b) => b.transform.Find("Text")!.GetComponent<Text>()!;

        logic.fullScreenText = ToggleCaption(Row("Btn_FullScreen", 166f, UiStyle.Sky, nameof(GraphicsSettingsPanel.ToggleFullScreen)));
        logic.vsyncText = ToggleCaption(Row("Btn_Vsync", 36f, UiStyle.Purple, nameof(GraphicsSettingsPanel.ToggleVsync)));
        logic.msaaText = ToggleCaption(Row("Btn_Msaa", -94f, UiStyle.Teal, nameof(GraphicsSettingsPanel.ToggleMsaa)));
        // This row steps through values, so it uses the button's plain caption where the rows
        // above use ToggleCaption.
        var scale = Row("Btn_RenderScale", -224f, UiStyle.Accent, nameof(GraphicsSettingsPanel.NextRenderScale));
        logic.renderScaleText = TextOf(scale);
        logic.renderScaleButton = scale.gameObject;
        logic.noteText = Label("Note", panel.transform, "", Anchor.Bottom, new Vector2(0f, 24f), new Vector2(820f, 50f), 32, UiStyle.InkSoft, TextAnchor.MiddleCenter, bold: true);

        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
