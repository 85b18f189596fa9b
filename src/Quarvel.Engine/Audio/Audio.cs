namespace Quarvel.Engine;

/// <summary>
/// Plays sounds on a device. Implementations never throw for playback: a device that cannot play stays quiet.
/// Main thread only; <see cref="Update"/> is called once per frame by the window host.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is ever heard (headless, or no sound card).</summary>
    bool IsSilent { get; }

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Cuts every one-shot effect still playing; the music plays on.</summary>
    void StopAllSounds();

    /// <summary>Starts <paramref name="clip"/> as the music, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);

    void StopMusic();

    float MusicVolume { get; set; }

    bool IsMusicPlaying { get; }

    /// <summary>Keeps streamed music fed.</summary>
    void Update();
}

/// <summary>The device of headless runs: plays nothing but keeps the music state, so game code reads true values.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private AudioClip? music;
    private bool loop;
    private double startedAt;

    public bool IsSilent => true;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>A non-looping clip stops after its length of real time.</summary>
    public bool IsMusicPlaying => music is not null && (loop || (RealSeconds() - startedAt) < music.Length);

    public void PlayOneShot(AudioClip clip, float volume) => ArgumentNullException.ThrowIfNull(clip);

    public void StopAllSounds()
    {
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        music = clip;
        this.loop = loop;
        MusicVolume = Math.Clamp(volume, 0f, 1f);
        startedAt = RealSeconds();
    }

    public void StopMusic() => music = null;

    public void Update()
    {
    }

    public void Dispose() => music = null;

    private static double RealSeconds() => World.HasCurrent ? World.Current.FrameClock.UnscaledTime : 0d;
}

/// <summary>
/// The game's sound output: one-shot effects and one music track, on the device chosen at start-up
/// (<see cref="Use"/>; silent until then). Main thread only.
/// </summary>
public static class Audio
{
    private static IAudioDevice device = new SilentAudioDevice();

    public static IAudioDevice Device => device;

    /// <summary>Makes <paramref name="newDevice"/> the output; the previous device is disposed.</summary>
    public static void Use(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        if (ReferenceEquals(newDevice, device))
        {
            return;
        }
        var old = device;
        device = newDevice;
        old.Dispose();
    }

    /// <summary>Closes the device and goes back to silence.</summary>
    public static void Shutdown() => Use(new SilentAudioDevice());

    public static void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        device.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Cuts every one-shot effect still playing (the music plays on).</summary>
    public static void StopAllSounds() => device.StopAllSounds();

    public static void PlayMusic(AudioClip clip, float volume = 1f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        device.PlayMusic(clip, Math.Clamp(volume, 0f, 1f), loop);
    }

    public static void StopMusic() => device.StopMusic();

    public static float MusicVolume
    {
        get => device.MusicVolume;
        set => device.MusicVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool IsMusicPlaying => device.IsMusicPlaying;

    /// <summary>Called by the window host once per frame.</summary>
    public static void Update() => device.Update();
}
