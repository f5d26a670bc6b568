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
        // the fade-in's first sample may round to zero on one side: line up within a few frames
        int best = 0; long bestError = long.MaxValue;
        for (int o = -4; o <= 4; o++)
        {
            long e = Wav.LargestDifference(sent, s0, heard, h0 + o, 20000);
            if (e < bestError) { bestError = e; best = o; }
        }
        int frames = Math.Min(sent.Length / 2 - s0, heard.Length / 2 - h0 - best) - 1;
        Assert.True(frames > 44100 * 2, $"only {frames} frames in common");
        long diff = Wav.LargestDifference(sent, s0, heard, h0 + best, frames);
        Assert.True(diff <= 2, $"the device got something else than was sent: a difference of {diff} / 32767");

        var tail = Wav.Floats(heard, h0 + best + frames - AudioCapture.Rate / 50, AudioCapture.Rate / 50);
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
