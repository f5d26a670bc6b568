namespace AutoCity.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay, sustain level and release of a note, in seconds.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static readonly Envelope Pluck = new(0.005f, 0.12f, 0.35f, 0.08f);
    public static readonly Envelope Pad = new(0.08f, 0.2f, 0.8f, 0.2f);
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);
    public static readonly Envelope Hit = new(0.001f, 0.08f, 0f, 0.02f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note that lasts <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float g;
        if (t < attack) g = attack > 0f ? t / attack : 1f;
        else if (t < attack + decay) g = 1f - (1f - sustain) * ((t - attack) / MathF.Max(decay, 1e-6f));
        else g = sustain;
        float untilEnd = length - t;
        if (untilEnd < release) g *= release > 0f ? untilEnd / release : 0f;
        return g;
    }
}

/// <summary>One note of a sequence: a pitch (Hz, 0 for a rest) held for a number of beats.</summary>
public readonly record struct Note(float frequency, float beats, float volume = 1f);

/// <summary>
/// Makes every sound of the game in code: tones, noise, sweeps, envelopes, mixing and
/// simple sequenced music. All clips are mono at <see cref="SampleRate"/>.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>Frequency of a note by name and octave ("A4" = 440 Hz, "C#5", "Eb3").</summary>
    public static float NoteFrequency(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new ArgumentException("empty note name", nameof(note));
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new ArgumentException($"'{note}' is not a note name", nameof(note)),
        };
        int i = 1;
        if (i < note.Length && note[i] == '#') { semis++; i++; }
        else if (i < note.Length && note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note.AsSpan(i), out int octave)) throw new ArgumentException($"'{note}' has no octave", nameof(note));
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    static float Osc(Waveform w, float phase, System.Random rng)
    {
        float p = phase - MathF.Floor(phase);
        return w switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < 0.5f ? 0.8f : -0.8f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f,
            _ => (float)(rng.NextDouble() * 2.0 - 1.0),
        };
    }

    /// <summary>Writes a note into <paramref name="buffer"/> (added to what is there).</summary>
    public static void AddTone(float[] buffer, int start, float frequency, float seconds, Waveform wave, Envelope env, float volume = 0.5f, float endFrequency = -1f, int seed = 1)
    {
        var rng = new System.Random(seed);
        int n = (int)(seconds * SampleRate);
        double phase = 0;
        float f1 = endFrequency < 0f ? frequency : endFrequency;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k < 0) continue;
            if (k >= buffer.Length) break;
            float t = (float)i / SampleRate;
            float f = frequency + (f1 - frequency) * (t / MathF.Max(seconds, 1e-6f));
            phase += f / SampleRate;
            buffer[k] += Osc(wave, (float)phase, rng) * env.At(t, seconds) * volume;
        }
    }

    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? env = null, float volume = 0.5f)
    {
        var buf = new float[(int)(seconds * SampleRate)];
        AddTone(buf, 0, frequency, seconds, wave, env ?? Envelope.Pluck, volume);
        return Finish(name, buf);
    }

    /// <summary>A pitch glide (sirens, whooshes, coin sparkles).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform wave = Waveform.Sine, Envelope? env = null, float volume = 0.5f)
    {
        var buf = new float[(int)(seconds * SampleRate)];
        AddTone(buf, 0, from, seconds, wave, env ?? Envelope.Flat, volume, to);
        return Finish(name, buf);
    }

    /// <summary>Noise through a one-pole low-pass: low <paramref name="brightness"/> rumbles, high hisses.</summary>
    public static AudioClip Noise(string name, float seconds, float brightness = 0.5f, Envelope? env = null, float volume = 0.4f, int seed = 7)
    {
        var rng = new System.Random(seed);
        var buf = new float[(int)(seconds * SampleRate)];
        var e = env ?? Envelope.Flat;
        float a = Mathf.Clamp(brightness, 0.01f, 1f), y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * ((float)(rng.NextDouble() * 2 - 1) - y);
            buf[i] = y * e.At((float)i / SampleRate, seconds) * volume / MathF.Sqrt(a);
        }
        return Finish(name, buf);
    }

    /// <summary>A seamless engine hum at <paramref name="baseFrequency"/>: pitch it with the source's pitch.</summary>
    public static AudioClip EngineLoop(string name, float baseFrequency = 55f, float seconds = 1f, float volume = 0.35f)
    {
        // An even number of whole cycles (the half-speed rumble completes too), so the loop point does not click.
        float cycles = MathF.Max(2f, 2f * MathF.Round(baseFrequency * seconds * 0.5f));
        int n = (int)MathF.Round(cycles / baseFrequency * SampleRate);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float p = (float)i / n * cycles;
            float s = MathF.Sin(p * MathF.Tau) * 0.6f + MathF.Sin(p * 2 * MathF.Tau) * 0.25f + (p % 1f < 0.15f ? 0.3f : 0f)
                + MathF.Sin(p * 0.5f * MathF.Tau) * 0.2f;
            buf[i] = s * volume;
        }
        return Finish(name, buf, normalize: false);
    }

    /// <summary>
    /// The player's engine: a bright note at <paramref name="frequency"/> with its harmonics and a
    /// short bark of noise on each firing, nothing under the fundamental, so it stays a clear
    /// tone at idle and carries over the music when pitched up. Whole cycles only: the loop is seamless.
    /// </summary>
    public static AudioClip EngineNote(string name, float frequency = 150f, float seconds = 0.5f, float peak = 0.9f)
    {
        int cycles = Math.Max(1, (int)MathF.Round(frequency * seconds));
        int perCycle = Math.Max(8, (int)MathF.Round(SampleRate / frequency));
        var buf = new float[cycles * perCycle];
        float[] harmonics = [1f, 0.7f, 0.5f, 0.35f, 0.22f, 0.14f, 0.08f];
        var rng = new System.Random(5);
        for (int c = 0; c < cycles; c++)
            for (int i = 0; i < perCycle; i++)
            {
                float p = (float)i / perCycle;
                float s = 0f;
                for (int h = 0; h < harmonics.Length; h++) s += harmonics[h] * MathF.Sin((h + 1) * p * MathF.Tau);
                // the firing: a burst that starts and ends at zero within the cycle
                float bark = p < 0.3f ? MathF.Sin(p / 0.3f * MathF.PI) : 0f;
                s += bark * (float)(rng.NextDouble() * 2 - 1) * 0.35f;
                buf[c * perCycle + i] = s;
            }
        Normalize(buf, peak);
        return AudioClip.FromSamples(name, buf, SampleRate);
    }

    /// <summary>Notes one after another at a tempo (beats per minute).</summary>
    public static void AddSequence(float[] buffer, int start, IEnumerable<Note> notes, float bpm, Waveform wave, Envelope env, float volume)
    {
        float beat = 60f / MathF.Max(bpm, 1f);
        int pos = start;
        foreach (var n in notes)
        {
            float sec = n.beats * beat;
            if (n.frequency > 0f) AddTone(buffer, pos, n.frequency, sec, wave, env, volume * n.volume);
            pos += (int)(sec * SampleRate);
        }
    }

    /// <summary>Total beats of a sequence.</summary>
    public static float Beats(IEnumerable<Note> notes) => notes.Sum(n => n.beats);

    /// <summary>Parses "C5 E5 G5:2 -:1" (name, optional ":beats", "-" for a rest) into notes.</summary>
    public static List<Note> Notes(string text, float defaultBeats = 1f)
    {
        var list = new List<Note>();
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            float beats = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : defaultBeats;
            list.Add(new Note(parts[0] == "-" ? 0f : NoteFrequency(parts[0]), beats));
        }
        return list;
    }

    /// <summary>A short tune (jingles).</summary>
    public static AudioClip Melody(string name, string notes, float bpm, Waveform wave = Waveform.Triangle, Envelope? env = null, float volume = 0.45f)
    {
        var seq = Notes(notes);
        var buf = new float[(int)(Beats(seq) * 60f / bpm * SampleRate) + SampleRate / 10];
        AddSequence(buf, 0, seq, bpm, wave, env ?? Envelope.Pluck, volume);
        return Finish(name, buf);
    }

    /// <summary>A looping music track from a melody, a bass line and a beat, all of the same length in beats.</summary>
    public static AudioClip Music(string name, string melody, string bass, float bpm, bool drums = true, float volume = 0.4f)
    {
        var mel = Notes(melody);
        var bas = Notes(bass);
        float beats = MathF.Max(Beats(mel), Beats(bas));
        int n = (int)(beats * 60f / bpm * SampleRate);
        var buf = new float[n];
        AddSequence(buf, 0, mel, bpm, Waveform.Triangle, Envelope.Pluck, 0.5f);
        AddSequence(buf, 0, bas, bpm, Waveform.Square, new Envelope(0.005f, 0.1f, 0.5f, 0.05f), 0.16f);
        if (drums)
        {
            int beatLen = (int)(60f / bpm * SampleRate);
            var kick = new float[beatLen];
            AddTone(kick, 0, 120f, 0.12f, Waveform.Sine, Envelope.Hit, 0.7f, 45f);
            var hat = Noise("hat", 0.04f, 0.9f, Envelope.Hit, 0.18f).data;
            for (int b = 0; b < (int)beats; b++)
            {
                int at = b * beatLen;
                if (b % 2 == 0) Mix(buf, kick, at);
                Mix(buf, hat, at + beatLen / 2);
            }
        }
        Normalize(buf, volume);
        return AudioClip.FromSamples(name, buf, SampleRate);
    }

    static void Mix(float[] into, float[] src, int at)
    {
        for (int i = 0; i < src.Length && at + i < into.Length; i++) if (at + i >= 0) into[at + i] += src[i];
    }

    /// <summary>Adds clips together (all at the synth's rate); the result is as long as the longest.</summary>
    public static AudioClip Layer(string name, params AudioClip[] clips)
    {
        int n = clips.Length == 0 ? 0 : clips.Max(c => c.data.Length);
        var buf = new float[n];
        foreach (var c in clips) Mix(buf, c.data, 0);
        return Finish(name, buf);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var buf = new float[clips.Sum(c => c.data.Length)];
        int at = 0;
        foreach (var c in clips) { Mix(buf, c.data, at); at += c.data.Length; }
        return AudioClip.FromSamples(name, buf, SampleRate);
    }

    static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    static AudioClip Finish(string name, float[] buf, bool normalize = false)
    {
        if (normalize) Normalize(buf, 0.8f);
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -1f, 1f);
        return AudioClip.FromSamples(name, buf, SampleRate);
    }
}
