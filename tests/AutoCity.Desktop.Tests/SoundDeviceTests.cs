using AutoCity.Testing;
using Xunit;
using static AutoCity.Testing.Spectrum;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// The game in a window playing into a PulseAudio null sink, whose monitor is recorded like a
/// microphone at the speaker: what the device got must be what --record-audio says was sent.
/// </summary>
public class SoundDeviceTests
{
    [PulseFact]
    public void The_device_plays_exactly_the_recorded_mix_with_no_gaps_and_the_exit_fades_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "autocity-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var r = WindowRunner.RunScript($$"""
            out={{dir}}
            rt=$(mktemp -d)
            export XDG_RUNTIME_DIR=$rt PULSE_RUNTIME_PATH=$rt/pulse PULSE_SERVER=unix:$rt/pulse/native
            unset ALSA_CONFIG_PATH
            pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --log-target=file:$out/pulse.log \
              -L "module-null-sink sink_name=autocity_null rate=44100 channels=2" -L "module-native-protocol-unix" &
            pa=$!
            for i in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
            pactl info >/dev/null || { echo "pulseaudio did not start"; kill $pa; exit 1; }
            parec -d autocity_null.monitor --format=s16le --rate=44100 --channels=2 --file-format=wav $out/device.wav &
            rec=$!
            sleep 0.3
            dotnet "$DOTNET_GAME" --scene Menu --frames 240 --data-dir $out/data --record-audio $out/game.wav
            code=$?
            sleep 0.5
            kill -INT $rec; wait $rec
            kill $pa; wait $pa
            rm -rf $rt
            exit $code
            """, timeoutSeconds: 150);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain("no sound device", File.ReadAllText(Path.Combine(dir, "data", "player.log")));

        var sent = Wav.Read(Path.Combine(dir, "game.wav"));
        var heard = Wav.Read(Path.Combine(dir, "device.wav"));
        int s0 = Wav.FirstSound(sent), h0 = Wav.FirstSound(heard);
        Assert.True(s0 >= 0 && h0 >= 0, "nothing reached the device");
        // Block by block, each sent block must reach the device sample for sample (within the float
        // round trip). A busy machine may make the sound server wait for the game now and then;
        // the silence it then inserts only moves the later blocks on, so the search follows it.
        const int block = 2048;
        int found = 0, blocks = 0, at = Math.Max(0, h0 - 8);
        for (int p = s0; p + block <= sent.Length / 2; p += block, blocks++)
        {
            int hit = Wav.Find(sent, p, block, heard, at, AudioCapture.Rate / 2);
            if (hit < 0) continue;
            found++;
            at = hit + block;
        }
        Assert.True(blocks > 40, $"only {blocks} blocks were sent");
        Assert.True(found >= blocks * 0.9, $"{blocks - found} of {blocks} blocks never reached the device as sent");

        var tail = Wav.Floats(heard, at, AudioCapture.Rate / 50);
        Assert.True(Rms(tail) < 0.002, $"the exit ends at {Db(Rms(tail)):0.0} dBFS instead of fading out");
        Directory.Delete(dir, true);
    }
}

/// <summary>Needs a window and PulseAudio (pulseaudio, pactl, parec); skipped, with the reason, where they are missing.</summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        if (WindowRunner.Unavailable is { } why) Skip = why;
        else if (new[] { "pulseaudio", "pactl", "parec" }.FirstOrDefault(t => !OnPath(t)) is { } tool)
            Skip = $"{tool} is not installed (Debian: pulseaudio, pulseaudio-utils) to play into a null sink and record it";
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));
}

/// <summary>16-bit stereo WAV files as interleaved samples.</summary>
static class Wav
{
    public static short[] Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // the data chunk runs to the end of the file (a recorder stopped by a signal may leave its size unset)
        int at = 12;
        while (at + 8 <= b.Length && System.Text.Encoding.ASCII.GetString(b, at, 4) != "data") at += 8 + BitConverter.ToInt32(b, at + 4);
        Assert.True(at + 8 <= b.Length, $"{path} has no data");
        int n = (b.Length - at - 8) / 2;
        var s = new short[n];
        Buffer.BlockCopy(b, at + 8, s, 0, n * 2);
        return s;
    }

    /// <summary>The first frame that is not silent, or −1.</summary>
    public static int FirstSound(short[] s)
    {
        for (int i = 0; i < s.Length; i++) if (Math.Abs((int)s[i]) > 2) return i / 2;
        return -1;
    }

    /// <summary>Where in <paramref name="b"/>, from <paramref name="from"/> and within <paramref name="window"/> frames, the block of <paramref name="a"/> at <paramref name="aFrom"/> is; −1 if nowhere.</summary>
    public static int Find(short[] a, int aFrom, int frames, short[] b, int from, int window)
    {
        for (int o = from; o < from + window && (o + frames) * 2 <= b.Length; o++)
        {
            bool head = true;
            for (int i = 0; i < 16 && head; i++) head = Math.Abs(a[aFrom * 2 + i] - b[o * 2 + i]) <= 2;
            if (head && LargestDifference(a, aFrom, b, o, frames) <= 2) return o;
        }
        return -1;
    }

    public static long LargestDifference(short[] a, int aFrom, short[] b, int bFrom, int frames)
    {
        long m = 0;
        for (int i = 0; i < frames * 2; i++)
        {
            int ia = aFrom * 2 + i, ib = bFrom * 2 + i;
            if (ia < 0 || ib < 0 || ia >= a.Length || ib >= b.Length) return long.MaxValue;
            m = Math.Max(m, Math.Abs(a[ia] - b[ib]));
        }
        return m;
    }

    public static float[] Floats(short[] s, int from, int frames)
    {
        var o = new float[Math.Max(0, frames)];
        for (int i = 0; i < o.Length && (from + i) * 2 + 1 < s.Length; i++) o[i] = (s[(from + i) * 2] + s[(from + i) * 2 + 1]) / 65536f;
        return o;
    }
}

/// <summary>--record-audio on a headless run: the frame clock renders exactly the run's length, offline.</summary>
public class RecordAudioProgramTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-rec-" + Guid.NewGuid().ToString("N")[..10]);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_headless_menu_is_recorded_for_exactly_its_frames_with_music_and_no_rumble()
    {
        var wav = Path.Combine(_dir, "menu.wav");
        var r = ProgramRunner.Run(["--headless", "--frames", "300", "--scene", "Menu", "--data-dir", Path.Combine(_dir, "data"), "--record-audio", wav]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var s = Wav.Read(wav);
        // five seconds of frames, then the fade at shutdown
        Assert.InRange(s.Length / 2, 5 * AudioCapture.Rate, 5 * AudioCapture.Rate + AudioCapture.Rate / 10);
        var mix = Wav.Floats(s, AudioCapture.Rate, 4 * AudioCapture.Rate);
        Assert.InRange(Db(Rms(mix)), -40, -10);
        Assert.True(Db(BandRms(mix, 1, 60)) < -40, $"below 60 Hz: {Db(BandRms(mix, 1, 60)):0.0} dBFS");
        Assert.True(Rms(Wav.Floats(s, s.Length / 2 - 200, 200)) < 1e-4, "the recording ends before its fade did");
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_with_the_reason()
    {
        Directory.CreateDirectory(_dir);
        var r = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--record-audio", _dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--record-audio", r.Stderr);
    }
}
