namespace Quarvel.Engine;

/// <summary>Wave shapes of <see cref="Synth.Tone(float, float, Waveform, float)"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Small building blocks for making sounds in code: tones and sweeps, noise, envelopes, mixing and joining.
/// Every function returns new mono sample buffers at <see cref="SampleRate"/>; none changes its input.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Number of samples in <paramref name="seconds"/> (never negative).</summary>
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 1f) =>
        Sweep(frequency, frequency, seconds, wave, volume);

    /// <summary>A tone whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz (exponentially, as the ear hears it).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 1f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        from = MathF.Max(from, 1f);
        to = MathF.Max(to, 1f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = n <= 1 ? 0 : (double)i / (n - 1);
            double f = from * Math.Pow(to / from, t);
            s[i] = Shape(wave, phase) * volume;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise; the same <paramref name="seed"/> gives the same noise.</summary>
    public static float[] Noise(float seconds, float volume = 1f, int seed = 1)
    {
        var rng = new Random(seed);
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = ((float)(rng.NextDouble() * 2.0) - 1f) * volume;
        }
        return s;
    }

    /// <summary>
    /// Shapes a sound's loudness: rises over <paramref name="attack"/> s, falls to <paramref name="sustain"/> over
    /// <paramref name="decay"/> s, holds, and fades to silence over the last <paramref name="release"/> s.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int n = samples.Length;
        int a = Samples(attack), d = Samples(decay), r = Math.Min(Samples(release), n);
        sustain = Math.Clamp(sustain, 0f, 1f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a)
            {
                g = (float)i / a;
            }
            else if (i < a + d)
            {
                g = 1f - ((1f - sustain) * (i - a) / d);
            }
            else
            {
                g = sustain;
            }
            int fromEnd = n - i;
            if (fromEnd <= r)
            {
                g *= (float)(fromEnd - 1) / Math.Max(r, 1);
            }
            s[i] = samples[i] * g;
        }
        return s;
    }

    /// <summary>A short percussive shape: instant attack and an exponential fall to silence.</summary>
    public static float[] Pluck(float[] samples, float sharpness = 6f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var s = new float[samples.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length <= 1 ? 1f : (float)i / (s.Length - 1);
            s[i] = samples[i] * MathF.Exp(-sharpness * t) * (1f - t);
        }
        return s;
    }

    /// <summary>Plays the sounds over each other; the result is as long as the longest and kept within [-1, 1].</summary>
    public static float[] Mix(params float[][] sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        int n = 0;
        foreach (var x in sounds)
        {
            n = Math.Max(n, x.Length);
        }
        var s = new float[n];
        foreach (var x in sounds)
        {
            for (int i = 0; i < x.Length; i++)
            {
                s[i] += x[i];
            }
        }
        for (int i = 0; i < n; i++)
        {
            s[i] = Math.Clamp(s[i], -1f, 1f);
        }
        return s;
    }

    /// <summary>Plays the sounds one after another.</summary>
    public static float[] Concat(params float[][] sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        int n = 0;
        foreach (var x in sounds)
        {
            n += x.Length;
        }
        var s = new float[n];
        int at = 0;
        foreach (var x in sounds)
        {
            x.CopyTo(s, at);
            at += x.Length;
        }
        return s;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var s = new float[samples.Length];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = samples[i] * gain;
        }
        return s;
    }

    /// <summary>The frequency of a note given in semitones from A4 (440 Hz): 3 is C5, -9 is C4.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? (phase * 4.0) - 1.0 : 3.0 - (phase * 4.0)),
        Waveform.Saw => (float)((phase * 2.0) - 1.0),
        _ => (float)Math.Sin(phase * Math.Tau),
    };
}
