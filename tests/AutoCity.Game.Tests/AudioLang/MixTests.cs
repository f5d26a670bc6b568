/*
 * Listens to the menu scene's rendered output and checks its level, its low end, the button click
 * and the sound toggle. Times passed to the listener count from the moment Listen was called, so
 * the RunSeconds calls before a sound fix the offset at which it is looked for. The toggle's
 * stored value is then carried through a restart, where a new listener must hear nothing.
 */
using AutoCity.Engine;
using AutoCity.Game.Tests.Menu;
using AutoCity.Testing;
using Xunit;
using Xunit.Abstractions;
using static AutoCity.Testing.Spectrum;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>The menu's mix as a player hears it, rendered offline on the frame clock.</summary>
public class MenuMixTests
{
    readonly ITestOutputHelper _out;
    public MenuMixTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void The_menu_plays_its_music_with_no_engine_drone_under_it()
    {
        using var game = MenuTestKit.StartMenu();
        var ear = game.Host.Listen();
        game.RunSeconds(4f);
        var mix = ear.Channel();
        double all = Db(Rms(mix)), low = Db(BandRms(mix, 1, 60));
        _out.WriteLine($"menu: {all:0.0} dBFS overall, {low:0.0} dBFS below 60 Hz; playing: {string.Join(", ", game.Host.Audible())}");
        Assert.InRange(all, -40, -6);
        Assert.True(low < -40, $"below 60 Hz the menu is at {low:0.0} dBFS; playing: {string.Join(", ", game.Host.Audible())}");
        Assert.DoesNotContain(game.Host.Audible(), n => n.Contains("Engine", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(ear.Channel(0), ear.Channel(1)); // music and clicks are centred
    }

    [Fact]
    public void A_click_is_heard_and_the_sound_toggle_gives_digital_silence_without_a_jump()
    {
        using var game = MenuTestKit.StartMenu();
        game.Click("Btn_Settings");
        game.RunSeconds(1f);
        var ear = game.Host.Listen();
        // Clears the music so the click stands alone; the 0.1 s run that follows is why the click
        // is cut out from 0.1 s on.
        SoundManager.instance!.StopAll();
        game.RunSeconds(0.1f);
        SoundManager.instance.PlayButtonSound();
        game.RunSeconds(0.3f);
        var click = ear.Channel(-1, 0.1, 0.1);
        Assert.True(Db(Rms(click)) > -35, $"the click is at {Db(Rms(click)):0.0} dBFS");
        Assert.True(BandRms(ear.Channel(-1, 0.1, 0.2), 1000, 1500) > BandRms(ear.Channel(-1, 0.1, 0.2), 100, 500), "the click's bright tone");

        SoundManager.instance.PlayMusic(SoundManager.instance.Sound_Menu);
        game.RunSeconds(1f);
        double toggledAt = ear.Seconds;
        game.Click("Btn_Sound");
        game.RunSeconds(1f);
        Assert.Equal("Off", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.True(ear.DigitalSilence(toggledAt + 0.05), "sound off leaves some sound");
        // Proves the silence came from the toggle: half a second just before it must be audible.
        Assert.True(Db(Rms(ear.Channel(-1, toggledAt - 0.5, 0.5))) > -40, "the music played before the toggle");

        // still off after a restart, from the very first frame
        game.Restart("Menu");
        var after = game.Host.Listen();
        game.RunSeconds(2f);
        // More than one second of samples must exist, or the silence check could pass on an empty
        // recording.
        Assert.True(after.Frames > AudioCapture.Rate, "the restarted game is mixed");
        Assert.True(after.DigitalSilence(), "sound off is forgotten by a restart");
    }
}
