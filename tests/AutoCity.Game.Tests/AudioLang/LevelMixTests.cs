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
        game.RunSeconds(0.2f);
        double quietFrom = ear.Seconds;
        game.RunSeconds(1f);
        var engineAlone = ear.Channel(-1, quietFrom);
        AudioVolumes.music = 1f;

        double idleNote = Peak(idle, 60, 400), fastNote = Peak(engineAlone, 60, 400);
        _out.WriteLine($"idle {Db(Rms(idle)):0.0} dBFS, note {idleNote:0} Hz, below 60 Hz {Db(BandRms(idle, 1, 60)):0.0}; "
            + $"driving at {auto.speed:0} km/h {Db(Rms(fast)):0.0} dBFS, engine alone {Db(Rms(engineAlone)):0.0} dBFS, note {fastNote:0} Hz");
        Assert.InRange(idleNote, 65, 90);
        Assert.True(fastNote > idleNote * 1.3, $"the engine's note went from {idleNote:0} Hz to {fastNote:0} Hz");
        Assert.True(BandRms(idle, 1, 60) < 0.01, "no rumble under the idle");
        // the engine carries: alone it is not far under the whole mix with music
        Assert.True(Db(Rms(engineAlone)) > Db(Rms(fast)) - 6, "the engine is masked by the music");
    }
}
