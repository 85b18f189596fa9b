using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The clip table: one entry per <see cref="SoundType"/> and per <see cref="MusicType"/>, in enumeration order. There
/// are no recorded clips: <see cref="Synthesised"/> makes every sound in code.
/// </summary>
public sealed class AudioClipSO : DataAsset
{
    /// <summary>The last table loaded.</summary>
    public static AudioClipSO? ins;

    private static readonly Lazy<(AudioData[] Sounds, AudioData[] Music)> Made = new(Make);

    public List<AudioData> soundDatas = [];

    public List<AudioData> musicDatas = [];

    /// <summary>A clip and the volume it plays at.</summary>
    public sealed class AudioData
    {
        public AudioClip? clip;

        public float volume = 1f;
    }

    /// <summary>A table of the game's made sounds (the clips are made once per run and shared).</summary>
    public static AudioClipSO Synthesised()
    {
        var (sounds, music) = Made.Value;
        return new AudioClipSO { soundDatas = [.. sounds], musicDatas = [.. music] };
    }

    protected override void OnLoaded() => ins = this;

    private static (AudioData[] Sounds, AudioData[] Music) Make()
    {
        var sounds = new AudioData[Enum.GetValues<SoundType>().Length];
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var (samples, volume) = SoundBook.Effect(type);
            sounds[(int)type] = new AudioData { clip = Synth.Clip(type.ToString(), samples), volume = volume };
        }
        var music = new[] { new AudioData { clip = Synth.Clip(nameof(MusicType.BGM), SoundBook.Tune()), volume = 0.55f } };
        return (sounds, music);
    }
}

/// <summary>How each sound of the game is made: short shaped tones, sweeps and noise, and a looping tune.</summary>
internal static class SoundBook
{
    // Notes as semitones from A4.
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, B5 = 14, C6 = 15, E6 = 19;

    public static (float[] Samples, float Volume) Effect(SoundType type) => type switch
    {
        // Three falling, soft notes.
        SoundType.Lose => (Synth.Concat(Note(G4, 0.22f, Waveform.Triangle), Note(E4, 0.22f, Waveform.Triangle), Held(C4, 0.6f, Waveform.Triangle)), 0.8f),
        // A bright rising arpeggio ending on a held chord.
        SoundType.Win => (Synth.Concat(Note(C5, 0.11f, Waveform.Square, 0.35f), Note(E5, 0.11f, Waveform.Square, 0.35f), Note(G5, 0.11f, Waveform.Square, 0.35f),
            Synth.Mix(Held(C6, 0.55f, Waveform.Triangle), Held(G5, 0.55f, Waveform.Triangle, 0.5f))), 0.8f),
        // A very short soft click.
        SoundType.UIClick => (Synth.Pluck(Synth.Tone(1320f, 0.045f), 9f), 0.6f),
        // A dry tick: a burst of noise over a high tone.
        SoundType.SpinTick => (Synth.Pluck(Synth.Mix(Synth.Noise(0.03f, 0.4f, 3), Synth.Tone(2400f, 0.03f, Waveform.Sine, 0.5f)), 12f), 0.5f),
        // Two bell notes.
        SoundType.SpinEnd => (Synth.Concat(Bell(E5, 0.16f), Bell(B5, 0.4f)), 0.8f),
        // A sparkling rise.
        SoundType.ClaimStuff => (Synth.Mix(Synth.Envelope(Synth.Sweep(600f, 1800f, 0.35f, Waveform.Triangle, 0.5f), 0.01f, 0.1f, 0.6f, 0.15f), Sparkle(0.35f)), 0.8f),
        // A low thump.
        SoundType.BusCollide => (Synth.Pluck(Synth.Mix(Synth.Sweep(140f, 60f, 0.22f, Waveform.Sine, 0.9f), Synth.Gain(Synth.Noise(0.22f, 1f, 7), 0.35f)), 7f), 0.9f),
        // A quick upward pop.
        SoundType.BusClicked => (Synth.Pluck(Synth.Sweep(320f, 760f, 0.08f, Waveform.Square, 0.35f), 5f), 0.7f),
        // Two low warning tones.
        SoundType.HardLevel => (Synth.Concat(Note(D4, 0.2f, Waveform.Saw, 0.45f), Held(A4 - 12, 0.32f, Waveform.Saw, 0.45f)), 0.75f),
        // Three higher alarm tones.
        SoundType.SuperHardLevel => (Synth.Concat(Note(A4, 0.16f, Waveform.Saw, 0.45f), Note(F4, 0.16f, Waveform.Saw, 0.45f), Held(D4, 0.4f, Waveform.Saw, 0.45f)), 0.8f),
        // A soft, short blip.
        SoundType.MinionOnBoard => (Synth.Pluck(Synth.Sweep(880f, 1180f, 0.07f, Waveform.Sine, 0.8f), 6f), 0.5f),
        // A low double buzz.
        SoundType.NotEnoughMoney => (Synth.Concat(Note(E4 - 12, 0.12f, Waveform.Square, 0.3f), Synth.Silence(0.04f), Note(E4 - 12, 0.16f, Waveform.Square, 0.3f)), 0.7f),
        // A rising two-note ding.
        SoundType.GainObjective => (Synth.Concat(Bell(G5, 0.1f), Bell(C6, 0.26f)), 0.7f),
        // A coin.
        SoundType.PopMoney => (Synth.Concat(Note(B5, 0.06f, Waveform.Square, 0.3f), Synth.Pluck(Synth.Tone(Synth.Note(E6), 0.22f, Waveform.Square, 0.3f), 4f)), 0.6f),
        // A whoosh rising out of a chest.
        SoundType.PopChestGift => (Synth.Mix(Synth.Envelope(Synth.Noise(0.4f, 0.35f, 11), 0.15f, 0.1f, 0.5f, 0.2f), Synth.Envelope(Synth.Sweep(300f, 1200f, 0.4f, Waveform.Triangle, 0.5f), 0.05f, 0.1f, 0.7f, 0.2f)), 0.7f),
        // A bubble pop.
        SoundType.PopItem => (Synth.Pluck(Synth.Sweep(420f, 1260f, 0.12f, Waveform.Sine, 0.9f), 4f), 0.7f),
        // A short fanfare.
        SoundType.TreasureStart => (Synth.Concat(Note(G4, 0.12f, Waveform.Square, 0.3f), Note(C5, 0.12f, Waveform.Square, 0.3f), Note(E5, 0.12f, Waveform.Square, 0.3f),
            Synth.Mix(Held(G5, 0.5f, Waveform.Triangle), Held(C5, 0.5f, Waveform.Triangle, 0.5f))), 0.8f),
        // A swirl up and down.
        SoundType.BoosterRefreshStart => (Synth.Envelope(Synth.Concat(Synth.Sweep(400f, 1400f, 0.25f, Waveform.Triangle, 0.6f), Synth.Sweep(1400f, 700f, 0.25f, Waveform.Triangle, 0.6f)), 0.02f, 0.1f, 0.8f, 0.12f), 0.7f),
        // A quick rise.
        SoundType.TextUp => (Synth.Envelope(Synth.Sweep(520f, 1560f, 0.2f, Waveform.Triangle, 0.7f), 0.01f, 0.05f, 0.8f, 0.08f), 0.7f),
        // A quick fall.
        SoundType.TextDown => (Synth.Envelope(Synth.Sweep(1560f, 520f, 0.2f, Waveform.Triangle, 0.7f), 0.01f, 0.05f, 0.8f, 0.08f), 0.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no sound for this type"),
    };

    /// <summary>A light, bouncy tune of eight bars that loops seamlessly (it starts and ends on silence).</summary>
    public static float[] Tune()
    {
        const float beat = 60f / 112f / 2f;
        int[] melody = [E5, G5, A5, G5, E5, D5, C5, D5, E5, E5, D5, C5, D5, E5, C5, -99,
            A4, C5, D5, C5, A4, G4, A4, C5, D5, E5, D5, C5, B4, C5, C5, -99];
        int[] bass = [C4 - 12, G4 - 12, A4 - 24, E4 - 12, F4 - 12, C4 - 12, G4 - 12, C4 - 12];
        var lead = new float[melody.Length][];
        for (int i = 0; i < melody.Length; i++)
        {
            lead[i] = melody[i] == -99 ? Synth.Silence(beat) : Synth.Envelope(Synth.Tone(Synth.Note(melody[i]), beat, Waveform.Triangle, 0.32f), 0.005f, 0.08f, 0.5f, 0.05f);
        }
        var low = new float[bass.Length * 2][];
        for (int i = 0; i < bass.Length; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                low[(i * 2) + k] = Synth.Envelope(Synth.Tone(Synth.Note(bass[i]), beat * 2f, Waveform.Sine, 0.4f), 0.01f, 0.2f, 0.4f, 0.1f);
            }
        }
        var beatTicks = new float[melody.Length][];
        for (int i = 0; i < melody.Length; i++)
        {
            beatTicks[i] = i % 2 == 0 ? Synth.Concat(Synth.Pluck(Synth.Noise(0.03f, 0.12f, 5 + i), 14f), Synth.Silence(beat - 0.03f)) : Synth.Silence(beat);
        }
        return Synth.Mix(Synth.Concat(lead), Synth.Concat(low), Synth.Concat(beatTicks));
    }

    private static float[] Note(int note, float seconds, Waveform wave, float volume = 0.6f) =>
        Synth.Envelope(Synth.Tone(Synth.Note(note), seconds, wave, volume), 0.005f, 0.04f, 0.7f, 0.04f);

    private static float[] Held(int note, float seconds, Waveform wave, float volume = 0.6f) =>
        Synth.Envelope(Synth.Tone(Synth.Note(note), seconds, wave, volume), 0.01f, 0.1f, 0.6f, seconds * 0.6f);

    private static float[] Bell(int note, float seconds) =>
        Synth.Pluck(Synth.Mix(Synth.Tone(Synth.Note(note), seconds, Waveform.Sine, 0.6f), Synth.Tone(Synth.Note(note + 12), seconds, Waveform.Sine, 0.25f)), 4f);

    private static float[] Sparkle(float seconds)
    {
        var parts = new float[5][];
        float step = seconds / parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = Synth.Pluck(Synth.Tone(Synth.Note(C6 + (i * 2)), step, Waveform.Sine, 0.3f), 6f);
        }
        return Synth.Concat(parts);
    }
}
