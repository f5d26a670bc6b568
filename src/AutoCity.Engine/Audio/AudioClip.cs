/*
 * Holds a fixed-length block of samples that the mixer reads directly and the synth fills. Create
 * checks the format and allocates silence, and FromSamples builds on it and copies the given
 * samples in through SetData. Offsets and lengths are counted in frames, while the arrays are
 * counted in floats, so each conversion multiplies or divides by channels.
 */
namespace AutoCity.Engine;

/// <summary>Sound as samples in memory (floats in −1..1, interleaved by channel). Clips are shared, never copied by Instantiate.</summary>
public sealed class AudioClip
{
    float[] _data;

    public string name;
    public int channels { get; }
    /// <summary>
    /// AudioMixer.Sync compares this with the number its voice stored; a mismatch fades the old
    /// voice out and starts a new one.
    /// </summary>
    public int frequency { get; }
    /// <summary>Bumped by <see cref="SetData"/>; the backend re-uploads.</summary>
    public int version { get; private set; }
    internal object? backendData;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "a clip cannot have a negative length");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be 1000..192000 Hz");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    public static AudioClip FromSamples(string name, float[] samples, int frequency, int channels = 1)
    {
        // Integer division drops an incomplete last frame: 5 stereo floats give 2 frames, and
        // SetData then copies 4.
        var c = Create(name, samples.Length / channels, channels, frequency);
        c.SetData(samples, 0);
        return c;
    }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => _data.Length / channels;
    public float length => (float)samples / frequency;
    /// <summary>
    /// The live array, not a copy; writing to it directly leaves version unchanged.
    /// </summary>
    internal float[] data => _data;

    public bool SetData(float[] values, int offsetSamples)
    {
        if (values is null || offsetSamples < 0) return false;
        int start = offsetSamples * channels;
        // Values past the end are cut off: in a 100-frame stereo clip, offset 90 starts at float
        // 180, so at most 20 floats fit.
        int n = Math.Min(values.Length, _data.Length - start);
        if (n <= 0) return false;
        Array.Copy(values, 0, _data, start, n);
        version++;
        return true;
    }

    public bool GetData(float[] into, int offsetSamples)
    {
        if (into is null || offsetSamples < 0) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(into.Length, _data.Length - start);
        // An offset at or past the end, or an empty target, copies nothing; after a short read the
        // rest of the target keeps its old values.
        if (n <= 0) return false;
        Array.Copy(_data, start, into, 0, n);
        return true;
    }

    public override string ToString() => $"AudioClip {name} ({length:0.##} s)";
}
