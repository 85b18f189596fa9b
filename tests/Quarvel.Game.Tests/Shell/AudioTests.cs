/*
 * Drives AudioManager with a recording audio device and recording haptics, so tests can read what
 * would have been played or felt. The switches sit in one GameData object that is also published
 * through DataManager.ins; a test flips a switch and calls UpdateAudio to apply it to what is
 * already playing. The recorded shots, music starts and pulses pile up during a test, so later
 * assertions include earlier calls.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Shell;

public sealed class AudioTests : ShellFixture
{
    private readonly RecordingDevice device = new();
    private readonly RecordingHaptics haptics = new();
    /// <summary>
    /// The field initialiser runs before the constructor body replaces the static haptics, so this
    /// holds the value TearDown must put back.
    /// </summary>
    private readonly IHaptics oldHaptics = AudioManager.Haptics;
    private readonly GameData data = new();

    public AudioTests()
    {
        Audio.Use(device);
        AudioManager.Haptics = haptics;
        data.INit();
        var dm = new Entity("DataManager");
        // The entity is switched off before the component is added, and ins and gameData are set
        // by hand, so the switches come from this test's data object.
        dm.SetActive(false);
        DataManager.ins = dm.AddComponent<DataManager>();
        DataManager.ins.gameData = data;
        // The sound table is published before the holder and the audio manager are created; the
        // two frames after that let them start.
        Assets.Publish(AudioClipSO.Synthesised(), "Sounds");
        new Entity("AssetHolder").AddComponent<AssetHolder>();
        new Entity("AudioManager").AddComponent<AudioManager>();
        World.RunFrames(2, Frame);
    }

    protected override void TearDown()
    {
        Audio.Shutdown();
        AudioManager.Haptics = oldHaptics;
    }

    [Fact]
    public void EachSwitchSilencesOnlyItsOwnOutput()
    {
        // With only sound off, the effect is dropped but the music starts and the pulse goes
        // through.
        data.isSoundOn = false;
        AudioManager.UpdateAudio();
        AudioManager.PlaySound(SoundType.Win);
        AudioManager.PlayMusic(MusicType.BGM);
        AudioManager.MakeVibrate(HapticKind.Heavy);
        Assert.Empty(device.Shots);
        Assert.Equal(1, device.MusicStarts);
        Assert.Equal([HapticKind.Heavy], haptics.Pulses);

        // Turning sound back on plays nothing that was missed.
        data.isSoundOn = true;
        data.isMusicOn = false;
        data.isVibrateOn = false;
        // Applying the switches stops the music already running, not just later requests.
        AudioManager.UpdateAudio();
        Assert.Empty(device.Shots);
        Assert.False(device.IsMusicPlaying);
        AudioManager.PlaySound(SoundType.UIClick);
        AudioManager.PlayMusic(MusicType.BGM);
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            AudioManager.MakeVibrate(kind);
        }
        Assert.Equal(["UIClick"], device.Shots.Select(s => s.Clip.Name));
        // Both values are left from the first half: the second PlayMusic and the whole round of
        // pulses added nothing.
        Assert.Equal(1, device.MusicStarts);
        Assert.Equal([HapticKind.Heavy], haptics.Pulses);
    }

    [Fact]
    public void SwitchingSoundOffCutsTheEffectsStillPlayingButNotTheMusic()
    {
        AudioManager.PlayMusic(MusicType.BGM);
        AudioManager.PlaySound(SoundType.Win);
        AudioManager.PlaySound(SoundType.UIClick);
        Assert.Equal(["Win", "UIClick"], device.Playing);

        // The switch alone cuts nothing here; UpdateAudio is the call that silences running
        // effects.
        data.isSoundOn = false;
        AudioManager.UpdateAudio();
        Assert.Empty(device.Playing);
        Assert.True(device.IsMusicPlaying);

        // Switched on again, nothing that was cut comes back.
        data.isSoundOn = true;
        AudioManager.UpdateAudio();
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void SoundsOverlapAtTheirVolumeAndMusicRestartsOnEveryPlay()
    {
        AudioManager.PlaySound(SoundType.BusClicked);
        AudioManager.PlaySound(SoundType.BusClicked);
        Assert.Equal(2, device.Shots.Count);
        // The table is indexed by the enum's number, so its order must follow SoundType.
        Assert.Equal(AudioManager.ins!.audioClipSO!.soundDatas[(int)SoundType.BusClicked].volume, device.Shots[0].Volume);

        AudioManager.PlayMusic(MusicType.BGM);
        AudioManager.PlayMusic(MusicType.BGM);
        // Asking for the tune already playing starts it over instead of being ignored.
        Assert.Equal(2, device.MusicStarts);
        Assert.True(device.MusicLoops);
        Assert.Equal("BGM", device.Music!.Name);
    }

    [Fact]
    public void EveryEffectIsItsOwnAudibleShortSoundAndTheTuneLoopsLonger()
    {
        var table = AudioClipSO.Synthesised();
        Assert.Equal(Enum.GetValues<SoundType>().Length, table.soundDatas.Count);
        var seen = new List<float[]>();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var clip = table.soundDatas[(int)type].clip!;
            // Comparing names catches a table whose entries are out of step with the enum, which
            // the count alone would miss.
            Assert.Equal(type.ToString(), clip.Name);
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            var s = clip.Samples.ToArray();
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // The loudest sample must exceed a tenth of full scale, so a silent or nearly silent
            // clip fails.
            Assert.True(s.Max(MathF.Abs) > 0.1f, $"{type} is too quiet");
            // Each clip is compared sample by sample with the ones before it, so a sound reused
            // for two types is caught.
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(s));
            seen.Add(s);
        }
        Assert.InRange(table.musicDatas[(int)MusicType.BGM].clip!.Length, 5f, 30f);
    }

    [Fact]
    public void AFailingPulseNeverReachesTheCaller()
    {
        AudioManager.Haptics = new FailingHaptics();
        using var log = Log.Capture();
        // The haptics throw here. AudioManager has to catch that and log a warning; an exception
        // getting through would end the test on this line.
        AudioManager.MakeVibrate(HapticKind.Medium);
        Assert.True(log.Contains(LogLevel.Warning, "Haptic pulse failed"));
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticKind> Pulses { get; } = [];

        public void Init()
        {
        }

        public void Impact(HapticKind kind) => Pulses.Add(kind);
    }

    private sealed class FailingHaptics : IHaptics
    {
        public void Init()
        {
        }

        public void Impact(HapticKind kind) => throw new InvalidOperationException("no motor");
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<(AudioClip Clip, float Volume)> Shots { get; } = [];

        public AudioClip? Music { get; private set; }

        public bool MusicLoops { get; private set; }

        public int MusicStarts { get; private set; }

        public bool IsSilent => true;

        public float MusicVolume { get; set; } = 1f;

        /// <summary>
        /// Derived from Music, so StopMusic turns it off by clearing the clip, while MusicStarts
        /// keeps its count.
        /// </summary>
        public bool IsMusicPlaying => Music is not null;

        /// <summary>
        /// Shots keeps the full history and Playing only what has not been cut: after two effects
        /// and StopAllSounds they hold two and none. Effects do not leave Playing by ending on
        /// their own.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume)
        {
            Shots.Add((clip, volume));
            Playing.Add(clip.Name);
        }

        /// <summary>The effects started and not cut since.</summary>
        public List<string> Playing { get; } = [];

        public void StopAllSounds() => Playing.Clear();

        public void PlayMusic(AudioClip clip, float volume, bool loop)
        {
            Music = clip;
            MusicLoops = loop;
            MusicStarts++;
        }

        public void StopMusic() => Music = null;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
