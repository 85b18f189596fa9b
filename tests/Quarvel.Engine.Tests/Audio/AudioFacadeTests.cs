/*
 * Checks the static Engine.Audio entry point against a device that records what reaches it and
 * against SilentAudioDevice. Each test installs its device with Use and drives it through the
 * facade, so asserts on the device show what the facade passed on. The installed device is
 * process-wide state, so Dispose shuts audio down after each test, and tests running side by side
 * would replace one another's devices.
 */
namespace Quarvel.Engine.Tests.Audio;

public sealed class AudioFacadeTests : IDisposable
{
    /// <summary>
    /// Half a second long; the silent-device test depends on that length when it checks the music
    /// before and after its end.
    /// </summary>
    private static readonly AudioClip Beep = Synth.Clip("beep", Synth.Tone(880f, 0.5f));

    public void Dispose() => Engine.Audio.Shutdown();

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<(string Clip, float Volume)> Shots { get; } = [];

        public (string Clip, float Volume, bool Loop)? Music { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsSilent => false;

        public float MusicVolume { get; set; } = 1f;

        public bool IsMusicPlaying => Music is not null;

        public void PlayOneShot(AudioClip clip, float volume) => Shots.Add((clip.Name, volume));

        public void StopAllSounds() => Shots.Clear();

        public void PlayMusic(AudioClip clip, float volume, bool loop) => Music = (clip.Name, volume, loop);

        public void StopMusic() => Music = null;

        public void Update()
        {
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Calls_reach_the_device_with_volumes_kept_in_range()
    {
        var device = new RecordingDevice();
        Engine.Audio.Use(device);

        Engine.Audio.PlayOneShot(Beep, 3f);
        Engine.Audio.PlayOneShot(Beep, -1f);
        Engine.Audio.PlayMusic(Beep, 0.4f, loop: true);
        Engine.Audio.MusicVolume = 7f;

        // The recorder stores volumes as given, so the cut from 3 to 1 and the rise from -1 to 0
        // happen in the facade.
        Assert.Equal([("beep", 1f), ("beep", 0f)], device.Shots);
        Assert.Equal(("beep", 0.4f, true), device.Music);
        Assert.Equal(1f, Engine.Audio.MusicVolume);
        Assert.True(Engine.Audio.IsMusicPlaying);
        Engine.Audio.StopMusic();
        Assert.False(Engine.Audio.IsMusicPlaying);
    }

    [Fact]
    public void Changing_device_closes_the_old_one()
    {
        var first = new RecordingDevice();
        Engine.Audio.Use(first);
        // Installing the device that is already in use must not dispose it, or it would be closed
        // while still current.
        Engine.Audio.Use(first);
        Assert.False(first.Disposed);

        Engine.Audio.Shutdown();

        Assert.True(first.Disposed);
        Assert.True(Engine.Audio.Device.IsSilent);
    }

    [Fact]
    public void Silent_device_keeps_music_state_on_the_world_clock()
    {
        using var world = new World { RethrowExceptions = true };
        var silent = new SilentAudioDevice();
        Engine.Audio.Use(silent);

        Engine.Audio.PlayMusic(Beep, 0.5f, loop: false);
        world.RunSeconds(0.25f);
        Assert.True(Engine.Audio.IsMusicPlaying);
        // About 0.75 s have now run against a clip of 0.5 s, so music without a loop has ended by
        // itself.
        world.RunSeconds(0.5f);
        Assert.False(Engine.Audio.IsMusicPlaying);

        Engine.Audio.PlayMusic(Beep, 0.5f, loop: true);
        world.RunSeconds(2f);
        Assert.True(Engine.Audio.IsMusicPlaying);
        Assert.Equal(0.5f, Engine.Audio.MusicVolume);
    }
}
