/*
 * Renders short stretches of a passenger level's sound and judges them by loudness and by the
 * energy in chosen frequency bands. Each test starts a level through PassengerPlay, attaches a
 * listener, notes ear.Seconds as a mark, runs the game and then analyses the recording from that
 * mark. The mark has to be taken before the run it measures, because the cut reaches from there to
 * the newest sample. Turning the music volume to 0 separates the engine or the dialogue pop from
 * the mix.
 */
using AutoCity.Engine;
using AutoCity.Game.Tests.Passenger;
using AutoCity.Testing;
using Xunit;
using Xunit.Abstractions;
using static AutoCity.Testing.Spectrum;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>A passenger level's mix: the player's engine over the music, rendered offline.</summary>
public class LevelMixTests
{
    readonly ITestOutputHelper _out;
    public LevelMixTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void The_engine_idles_on_a_clear_note_rises_with_speed_and_carries_over_the_music()
    {
        using var game = PassengerPlay.Start(1, autopilot: true, helpSeen: true);
        var ear = game.Host.Listen();
        game.RunSeconds(1.5f);
        var auto = PassengerPlay.Auto.GetComponent<AutoController>()!;
        double idleFrom = ear.Seconds;
        game.RunSeconds(1f);
        var idle = ear.Channel(-1, idleFrom);
        PassengerPlay.CloseInfoPages(game);
        PassengerPlay.WaitForTimer(game);
        game.RunUntil(() => auto.speed > 0.45f * auto.maxSpeed, 20f, "the autopilot to get going");
        double fastFrom = ear.Seconds;
        game.RunSeconds(1f);
        var fast = ear.Channel(-1, fastFrom);

        // music off: only the engine (and whatever else drives) is left
        AudioVolumes.music = 0f;
        // Keeps the moment of the volume change out of the second measured next.
        game.RunSeconds(0.2f);
        double quietFrom = ear.Seconds;
        game.RunSeconds(1f);
        var engineAlone = ear.Channel(-1, quietFrom);
        AudioVolumes.music = 1f;

        // The driving note is read from the stretch without music, since a tune could hold the
        // strongest peak between 60 and 400 Hz.
        double idleNote = Peak(idle, 60, 400), fastNote = Peak(engineAlone, 60, 400);
        _out.WriteLine($"idle {Db(Rms(idle)):0.0} dBFS, note {idleNote:0} Hz, below 60 Hz {Db(BandRms(idle, 1, 60)):0.0}; "
            + $"driving at {auto.speed:0} km/h {Db(Rms(fast)):0.0} dBFS, engine alone {Db(Rms(engineAlone)):0.0} dBFS, note {fastNote:0} Hz");
        Assert.InRange(idleNote, 65, 90);
        Assert.True(fastNote > idleNote * 1.3, $"the engine's note went from {idleNote:0} Hz to {fastNote:0} Hz");
        Assert.True(BandRms(idle, 1, 60) < 0.01, "no rumble under the idle");
        // the engine carries: alone it is not far under the whole mix with music
        Assert.True(Db(Rms(engineAlone)) > Db(Rms(fast)) - 6, "the engine is masked by the music");
    }

    [Fact]
    public void The_horn_sounds_on_its_key_and_a_dialogue_pop_comes_from_the_side_its_bubble_is_on()
    {
        using var game = PassengerPlay.Start(1, helpSeen: true);
        PassengerPlay.CloseInfoPages(game);
        PassengerPlay.WaitForTimer(game);
        var ear = game.Host.Listen();
        game.RunSeconds(0.5f);
        // Baseline of the horn's band before the press, so that engine and music already in it
        // cannot pass for the horn.
        double before = BandRms(ear.Channel(-1), 380, 560);
        double pressAt = ear.Seconds;
        game.Press(KeyCode.H);
        game.RunSeconds(0.4f);
        double horn = BandRms(ear.Channel(-1, pressAt), 380, 560);
        Assert.True(horn > 3 * before, $"horn band {Db(horn):0.0} dBFS against {Db(before):0.0} before it");

        // a bubble well to the camera's right: its pop is louder on the right
        var bubble = PassengerPlay.Auto.GetComponentInChildren<AutoDialogueBox>(true)!;
        var cam = GameObject.FindWithTag(Tags.MainCamera)!.transform;
        AudioVolumes.music = 0f;
        PassengerPlay.GM.OffVechicleSounds();
        game.RunSeconds(0.5f);
        // Six to the right and two forward is about 72 degrees off the camera's axis.
        bubble.transform.position = cam.position + cam.right * 6f + cam.forward * 2f;
        double popAt = ear.Seconds;
        bubble.EnablePassengerDialogue();
        game.RunSeconds(0.3f);
        double l = BandRms(ear.Channel(0, popAt), 600, 1400), r = BandRms(ear.Channel(1, popAt), 600, 1400);
        Assert.True(r > 1.5 * l, $"pop: left {Db(l):0.0}, right {Db(r):0.0} dBFS");
    }
}
