/*
 * Plays short effects and one music track at a time through Raylib, holding native sounds and a
 * stream that must be unloaded by hand. OpenOrSilent is the only way in, and falls back to a
 * SilentAudioDevice. PlayOneShot caches each clip's voices until Dispose. PlayMusic opens and
 * fills a stream, after which Update has to be called regularly so that Feed can refill it before
 * it runs dry.
 */
using Raylib_cs;

namespace Quarvel.Engine;

/// <summary>
/// Sound through Raylib's audio device. Effects become sounds on first use (a few voices per clip, so quick
/// repeats overlap); music is streamed from the clip's samples, wrapping around without a gap when it loops.
/// Main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerClip = 4;
    /// <summary>
    /// Sizes both the stream's buffer and the managed chunk, so each update fills exactly one
    /// buffer: about 93 ms at 44100 Hz.
    /// </summary>
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, (Sound Source, Sound[] Voices, int Next)> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly float[] chunk = new float[StreamFrames];
    private AudioStream stream;
    private bool hasStream;
    private AudioClip? music;
    private bool loop;
    private int position;
    private bool musicEnded;
    private float musicVolume = 1f;
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default sound output; without one, logs a warning and returns a silent device.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice();
            }
            World.WarningSink("No audio device could be opened; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a missing native library or export counts as "no audio"; other exceptions reach
            // the caller.
            World.WarningSink($"Audio is unavailable ({e.Message}); the game runs without sound.");
        }
        return new SilentAudioDevice();
    }

    public bool IsSilent => false;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (hasStream)
            {
                Raylib.SetAudioStreamVolume(stream, musicVolume);
            }
        }
    }

    /// <summary>
    /// Turns false when Feed first runs out of samples, so the end of a non-looping clip may still
    /// be sounding from the buffers.
    /// </summary>
    public bool IsMusicPlaying => music is not null && !musicEnded;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.SampleCount == 0)
        {
            return;
        }
        if (!sounds.TryGetValue(clip, out var entry))
        {
            var source = LoadSound(clip);
            var voices = new Sound[VoicesPerClip];
            voices[0] = source;
            for (int i = 1; i < voices.Length; i++)
            {
                // Aliases share the source's sample data and add only their own playback state, so
                // the source must outlive them.
                voices[i] = Raylib.LoadSoundAlias(source);
            }
            entry = (source, voices, 0);
        }
        // Prefer a free voice; when all are busy, cut the oldest.
        int pick = entry.Next;
        // With Next = 2, voice 2 busy and voice 3 free, this picks 3 and Next becomes 0. If no
        // voice is free, pick stays at Next.
        for (int i = 0; i < entry.Voices.Length; i++)
        {
            int v = (entry.Next + i) % entry.Voices.Length;
            if (!Raylib.IsSoundPlaying(entry.Voices[v]))
            {
                pick = v;
                break;
            }
        }
        Raylib.SetSoundVolume(entry.Voices[pick], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(entry.Voices[pick]);
        // The tuple is a copy, so it must be written back to advance Next; this also stores a
        // newly loaded entry.
        sounds[clip] = (entry.Source, entry.Voices, (pick + 1) % entry.Voices.Length);
    }

    public void StopAllSounds()
    {
        if (disposed)
        {
            return;
        }
        foreach (var (_, voices, _) in sounds.Values)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                Raylib.StopSound(voices[i]);
            }
        }
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
        {
            return;
        }
        StopMusic();
        if (clip.SampleCount == 0)
        {
            return;
        }
        // The default applies only to streams created afterwards, so it has to be set before the
        // load.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        hasStream = true;
        music = clip;
        this.loop = loop;
        position = 0;
        musicEnded = false;
        // Goes through the property to clamp the value and apply it to the new stream, which needs
        // hasStream already set.
        MusicVolume = volume;
        // Fills the empty buffers before playback starts.
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public void StopMusic()
    {
        if (hasStream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }
        music = null;
    }

    public void Update()
    {
        if (!disposed && hasStream && music is not null)
        {
            Feed();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        StopMusic();
        foreach (var (source, voices, _) in sounds.Values)
        {
            // Starts at 1 because voice 0 is the source itself, which is unloaded after its
            // aliases.
            for (int i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
            Raylib.UnloadSound(source);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    /// <summary>
    /// Refills every buffer Raylib has finished with. For a 5000-sample clip the second chunk takes
    /// the last 904 samples, then 3192 from the start when looping, or 3192 zeros when not.
    /// Wrapping to 0 relies on PlayMusic refusing empty clips.
    /// </summary>
    private unsafe void Feed()
    {
        var samples = music!.Samples;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                if (position >= samples.Length)
                {
                    if (loop)
                    {
                        position = 0;
                    }
                    else
                    {
                        chunk[i] = 0f;
                        musicEnded = true;
                        continue;
                    }
                }
                chunk[i] = samples[position++];
            }
            fixed (float* p = chunk)
            {
                Raylib.UpdateAudioStream(stream, p, chunk.Length);
            }
        }
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        var samples = clip.Samples;
        // Allocated by Raylib because UnloadWave frees it with Raylib's own allocator.
        // LoadSoundFromWave makes its own copy, so the wave can go at once.
        var data = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        samples.CopyTo(new Span<float>(data, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}
