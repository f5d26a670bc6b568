/*
 * Opens the settings page and clicks its buttons, then compares three things that must agree: the
 * stored preference, the button's caption or icon, and, for sound, the listener's volume. The
 * relaunch test carries the stored choices through a restart and checks the volume before the
 * settings page is opened, so the mute must come from start-up and not from the page itself.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>The settings page's sound and vibration buttons, pressed as a player does.</summary>
public class SettingsTests
{
    static string Label(TestGame game, string button) => game.Find(button).transform.Find("Text")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_sound_button_mutes_and_unmutes_everything_and_remembers_it()
    {
        using var game = StartMenu();
        game.ClickThrough("Btn_Settings");
        Assert.Equal("SOUND ON", Label(game, "Btn_Sound"));
        Assert.Equal(1f, AudioListener.volume);

        game.Click("Btn_Sound");
        Assert.Equal("Off", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("SOUND OFF", Label(game, "Btn_Sound"));
        // The two icons must swap: the crossed state shows IconOff and hides the button's own
        // Icon, and the next click has to reverse it.
        Assert.True(game.Find("IconOff").GetComponent<Image>()!.enabled);
        Assert.False(game.Find("Btn_Sound").transform.Find("Icon")!.GetComponent<Image>()!.enabled);
        // muted, not stopped: the music is where it was when sound comes back
        Assert.Equal("Sound_Menu", Music);

        game.Click("Btn_Sound");
        Assert.Equal("On", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal("SOUND ON", Label(game, "Btn_Sound"));
        Assert.False(game.Find("IconOff").GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void The_vibration_button_flips_the_stored_preference_and_its_label()
    {
        using var game = StartMenu();
        game.ClickThrough("Btn_Settings");
        Assert.Equal("Vibration On", Label(game, "Btn_Vibration"));
        game.Click("Btn_Vibration");
        Assert.Equal("Off", PlayerPrefs.GetString(VibrationBtn.DefaultKey));
        Assert.Equal("Vibration Off", Label(game, "Btn_Vibration"));
        // Vibration has its own key, so switching it off must leave the sound volume at full.
        Assert.Equal(1f, AudioListener.volume);
        game.Click("Btn_Vibration");
        Assert.Equal("On", PlayerPrefs.GetString(VibrationBtn.DefaultKey));
        Assert.Equal("Vibration On", Label(game, "Btn_Vibration"));
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Menu")]
    public void Sound_switched_off_stays_off_after_a_relaunch_before_settings_is_opened(string firstScene)
    {
        using var game = StartMenu();
        // Both start switched on, so one click each stores "Off" for the restart to read back.
        game.ClickThrough("Btn_Settings", "Btn_Sound", "Btn_Vibration");
        // a returning player: the first-launch pages are behind them
        PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        PlayerPrefs.SetString(GameConfigs2021.welcomeBonus, "true");
        game.Restart(firstScene);
        game.RunSeconds(0.5f);
        // Checked twice, here in the first scene and again once the menu has run for a second,
        // because a scene change or starting music could raise the volume.
        Assert.Equal(0f, AudioListener.volume);
        if (firstScene == "Splash") game.RunUntil(() => ActiveSceneName == "Menu", 10f, "the menu");
        game.RunSeconds(1f);
        Assert.Equal(0f, AudioListener.volume);
        game.ClickThrough("Btn_Settings");
        Assert.Equal("SOUND OFF", Label(game, "Btn_Sound"));
        Assert.Equal("Vibration Off", Label(game, "Btn_Vibration"));
        // One click must bring sound back, which shows that the button took over the restored
        // state and does not merely display it.
        game.Click("Btn_Sound");
        Assert.Equal(1f, AudioListener.volume);
    }
}
