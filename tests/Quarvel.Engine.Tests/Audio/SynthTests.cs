/*
 * Checks the sample arrays that Synth generates and the AudioClip built from them. Pitch is
 * measured by counting rising zero crossings, while the other tests compare lengths, peaks and
 * single samples. The tests share no state, so each one builds its own input.
 */
namespace Quarvel.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tone_has_its_length_pitch_and_range(Waveform wave)
    {
        var s = Synth.Tone(440f, 1f, wave, 0.5f);

        Assert.Equal(Synth.SampleRate, s.Length);
        Assert.All(s, x => Assert.InRange(x, -0.5f, 0.5f));
        // One rising zero crossing per cycle.
        int rising = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                rising++;
            }
        }
        // One second at 440 Hz gives about 440 crossings. The margin of two allows for rounding
        // and for a cycle that starts at index 0, which has no earlier sample to compare with.
        Assert.InRange(rising, 438, 442);
    }

    [Fact]
    public void Sweep_rises_in_pitch()
    {
        var s = Synth.Sweep(200f, 800f, 1f);
        int Crossings(int from, int to)
        {
            int n = 0;
            for (int i = from + 1; i < to; i++)
            {
                if (s[i - 1] < 0f && s[i] >= 0f)
                {
                    n++;
                }
            }
            return n;
        }
        int quarter = s.Length / 4;
        // If the pitch rises evenly, the first quarter averages 275 Hz and the last 725 Hz, about
        // 69 crossings against 181, so a factor of two leaves room.
        Assert.True(Crossings(3 * quarter, s.Length) > 2 * Crossings(0, quarter));
    }

    [Fact]
    public void Envelope_starts_and_ends_silent_and_never_amplifies()
    {
        var tone = Synth.Tone(300f, 0.5f, Waveform.Square);

        var shaped = Synth.Envelope(tone, attack: 0.05f, decay: 0.1f, sustain: 0.6f, release: 0.2f);

        Assert.Equal(tone.Length, shaped.Length);
        Assert.Equal(0f, shaped[0]);
        Assert.Equal(0f, shaped[^1]);
        for (int i = 0; i < tone.Length; i++)
        {
            Assert.True(MathF.Abs(shaped[i]) <= MathF.Abs(tone[i]) + 1e-6f);
        }
        // Mid-way it holds the sustain level.
        int mid = Synth.Samples(0.22f);
        // Attack and decay end at 0.15 s and the release starts at 0.5 - 0.2 = 0.3 s, so 0.22 s
        // lies in the sustain. The square wave has magnitude 1, so the reading is the envelope
        // level itself.
        Assert.Equal(0.6f, MathF.Abs(shaped[mid]), 3);
    }

    [Fact]
    public void Envelope_longer_than_the_sound_still_ends_silent()
    {
        // Attack, decay and release add up to 7 s against a sound of 0.01 s, so the stages cannot
        // run at their full lengths.
        var shaped = Synth.Envelope(Synth.Tone(300f, 0.01f, Waveform.Square), 1f, 1f, 1f, 5f);

        Assert.Equal(0f, shaped[^1]);
        Assert.All(shaped, x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void Mix_is_as_long_as_the_longest_and_clipped_and_concat_joins()
    {
        var a = Synth.Tone(100f, 0.1f, Waveform.Square);
        var b = Synth.Tone(100f, 0.3f, Waveform.Square);

        var mixed = Synth.Mix(a, b);
        var joined = Synth.Concat(a, Synth.Silence(0.05f), b);

        Assert.Equal(b.Length, mixed.Length);
        // Both square waves start in phase, so their first 0.1 s would add up to a magnitude of 2
        // without clipping.
        Assert.All(mixed, x => Assert.InRange(x, -1f, 1f));
        Assert.Equal(a.Length + Synth.Samples(0.05f) + b.Length, joined.Length);
        Assert.Equal(b[^1], joined[^1]);
    }

    [Fact]
    public void Noise_repeats_for_a_seed()
    {
        Assert.Equal(Synth.Noise(0.05f, seed: 3), Synth.Noise(0.05f, seed: 3));
        Assert.NotEqual(Synth.Noise(0.05f, seed: 3), Synth.Noise(0.05f, seed: 4));
    }

    /// <summary>
    /// A semitone multiplies the frequency by 2^(1/12), so 12 steps double it and 3 steps give 440
    /// * 2^(3/12) = 523.25 Hz.
    /// </summary>
    [Theory]
    [InlineData(0, 440f)]
    [InlineData(12, 880f)]
    [InlineData(-12, 220f)]
    [InlineData(3, 523.25f)]
    public void Note_is_equal_tempered_from_a4(int semitones, float hz) => Assert.InRange(Synth.Note(semitones), hz - 0.05f, hz + 0.05f);

    [Fact]
    public void Clip_copies_its_samples()
    {
        var samples = Synth.Tone(440f, 0.5f);
        var clip = Synth.Clip("beep", samples);
        // Changes the source array after the clip is built; the clip must still hold the tone's
        // starting 0.
        samples[0] = 1f;

        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [], sampleRate: 10));
    }
}
