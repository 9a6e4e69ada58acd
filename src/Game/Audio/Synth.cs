namespace Game.Audio;

/// <summary>The wave shapes <see cref="Synth"/> draws notes with.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square softened to its first three odd harmonics, so it buzzes without hurting.</summary>
    SoftSquare,

    /// <summary>A sine with a quiet, slightly sharp upper partial: a small bell.</summary>
    Bell,
}

/// <summary>
/// A small additive synthesizer: writes notes (a wave shape, a pitch that may slide, an attack and an exponential
/// decay) and noise bursts into a sample buffer, mixing with what is there. The game's sounds are all made with it.
/// </summary>
public sealed class Synth
{
    private readonly float[] _samples;
    private uint _noise = 0x9E3779B9u;

    public Synth(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>Whether notes running past the end continue from the start (for a loop).</summary>
    public bool Wrap { get; init; }

    public float[] Samples => _samples;

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Frequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>
    /// A note from <paramref name="start"/> lasting <paramref name="length"/> seconds: the pitch slides from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> (the same when not given), the level rises over
    /// <paramref name="attack"/> seconds, then falls with the given <paramref name="decay"/> rate (per second) and
    /// fades to nothing over the last 10 ms, so nothing clicks.
    /// </summary>
    public Synth Note(float start, float length, float frequency, float volume, Waveform shape = Waveform.Sine,
        float attack = 0.005f, float decay = 6f, float? endFrequency = null, float vibrato = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float end = endFrequency ?? frequency;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = frequency + ((end - frequency) * (t / length));
            if (vibrato > 0f)
            {
                f *= 1f + (vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t));
            }
            phase += f / SampleRate;
            float level = volume * Envelope(t, length, attack, decay);
            Add(first + i, level * Shape(shape, phase));
        }
        return this;
    }

    /// <summary>A burst of noise, low-passed by <paramref name="smoothing"/> (0 none, towards 1 duller), decaying fast.</summary>
    public Synth Noise(float start, float length, float volume, float decay = 40f, float smoothing = 0.6f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float white = NextNoise();
            previous = (previous * smoothing) + (white * (1f - smoothing));
            Add(first + i, volume * Envelope(t, length, 0.001f, decay) * previous);
        }
        return this;
    }

    /// <summary>Scales the whole buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in _samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            float gain = peak / max;
            for (int i = 0; i < _samples.Length; i++)
            {
                _samples[i] *= gain;
            }
        }
        return this;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = MathF.Exp(-decay * MathF.Max(0f, t - attack));
        float tail = MathF.Min(1f, (length - t) / 0.01f);
        return rise * fall * MathF.Max(0f, tail);
    }

    private static float Shape(Waveform shape, double phase)
    {
        float x = (float)(2.0 * Math.PI * (phase - Math.Floor(phase)));
        return shape switch
        {
            Waveform.Triangle => (2f / MathF.PI) * MathF.Asin(MathF.Sin(x)),
            Waveform.SoftSquare => (MathF.Sin(x) + (MathF.Sin(3f * x) / 3f) + (MathF.Sin(5f * x) / 5f)) * 0.8f,
            Waveform.Bell => (MathF.Sin(x) * 0.8f) + (MathF.Sin(2.76f * x) * 0.2f),
            _ => MathF.Sin(x),
        };
    }

    private void Add(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!Wrap)
            {
                return;
            }
            index %= _samples.Length;
        }
        _samples[index] += value;
    }

    // A fixed xorshift sequence: the same sound every run.
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
