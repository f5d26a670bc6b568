/*
 * Builds the key-rebinding panel under the settings page and returns it hidden, so the caller
 * decides when it shows. Build lays the table out from InputBindings.Actions and
 * InputBindings.Slots, and a ControlsSettingsPanel on the same object receives the clicks. Cells
 * are created without text; their names come from ControlsSettingsPanel.CellName, which ties a
 * button to its action and slot.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The settings page's controls panel: a row per action with its key, second key and gamepad
/// button (each a button that rebinds it), a line for what happened, and a reset button.
/// </summary>
internal static class ControlsPanel
{
    /// <summary>
    /// Offsets run downwards from the panel's top. A 58 step with 54 high cells leaves 4 between
    /// rows, so the third action (a = 2) sits at -190 - 116 = -306.
    /// </summary>
    const float RowTop = -190f, RowStep = 58f, CellHeight = 54f;
    /// <summary>
    /// Indexed by slot as well as by title, so Columns, ColumnTitles and InputBindings.Slots must
    /// keep the same length and order.
    /// </summary>
    static readonly float[] Columns = [-120f, 195f, 510f];
    static readonly string[] ColumnTitles = ["KEY", "SECOND KEY", "GAMEPAD"];

    public static GameObject Build(RectTransform page, SettingsSubPages pages)
    {
        var panel = Panel("ControlsPanel", page, Anchor.Center, new Vector2(0f, -60f), new Vector2(1440f, 770f));
        SettingsPage.Header(panel.transform, "CONTROLS", 1392f);
        var logic = panel.gameObject.AddComponent<ControlsSettingsPanel>();
        var t = panel.transform;

        for (int c = 0; c < Columns.Length; c++)
            Label($"Column{c}", t, ColumnTitles[c], Anchor.Top, new Vector2(Columns[c], -148f), new Vector2(290f, 40f), 30, UiStyle.InkSoft, TextAnchor.MiddleCenter, bold: true);

        for (int a = 0; a < InputBindings.Actions.Length; a++)
        {
            var action = InputBindings.Actions[a];
            float y = RowTop - a * RowStep;
            Label($"Action_{action}", t, InputBindings.ActionName(action), Anchor.Top, new Vector2(-490f, y), new Vector2(380f, CellHeight), 36, UiStyle.Ink, TextAnchor.MiddleLeft, bold: true);
            for (int s = 0; s < InputBindings.Slots.Length; s++)
            {
                var slot = InputBindings.Slots[s];
                // The click passes one string, the action and slot joined by a dot, so Rebind can
                // serve the whole grid.
                var cell = Button(ControlsSettingsPanel.CellName(action, slot), t, "", Anchor.Top, new Vector2(Columns[s], y), new Vector2(290f, CellHeight),
                    slot == BindingSlot.Pad ? UiStyle.Purple : UiStyle.Sky, logic, nameof(ControlsSettingsPanel.Rebind), $"{action}.{slot}", 32);
                cell.colors = MenuButtonColors;
            }
        }

        // This is where one more row would start, so the message and reset button move down as
        // actions are added; the panel's 770 height does not grow with them.
        float bottom = RowTop - InputBindings.Actions.Length * RowStep;
        logic.message = Label("Message", t, "", Anchor.Top, new Vector2(-215f, bottom - 22f), new Vector2(930f, 56f), 30, UiStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        var reset = MenuButton("Btn_ResetControls", t, Anchor.Top, new Vector2(465f, bottom - 22f), new Vector2(400f, 76f), UiStyle.Danger, "RESET TO DEFAULTS", null, 32);
        reset.onClick.AddPersistentCall(logic, nameof(ControlsSettingsPanel.ResetDefaults));

        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
