/*
 * Checks the state of audio sources, volumes and stored preferences rather than rendered sound.
 * Every test gets its own TestGame from the field initializer and drops it in Dispose, since xUnit
 * creates a new instance of the class per test. Tests then either build the sound manager through
 * Manager, load a scene that brings one, or assemble a single component by hand. Game time moves
 * only through the frame and second runs, so checks between two runs see the immediate effect of a
 * call.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>What plays and what stops: sources of the sound manager, the toggles and the master volume.</summary>
public class SoundTests : IDisposable
{
    readonly TestGame _game = TestGame.Start();
    public void Dispose() => _game.Dispose();

    SoundManager Manager()
    {
        // Builds the rig only when no manager exists yet, then runs a frame before handing the
        // instance out.
        if (SoundManager.instance is null) { SoundRig.Build(); _game.Frame(); }
        return SoundManager.instance!;
    }

    /// <summary>
    /// The list the tests loop over; a source left out here would escape the clip, autoplay and
    /// stop-all checks.
    /// </summary>
    static AudioSource[] All(SoundManager m) => new[]
    {
        m.Sound_Menu, m.Sound_Button, m.Sound_LC, m.Sound_LF, m.Sound_InGameBG, m.Sound_LS, m.Sound_Horn,
        m.Sound_Upgrade, m.Sound_congrats, m.sound_Toast, m.Sound_checkpoint, m.Sound_PreLC, m.Sound_PoliceSiren,
    }!;

    [Fact]
    public void Every_source_has_a_clip_of_its_own_and_music_loops()
    {
        var m = Manager();
        var sources = All(m);
        Assert.Equal(13, sources.Length);
        // The pattern also fails on a null clip, so a missing clip and one of 0.04 s or less are
        // caught together.
        Assert.All(sources, s => Assert.True(s.clip is { length: > 0.04f }, s.name));
        Assert.Equal(13, sources.Select(s => s.clip).Distinct().Count());
        Assert.All(new[] { m.Sound_Menu, m.Sound_InGameBG, m.Sound_LS, m.Sound_Upgrade }, s => Assert.True(s!.loop && s.clip!.length > 8f, s.name));
        Assert.All(sources, s => Assert.False(s.isPlaying, s.name + " plays by itself"));
    }

    [Fact]
    public void Play_leaves_a_playing_source_alone_the_click_always_starts_over_and_stop_all_stops_everything()
    {
        var m = Manager();
        m.PlaySound(m.Sound_Menu);
        _game.RunSeconds(1f);
        float into = m.Sound_Menu!.time;
        Assert.True(into > 0.9f);
        m.PlaySound(m.Sound_Menu);
        // No frame runs between the two calls, so the position must match exactly; a restarted
        // source would read 0.
        Assert.Equal(into, m.Sound_Menu.time);

        m.PlayButtonSound();
        // Moves the click off its start. Without this the position would be 0 whether or not the
        // second press restarted it.
        _game.RunSeconds(0.03f);
        m.PlayButtonSound();
        Assert.Equal(0f, m.Sound_Button!.time);
        Assert.True(m.Sound_Button.isPlaying);

        // Starts every source first, so that stopping is tested on all of them and not just on the
        // two used above.
        foreach (var s in All(m)) m.PlaySound(s);
        m.StopAll();
        Assert.All(All(m), s => Assert.False(s.isPlaying, s.name));
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_copy_removes_itself_while_the_music_plays_on()
    {
        // Registers a bare object under the menu's name, so that opening this scene brings neither
        // a second manager nor music of its own.
        _game.Host.Scenes.Register("Menu", () => new GameObject("MenuStandIn"));
        _game.Host.LoadSceneNow("Splash");
        _game.Frame();
        var first = SoundManager.instance!;
        first.PlaySound(first.Sound_Menu);
        SceneManager.LoadScene("LoadingScene");
        _game.RunFrames(3);
        Assert.Same(first, SoundManager.instance);
        // The instance check alone would miss a duplicate that stayed in the scene without taking
        // over the static reference.
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
        Assert.True(first.Sound_Menu!.isPlaying);

        // a level started on its own gets its music in place of the menu's
        SceneManager.LoadScene("PickUpDrop");
        _game.RunFrames(3);
        Assert.Same(first, SoundManager.instance);
        Assert.False(first.Sound_Menu.isPlaying);
        Assert.True(first.Sound_InGameBG!.isPlaying);
    }

    [Fact]
    public void The_sound_toggle_starts_on_switches_the_master_volume_and_remembers_each_press()
    {
        var go = new GameObject("SoundButton");
        var label = new GameObject("Label").AddComponent<Text>();
        var img = go.AddComponent<Image>();
        var on = new Sprite { name = "on" };
        var off = new Sprite { name = "off" };
        // The object is inactive while the component is added and its fields are filled, so its
        // start-up code runs at SetActive(true) with the label and sprites in place.
        go.SetActive(false);
        var btn = go.AddComponent<SoundBtn>();
        btn.Btn_Sound = go;
        btn.BtnTex_On = on;
        btn.BtnTex_Off = off;
        btn.Text_Sound = label;
        go.SetActive(true);
        Assert.Equal("On", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.Equal("SOUND ON", label.text);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Same(on, img.sprite);

        btn.SoundBtnAct();
        Assert.Equal("Off", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("SOUND OFF", label.text);
        Assert.Equal(0.7f, label.color.a, 3);
        Assert.Same(off, img.sprite);
        btn.SoundBtnAct();
        Assert.Equal("On", PlayerPrefs.GetString(SoundBtn.DefaultKey));
        Assert.Equal(1f, AudioListener.volume);

        // The presses so far went Off, On; this third one leaves Off stored, which differs from
        // the default and so shows that the restart reads the preference.
        btn.SoundBtnAct();
        _game.RunFrames(2);
        _game.Restart();
        // Neither label nor sprites are assigned here: the stored volume has to be applied without
        // them.
        new GameObject("SoundButton").AddComponent<SoundBtn>();
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void The_vibration_toggle_only_stores_and_shows_its_state()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        var go = new GameObject("VibrationButton");
        // Held inactive until the label is assigned, because the label's text is expected right
        // after activation.
        go.SetActive(false);
        var btn = go.AddComponent<VibrationBtn>();
        btn.Text_Vibration = label;
        go.SetActive(true);
        Assert.Equal("Vibration On", label.text);
        btn.VibrationBtnAct();
        Assert.Equal("Off", PlayerPrefs.GetString(VibrationBtn.DefaultKey));
        Assert.Equal("Vibration Off", label.text);
        // Vibration is now off, yet the master volume must be untouched.
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void The_older_player_ramps_volumes_up_to_start_and_down_to_stop_without_stopping()
    {
        var go = new GameObject("SoundsManager");
        var menu = new GameObject("MenuBG");
        var src = menu.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = GameSounds.MenuMusic;
        src.volume = 0f;
        var player = go.AddComponent<SoundsManager>();
        player.Sound_MenuBG = menu;
        var punch = new GameObject("Punch").AddComponent<AudioSource>();
        punch.clip = GameSounds.Click;
        punch.playOnAwake = false;
        player.Sound_Punch1 = punch.gameObject;

        player.PlaySound(SoundsManager.Sounds.MenuBG, true);
        Assert.True(src.isPlaying && src.loop);
        _game.RunSeconds(1f);
        // The ramp is not yet visible at 1 s but stands at 0.65 by 1.6 s, so the rise falls within
        // the last 0.6 s.
        Assert.Equal(0f, src.volume, 2);
        _game.RunSeconds(0.6f);
        Assert.Equal(0.65f, src.volume, 2);
        player.PlaySound(SoundsManager.Sounds.Punch1, false);
        // Read without running a frame: this source gets its volume at once instead of by a ramp.
        Assert.Equal(0.4f, punch.volume);
        // Neither None nor Kick1 has a source assigned; the calls pass by not throwing.
        player.PlaySound(SoundsManager.Sounds.None, false);
        player.PlaySound(SoundsManager.Sounds.Kick1, false);

        player.StopAllSounds();
        _game.RunSeconds(1.1f);
        Assert.Equal(0f, src.volume, 2);
        // Stopping works through the volume alone, so the source keeps running at 0.
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void In_a_passenger_level_the_siren_sounds_at_10_s_and_every_20_s_and_completion_stops_it_for_the_jingle()
    {
        _game.Host.LoadSceneNow("PickUpDrop");
        _game.Frame();
        var m = SoundManager.instance!;
        // The runs add up to 9.9, 10.1, 20.1 and 30.1 s after the load: silent, sounding, silent,
        // sounding. The first two bracket the 10 s start, the last falls just after the 20 s
        // repeat.
        _game.RunSeconds(9.9f);
        Assert.False(m.Sound_PoliceSiren!.isPlaying);
        _game.RunSeconds(0.2f);
        Assert.True(m.Sound_PoliceSiren.isPlaying);
        _game.RunSeconds(10f);
        Assert.False(m.Sound_PoliceSiren.isPlaying);
        _game.RunSeconds(10f);
        Assert.True(m.Sound_PoliceSiren.isPlaying);

        // The state is set before the page is opened, so the page comes up in a level that already
        // counts as complete.
        GameManager.Instance!.CurrenGameState = GameManager.GameState.LevelComplte;
        InGameUIHandlerPassengerMode.Instance!.EnableObject("LevelComplete");
        Assert.False(m.Sound_PoliceSiren.isPlaying);
        Assert.True(m.Sound_LC!.isPlaying);
        var engine = GameManager.Instance.CurrentAuto!.GetComponent<AutoController>()!;
        Assert.Equal((0f, 0f), (engine.maxEngineSoundPitch, engine.maxEngineSoundVolume));
        // The pitch and volume ceilings are 0 at once, but the hum itself is only checked after a
        // frame has run.
        _game.Frame();
        Assert.Equal(0f, engine.engineSound!.volume, 3);
    }

    [Fact]
    public void The_engine_hum_is_on_while_driving_and_silent_on_the_pause_page()
    {
        _game.Host.LoadSceneNow("PickUpDrop");
        _game.Frame();
        var engine = GameManager.Instance!.CurrentAuto!.GetComponent<AutoController>()!;
        _game.RunFrames(2);
        Assert.True(engine.engineSound!.isPlaying);
        Assert.True(engine.engineSound.volume >= 0.05f);
        InGameUIHandlerPassengerMode.Instance!.InGame_PickUpDropAction("Pause");
        // Gives the change time to reach the source; the pause is judged by volume, not by
        // isPlaying.
        _game.RunFrames(2);
        Assert.Equal(0f, engine.engineSound.volume, 3);
        InGameUIHandlerPassengerMode.Instance.InGame_PickUpDropAction("Resume");
        _game.RunFrames(2);
        Assert.True(engine.engineSound.volume >= 0.05f);
    }
}
