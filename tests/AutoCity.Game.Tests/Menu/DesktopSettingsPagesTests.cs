/*
 * Opens the settings page from the main menu, presses its buttons by object name and checks the
 * captions, messages and engine state that result. Each test starts its own game with StartMenu
 * and disposes it at the end, walks to the graphics or controls page, and reads captions back
 * through Label and Controls. Pages replace one another, so the tests tell which is open by
 * whether its panel can be found. Language, screen settings and key bindings are reached through
 * engine statics or the host, and two tests restart the game to see which choices survive.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>The settings page's graphics and controls panels, used as a player does.</summary>
public class DesktopSettingsPagesTests
{
    /// <summary>
    /// Takes the first Text under the named button. The null is waved through, so a button without
    /// a caption fails the test with an exception instead of an assertion.
    /// </summary>
    static string Label(TestGame game, string button) => game.Find(button).GetComponentInChildren<Text>()!.text;
    /// <summary>
    /// Looked up afresh on each read, so it gives the panel that is open now and throws when the
    /// controls page is closed.
    /// </summary>
    static ControlsSettingsPanel Controls => GameObject.Find("ControlsPanel")!.GetComponent<ControlsSettingsPanel>()!;

    [Fact]
    public void The_graphics_panel_toggles_and_keeps_its_choices_apart_from_progress()
    {
        using var game = StartMenu();
        game.ClickThrough("Btn_Settings");
        game.Click("Btn_Graphics");
        Assert.Null(GameObject.Find("SettingsPanel"));
        Assert.Equal("VSYNC: ON", Label(game, "Btn_Vsync"));
        Assert.Equal("4× MULTISAMPLING: OFF", Label(game, "Btn_Msaa"));
        // headless there is no renderer to scale, so the page does not offer it
        Assert.Null(GameObject.Find("Btn_RenderScale"));

        game.Click("Btn_Vsync");
        game.Click("Btn_Msaa");
        game.Click("Btn_FullScreen");
        Assert.Equal("VSYNC: OFF", Label(game, "Btn_Vsync"));
        Assert.Equal("FULL SCREEN: ON", Label(game, "Btn_FullScreen"));
        Assert.True(Screen.fullScreen);
        // Multisampling was not the last button pressed: the note is still there after the full
        // screen click.
        Assert.Equal("Multisampling changes when the game next starts", GameObject.Find("Note")!.GetComponent<Text>()!.text);
        // The host's prefs must hold no graphics key, yet the restart below still finds the
        // choices, so they have to be kept somewhere else.
        Assert.DoesNotContain(game.Host.Prefs.Values.Keys, k => k.StartsWith("graphics."));

        game.Click("Btn_SettingsBack");
        Assert.NotNull(GameObject.Find("SettingsPanel"));
        Assert.NotNull(GameObject.Find("Btn_Back"));
        game.Restart();
        // Both values are the opposite of what the page showed at the start (vsync on,
        // multisampling off), so defaults coming back after the restart would fail here.
        Assert.False(game.Host.Screen.vsync);
        Assert.True(game.Host.Screen.msaa);
    }

    [Fact]
    public void The_render_scale_steps_through_its_choices_where_the_renderer_has_it()
    {
        using var game = StartMenu();
        // Has to be set before the graphics page opens. Without it the page has no
        // Btn_RenderScale, as the test above checks.
        game.Host.Screen.renderScaleAvailable = true;
        game.ClickThrough("Btn_Settings");
        game.Click("Btn_Graphics");
        Assert.Equal("RENDER SCALE: 100%", Label(game, "Btn_RenderScale"));
        // The first press goes from 100% round to the lowest choice, 50%, and the next one up to
        // 75%. The screen holds the same value as a fraction, 0.5 for 50%.
        game.Click("Btn_RenderScale");
        Assert.Equal("RENDER SCALE: 50%", Label(game, "Btn_RenderScale"));
        Assert.Equal(0.5f, game.Host.Screen.renderScale);
        game.Click("Btn_RenderScale");
        Assert.Equal("RENDER SCALE: 75%", Label(game, "Btn_RenderScale"));
        game.RunFrames(1);
        game.Restart();
        Assert.Equal(0.75f, game.Host.Screen.renderScale);
    }

    [Fact]
    public void The_settings_pages_speak_the_chosen_language_key_names_aside()
    {
        using var game = StartMenu();
        Localization.CurrentLanguage = "German";
        game.ClickThrough("Btn_Settings");
        game.Click("Btn_Graphics");
        Assert.Equal("VSYNC: AN", Label(game, "Btn_Vsync"));
        game.Click("Btn_Vsync");
        Assert.Equal("VSYNC: AUS", Label(game, "Btn_Vsync"));
        Localization.CurrentLanguage = "French";
        // No button is pressed between the language change and this check, so the open page must
        // retranslate its caption by itself. French also puts a space before the colon, so the
        // whole line is translated and not just the last word.
        Assert.Equal("VSYNC : NON", Label(game, "Btn_Vsync"));
        Localization.CurrentLanguage = "German";
        game.Click("Btn_Vsync");

        game.Click("Btn_SettingsBack");
        game.Click("Btn_Controls");
        game.Click("Btn_Bind_Horn_Key");
        Assert.Equal("Drück eine Taste für Hupe (Esc behält)", Controls.Message);
        game.Press(KeyCode.W);
        Assert.Equal("W ist schon mit Gas geben belegt", Controls.Message);
        Localization.CurrentLanguage = "Spanish";
        // The refusal was raised in German and is read again in Spanish without another key press,
        // so the message has to follow the language instead of staying as the text first shown.
        Assert.Equal("W ya está asignada a Acelerar", Controls.Message);
        // W was refused, so the horn keeps H, and the key's name reads the same in any of these
        // languages.
        Assert.Equal("H", Label(game, "Btn_Bind_Horn_Key"));
    }

    [Fact]
    public void The_controls_panel_shows_every_binding_rebinds_with_the_next_key_and_refuses_a_key_in_use()
    {
        using var game = StartMenu();
        game.ClickThrough("Btn_Settings");
        game.Click("Btn_Controls");
        // Walks each action through each slot, so an action added to InputBindings needs a button
        // named Btn_Bind_action_slot or this loop fails.
        foreach (var a in InputBindings.Actions)
            foreach (var s in InputBindings.Slots)
            {
                var shown = Label(game, $"Btn_Bind_{a}_{s}");
                var key = InputBindings.Default(a, s);
                // The "or" belongs to the pattern after "is", so all three conditions apply to
                // both steering actions. A steering action with no default pad button shows "Left
                // stick", while any other empty slot shows whatever KeyName gives for None.
                Assert.Equal(key == KeyCode.None && s == BindingSlot.Pad && a is InputAction.SteerLeft or InputAction.SteerRight ? "Left stick" : InputBindings.KeyName(key), shown);
            }
        Assert.Equal("W", Label(game, "Btn_Bind_Accelerate_Key"));

        game.Click("Btn_Bind_Horn_Key");
        // The dots mean the button is waiting, and the next key pressed is taken as the new
        // binding.
        Assert.Equal("...", Label(game, "Btn_Bind_Horn_Key"));
        game.Press(KeyCode.W);
        Assert.Equal("W is already bound to Accelerate", Controls.Message);
        // The refusal also ends the waiting: the caption is back to H instead of the dots, so the
        // button must be clicked again before J can be bound.
        Assert.Equal("H", Label(game, "Btn_Bind_Horn_Key"));

        game.Click("Btn_Bind_Horn_Key");
        game.Press(KeyCode.J);
        Assert.Equal("Horn: J", Controls.Message);
        Assert.Equal("J", Label(game, "Btn_Bind_Horn_Key"));
        // Checks the live bindings the game reads, since the caption alone could change without
        // them.
        Assert.Equal(KeyCode.J, Input.bindings.Get(InputAction.Horn, BindingSlot.Key));

        // Escape while waiting keeps the key and does not also leave the panel
        game.Click("Btn_Bind_Brake_Key");
        game.Press(KeyCode.Escape);
        Assert.Equal("Brake kept Space", Controls.Message);
        Assert.NotNull(GameObject.Find("ControlsPanel"));

        // Backspace clears a second key
        game.Click("Btn_Bind_Accelerate_AltKey");
        game.Press(KeyCode.Backspace);
        Assert.Equal("-", Label(game, "Btn_Bind_Accelerate_AltKey"));

        // Horn is on J and the second accelerate key is empty at this point, so the reset has to
        // undo both a changed and a cleared binding.
        game.Click("Btn_ResetControls");
        Assert.Equal("H", Label(game, "Btn_Bind_Horn_Key"));
        Assert.Equal("Up", Label(game, "Btn_Bind_Accelerate_AltKey"));

        // and Escape with nothing to wait for goes back to the settings panel
        game.Press(KeyCode.Escape);
        Assert.NotNull(GameObject.Find("SettingsPanel"));
        Assert.Null(GameObject.Find("ControlsPanel"));
    }
}
