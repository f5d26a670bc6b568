using AutoCity.Engine;
using AutoCity.Game.Tests.Menu;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Testing.Spectrum;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>The settings page's volume sliders: a press sets the level, it is stored, and a restart applies it before any sound.</summary>
public class VolumeSettingsTests
{
    /// <summary>Presses the slider's track at a fraction of its width, the way a mouse does.</summary>
    static void PressTrack(TestGame game, string slider, float fraction)
    {
        var track = game.Find(slider).transform.Find("Track")!.GetComponent<RectTransform>()!;
        game.Host.GetSubsystem<UiWorld>().Layout();
        var r = UiWorld.WorldRect(track);
        var canvas = track.GetComponentInParent<Canvas>()!;
        var at = canvas.CanvasToScreen(new Vector2(r.xMin + fraction * r.width, r.center.Y));
        game.Host.Input.SetMousePosition(at);
        game.Frame();
        game.Host.Input.SetMouseButton(0, true);
        game.RunFrames(2);
        game.Host.Input.SetMouseButton(0, false);
        game.RunFrames(2);
    }

    [Fact]
    public void Music_turned_down_to_nothing_leaves_the_click_and_stays_down_after_a_restart()
    {
        using var game = MenuTestKit.StartMenu();
        game.Click("Btn_Settings");
        game.RunSeconds(1f);
        Assert.Equal("100 %", game.Find("Slider_Music").transform.Find("Value")!.GetComponent<Text>()!.text);

        PressTrack(game, "Slider_Music", 0.25f);
        float stored = PlayerPrefs.GetFloat(GameVolumes.MusicKey, -1f);
        Assert.InRange(stored, 0.18f, 0.32f);
        Assert.Equal(stored, AudioVolumes.music);
        Assert.Equal($"{MathF.Round(stored * 100)} %", game.Find("Slider_Music").transform.Find("Value")!.GetComponent<Text>()!.text);
        Assert.Equal(1f, AudioVolumes.effects);

        PressTrack(game, "Slider_Music", 0f);
        Assert.Equal(0f, PlayerPrefs.GetFloat(GameVolumes.MusicKey, -1f));
        var ear = game.Host.Listen();
        game.RunSeconds(1f);
        Assert.True(ear.DigitalSilence(0.05), "music at 0 is still heard: " + string.Join(", ", game.Host.Audible()));
        SoundManager.instance!.PlayButtonSound();
        game.RunSeconds(0.2f);
        Assert.False(ear.DigitalSilence(1.0), "the click went with the music");

        // the first scene after a restart plays at the stored levels from its first frame
        game.Restart("Menu");
        Assert.Equal(0f, AudioVolumes.music);
        var after = game.Host.Listen();
        game.RunSeconds(2.5f);
        // the menu's opening sounds are effects; after them the music it starts stays silent
        Assert.True(after.DigitalSilence(1.5), "the menu music came back after a restart: " + string.Join(", ", game.Host.Audible()));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_stored_level_out_of_range_reads_as_the_nearest_sensible_one(float stored, float applied)
    {
        using var game = TestGame.Start();
        PlayerPrefs.SetFloat(GameVolumes.EffectsKey, stored);
        GameVolumes.ApplyStored();
        Assert.Equal(applied, AudioVolumes.effects);
        Assert.Equal(1f, AudioVolumes.master);
    }
}
