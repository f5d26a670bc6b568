using AutoCity.Engine;

namespace AutoCity.Testing;

/// <summary>What a test can hear without a sound card: which sources play, and how often they were started.</summary>
public static class AudioProbe
{
    /// <summary>How many times the source has been started; a restart of a playing source counts too.</summary>
    public static int Starts(this AudioSource source) => source.playCount;

    /// <summary>Starts hearing the game's mix from this frame on, as the device would get it.</summary>
    public static AudioCapture Listen(this GameHost host)
    {
        var cap = new AudioCapture();
        host.GetSubsystem<AudioWorld>().Mixer.AddTap(cap);
        return cap;
    }

    /// <summary>The sources the mix has in it now, by object name.</summary>
    public static IEnumerable<string> Audible(this GameHost host)
        => host.GetSubsystem<AudioWorld>().Sources
            .Where(s => s.isPlaying && s.isActiveAndEnabled && s.gameObject.scene.loaded)
            .Select(s => s.gameObject.name);
}

/// <summary>The mix as it left the mixer: 16-bit stereo frames, with a player's measurements of it.</summary>
public sealed class AudioCapture : IAudioTap
{
    readonly List<short> _samples = new();

    public const int Rate = AudioMixer.SampleRate;

    public void Write(ReadOnlySpan<short> interleaved) { lock (_samples) _samples.AddRange(interleaved); }

    public int Frames { get { lock (_samples) return _samples.Count / 2; } }
    public double Seconds => (double)Frames / Rate;

    /// <summary>Left, right or (channel −1) both averaged, as floats, from <paramref name="fromSeconds"/> for <paramref name="seconds"/>.</summary>
    public float[] Channel(int channel = -1, double fromSeconds = 0, double seconds = double.MaxValue)
    {
        lock (_samples)
        {
            int frames = _samples.Count / 2;
            int a = (int)Math.Clamp(fromSeconds * Rate, 0, frames);
            int b = (int)Math.Clamp(fromSeconds * Rate + Math.Min(seconds, 1e6) * Rate, a, frames);
            var o = new float[b - a];
            for (int i = a; i < b; i++)
                o[i - a] = channel switch
                {
                    0 => _samples[2 * i] / 32768f,
                    1 => _samples[2 * i + 1] / 32768f,
                    _ => (_samples[2 * i] + _samples[2 * i + 1]) / 65536f,
                };
            return o;
        }
    }

    /// <summary>True when every sample from <paramref name="fromSeconds"/> on is exactly zero.</summary>
    public bool DigitalSilence(double fromSeconds = 0)
    {
        lock (_samples)
        {
            for (int i = (int)(fromSeconds * Rate) * 2; i < _samples.Count; i++) if (_samples[i] != 0) return false;
            return true;
        }
    }

    /// <summary>The largest step between neighbouring samples of one channel, as a fraction of full scale.</summary>
    public float LargestStep(int channel)
    {
        var x = Channel(channel);
        float m = 0f;
        for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }
}

/// <summary>Levels and spectra as sox would report them: RMS in dB of full scale, bands from a Hann-windowed FFT.</summary>
public static class Spectrum
{
    public static double Db(double rms) => rms <= 0 ? double.NegativeInfinity : 20 * Math.Log10(rms);

    public static double Rms(float[] x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (var v in x) s += v * v;
        return Math.Sqrt(s / x.Length);
    }

    /// <summary>RMS of the part of <paramref name="x"/> between two frequencies, averaged over 8192-sample windows.</summary>
    public static double BandRms(float[] x, double loHz, double hiHz, int rate = AudioCapture.Rate)
    {
        const int n = 8192;
        var p = AveragePower(x, n);
        if (p is null) return 0;
        double s = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double f = (double)k * rate / n;
            if (f >= loHz && f < hiHz) s += p[k];
        }
        return Math.Sqrt(s);
    }

    /// <summary>The frequency of the strongest bin between two frequencies.</summary>
    public static double Peak(float[] x, double loHz, double hiHz, int rate = AudioCapture.Rate)
    {
        const int n = 16384;
        var p = AveragePower(x, n);
        if (p is null) return 0;
        int best = -1;
        for (int k = 1; k < n / 2; k++)
        {
            double f = (double)k * rate / n;
            if (f < loHz || f >= hiHz) continue;
            if (best < 0 || p[k] > p[best]) best = k;
        }
        return best < 0 ? 0 : (double)best * rate / n;
    }

    /// <summary>Power per bin (one-sided, scaled so that the bins add up to the mean square), averaged over half-overlapping windows.</summary>
    static double[]? AveragePower(float[] x, int n)
    {
        if (x.Length < n) return null;
        var w = new double[n];
        double wsum = 0;
        for (int i = 0; i < n; i++) { w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n); wsum += w[i] * w[i]; }
        var acc = new double[n / 2];
        int windows = 0;
        var re = new double[n];
        var im = new double[n];
        for (int start = 0; start + n <= x.Length; start += n / 2, windows++)
        {
            for (int i = 0; i < n; i++) { re[i] = x[start + i] * w[i]; im[i] = 0; }
            Fft(re, im);
            for (int k = 1; k < n / 2; k++) acc[k] += 2 * (re[k] * re[k] + im[k] * im[k]) / (n * wsum);
        }
        for (int k = 0; k < acc.Length; k++) acc[k] /= windows;
        return acc;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * cr - im[b] * ci, xi = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                    double t = cr * wr - ci * wi; ci = cr * wi + ci * wr; cr = t;
                }
            }
        }
    }
}
