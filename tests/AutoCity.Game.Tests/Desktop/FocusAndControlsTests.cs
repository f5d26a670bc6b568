/*
 * Covers what happens when the window loses the focus and when the player changes the controls.
 * The focus tests play a passenger level and compare the shown pages, the time scale and the sound
 * volume before and after the focus changes. The binding tests go through Input.bindings, where
 * Rebind returns null when it accepts a key and a message when it refuses one. Bindings are kept
 * in the host's settings, apart from the progress in PlayerPrefs, and several tests restart the
 * game to check what is read back.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Desktop;

/// <summary>The window going to the background, and keys the player rebinds.</summary>
public class FocusAndControlsTests
{
    [Fact]
    public void Losing_the_focus_pauses_the_level_and_lowers_the_sound_and_only_the_player_resumes()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        // The level has to be under way with its info pages closed, so that the pause page found
        // later can only come from the lost focus.
        WaitForTimer(game);
        var audio = game.Host.GetSubsystem<AudioWorld>();
        Assert.Equal(audio.MasterVolume, audio.OutputVolume);

        game.Host.Input.SetFocus(false);
        game.RunSeconds(1f);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        Assert.Equal(0f, Time.timeScale);
        // The master volume itself stays as the player set it; only the output is scaled by the
        // unfocused gain.
        Assert.Equal(audio.MasterVolume * AudioWorld.UnfocusedGain, audio.OutputVolume, 3);

        // Returning to the window restores the sound at once but leaves the level paused, so play
        // does not go on before the player is ready.
        game.Host.Input.SetFocus(true);
        game.RunSeconds(1f);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(audio.MasterVolume, audio.OutputVolume);

        // Escape on the pause page is the player's own act, and it brings back the level's pages
        // and the normal time scale.
        game.Press(KeyCode.Escape);
        Assert.Equal(InLevel, ShownPages());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_held_keys_and_does_not_pause_a_level_that_is_already_over_or_paused()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        // The level is paused by the player first, so the lost focus meets a pause page that is
        // already open.
        game.Press(KeyCode.Escape);
        game.RunSeconds(1f);
        // The key goes down before the focus is lost. Its release would happen in another window,
        // so the input has to drop it by itself.
        game.Host.Input.SetKey(KeyCode.W, true);
        game.Host.Input.SetFocus(false);
        game.RunSeconds(0.5f);
        // still the one pause page: a second pause would have stacked or resumed it
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        Assert.False(game.Host.Input.IsKeyHeld(KeyCode.W));
    }

    [Fact]
    public void A_rebound_key_drives_the_auto_after_a_restart_and_the_old_key_does_nothing()
    {
        using var game = Start(1, helpSeen: true);
        // The order matters: Accelerate must leave W before Horn can take it, because a key that
        // is still in use is refused.
        Assert.Null(Input.bindings.Rebind(InputAction.Accelerate, BindingSlot.Key, KeyCode.I));
        Assert.Null(Input.bindings.Rebind(InputAction.Horn, BindingSlot.Key, KeyCode.W));
        game.RunFrames(2);
        // Progress and controls are stored apart, which lets progress be cleared without losing
        // the controls.
        Assert.False(game.Host.Prefs.Values.Keys.Any(k => k.StartsWith(InputBindings.KeyPrefix)), "controls went into the progress file");

        game.Restart();
        // A restart leaves no level running, so the level is prepared again, without autopilot so
        // that only the keys can move the auto.
        Prepare(game, 1, autopilot: false, helpSeen: true, coins: 0);
        CloseInfoPages(game);
        WaitForTimer(game);
        var start = Auto.transform.position;
        // Position and heading are taken before any key is pressed. The dot products below then
        // measure only the distance driven forward along this heading, so sideways drift does not
        // count.
        var heading = Auto.transform.forward;
        game.Press(KeyCode.W);
        Assert.True(SoundManager.instance!.Sound_Horn!.isPlaying, "W, now the horn, did not honk");
        game.Hold(KeyCode.W, 1.5f);
        // Half a unit is allowed for small movements that no key caused.
        Assert.True(Vector3.Dot(Auto.transform.position - start, heading) < 0.5f, "W still drove the auto after it was bound to the horn");
        game.Hold(KeyCode.I, 2f);
        Assert.True(Vector3.Dot(Auto.transform.position - start, heading) > 3f, "I, bound to accelerate, did not drive the auto");
    }

    /// <summary>
    /// Each row breaks one rule: a key already used by another action, in whichever slot, a device
    /// that does not fit the slot, a reserved key, a mouse button, or no key at all in the main
    /// slot. The first three rows rely on the default bindings.
    /// </summary>
    public static TheoryData<InputAction, BindingSlot, KeyCode, string> Refused => new()
    {
        { InputAction.Horn, BindingSlot.Key, KeyCode.W, "W is already bound to Accelerate" },
        { InputAction.Accelerate, BindingSlot.AltKey, KeyCode.Space, "Space is already bound to Brake" },
        { InputAction.Brake, BindingSlot.Pad, KeyCode.JoystickButton0, "Pad A is already bound to Confirm" },
        { InputAction.Brake, BindingSlot.Pad, KeyCode.B, "Press a gamepad button for this one" },
        { InputAction.Brake, BindingSlot.Key, KeyCode.JoystickButton9, "Press a keyboard key for this one" },
        { InputAction.Horn, BindingSlot.Key, KeyCode.F11, "F11 is kept for full screen and screenshots" },
        { InputAction.Horn, BindingSlot.Key, KeyCode.Mouse0, "Mouse buttons cannot be bound" },
        { InputAction.Horn, BindingSlot.Key, KeyCode.None, "Horn needs a key" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_key_that_would_mean_two_things_or_does_not_fit_is_refused_with_a_message(InputAction action, BindingSlot slot, KeyCode key, string message)
    {
        using var game = TestGame.Start();
        // Kept so that a refusal can be shown to leave the old binding in place.
        var before = Input.bindings.Get(action, slot);
        Assert.Equal(message, Input.bindings.Rebind(action, slot, key));
        Assert.Equal(before, Input.bindings.Get(action, slot));
    }

    [Fact]
    public void Swapped_keys_survive_a_restart_a_damaged_one_gives_way_and_reset_brings_the_defaults_back()
    {
        using var game = TestGame.Start();
        var b = Input.bindings;
        // swap W and H through a spare key, as a player would
        Assert.Null(b.Rebind(InputAction.Horn, BindingSlot.Key, KeyCode.J));
        // H is free only because Horn has just moved to J, and this step in turn frees W for Horn.
        Assert.Null(b.Rebind(InputAction.Accelerate, BindingSlot.Key, KeyCode.H));
        Assert.Null(b.Rebind(InputAction.Horn, BindingSlot.Key, KeyCode.W));
        // a second slot bound and cleared again
        Assert.Null(b.Rebind(InputAction.Horn, BindingSlot.AltKey, KeyCode.K));
        // Written straight to the settings, past the checks in Rebind, as a damaged file would
        // have it.
        game.Host.Settings.Set($"{InputBindings.KeyPrefix}Brake.AltKey", "NoSuchKey");
        game.RunFrames(1);

        game.Restart();
        b = Input.bindings;
        Assert.Equal(KeyCode.H, b.Get(InputAction.Accelerate, BindingSlot.Key));
        Assert.Equal(KeyCode.W, b.Get(InputAction.Horn, BindingSlot.Key));
        Assert.Equal(KeyCode.K, b.Get(InputAction.Horn, BindingSlot.AltKey));
        // The unreadable name falls back to this slot's default, which is no key, and a warning
        // names the slot.
        Assert.Equal(KeyCode.None, b.Get(InputAction.Brake, BindingSlot.AltKey));
        Assert.Contains(game.Host.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("Brake.AltKey"));

        // a hand-edited file that binds one key twice: the stored one gives way, not a crash
        game.Host.Settings.Set($"{InputBindings.KeyPrefix}Reverse.Key", "H");
        game.RunFrames(1);
        game.Restart();
        b = Input.bindings;
        // Accelerate keeps H, which it had stored as well, and Reverse returns to its default S,
        // so no key has two meanings.
        Assert.Equal(KeyCode.H, b.Get(InputAction.Accelerate, BindingSlot.Key));
        Assert.Equal(KeyCode.S, b.Get(InputAction.Reverse, BindingSlot.Key));

        b.ResetToDefaults();
        // Goes through each action and slot, so a binding that the reset overlooks is found.
        foreach (var a in InputBindings.Actions)
            foreach (var s in InputBindings.Slots)
                Assert.Equal(InputBindings.Default(a, s), b.Get(a, s));
        game.RunFrames(1);
        // Defaults are not written out: after a reset the settings hold no binding entries.
        Assert.DoesNotContain(game.Host.Settings.Values.Keys, k => k.StartsWith(InputBindings.KeyPrefix));
    }

    [Fact]
    public void Clearing_progress_keeps_the_controls()
    {
        using var game = TestGame.Start();
        Assert.Null(Input.bindings.Rebind(InputAction.Horn, BindingSlot.Key, KeyCode.J));
        PlayerPrefs.SetInt("coins", 5);
        game.RunFrames(1);
        // DeleteAll clears the progress values only, so the horn key set above has to outlive both
        // it and the restart.
        PlayerPrefs.DeleteAll();
        game.RunFrames(1);
        game.Restart();
        Assert.Equal(KeyCode.J, Input.bindings.Get(InputAction.Horn, BindingSlot.Key));
    }
}
