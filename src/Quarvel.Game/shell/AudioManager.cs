using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game;

/// <summary>
/// One output of <see cref="AudioManager"/>: plays on the engine's audio only while <see cref="enabled"/>. Switched
/// off, the sound channel cuts the effects still playing and the music channel stops its track; switched on again,
/// neither replays what was cut (the music does not resume by itself).
/// </summary>
public sealed class AudioChannel(bool isMusic)
{
    private bool enabled = true;
    private float volume = 1f;

    /// <summary>The music channel's clip.</summary>
    public AudioClip? clip;

    /// <summary>Whether the music loops.</summary>
    public bool loop = true;

    public bool IsMusic { get; } = isMusic;

    /// <summary>Loudness of what the channel plays, 0 to 1 (1 at first); the music channel sets the track playing now too.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsMusic)
            {
                Audio.MusicVolume = volume;
            }
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (value)
            {
                return;
            }
            if (IsMusic)
            {
                Audio.StopMusic();
            }
            else
            {
                Audio.StopAllSounds();
            }
        }
    }

    /// <summary>Plays <paramref name="sound"/> once, over anything already playing.</summary>
    public void PlayOneShot(AudioClip sound, float volume)
    {
        if (enabled)
        {
            Audio.PlayOneShot(sound, volume * this.volume);
        }
    }

    /// <summary>Starts the channel's clip from its beginning.</summary>
    public void Play()
    {
        if (enabled && clip is not null)
        {
            Audio.PlayMusic(clip, volume, loop);
        }
    }
}

/// <summary>The haptic pulses of the device.</summary>
public interface IHaptics
{
    void Init();

    void Impact(HapticKind kind);
}

/// <summary>The desktop has no haptics: each pulse is written to the log.</summary>
public sealed class LoggedHaptics : IHaptics
{
    public void Init()
    {
    }

    // One line per kind, made once: pulses come with every landing and boarding.
    private static readonly string[] Lines = [.. Enum.GetValues<HapticKind>().Select(static k => "Haptic " + k.ToString())];

    public void Impact(HapticKind kind) => Log.Info((int)kind >= 0 && (int)kind < Lines.Length ? Lines[(int)kind] : "Haptic " + kind.ToString());
}

/// <summary>
/// Sound effects, the music and haptic pulses, each gated by the player's switches in the global record (all on while
/// the record is not loaded yet). The static calls go to the live manager and do nothing while there is none or while
/// its clip table is not bound yet. Main thread only.
/// </summary>
public sealed class AudioManager : SingleTons<AudioManager>
{
    /// <summary>The pulse device (the log on the desktop).</summary>
    public static IHaptics Haptics { get; set; } = new LoggedHaptics();

    public readonly AudioChannel SoundAudioSource = new(isMusic: false);

    public readonly AudioChannel MusicAudioSource = new(isMusic: true);

    /// <summary>The clip table, bound when the manager starts.</summary>
    public AudioClipSO? audioClipSO;

    /// <summary>Plays a sound effect once at its entry's volume; overlapping calls overlap.</summary>
    public static void PlaySound(SoundType type)
    {
        var m = ins;
        if (m)
        {
            m!.Sound(type);
        }
    }

    /// <summary>Starts a music track from its beginning (the entry's volume is not applied).</summary>
    public static void PlayMusic(MusicType type)
    {
        var m = ins;
        if (m)
        {
            m!.Music(type);
        }
    }

    /// <summary>A haptic pulse, when vibration is on.</summary>
    public static void MakeVibrate(HapticKind kind)
    {
        if (GameData()?.isVibrateOn ?? true)
        {
            try
            {
                Haptics.Impact(kind);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A pulse is a nicety: a device that refuses it must not break the caller.
                Log.Warning("Haptic pulse failed: " + e.Message);
            }
        }
    }

    /// <summary>Enables the sound channel exactly while sound is on and the music channel exactly while music is on.</summary>
    public static void UpdateAudio()
    {
        var m = ins;
        if (m)
        {
            m!.Apply();
        }
    }

    /// <summary>Sets the sound switch and the sound channel together.</summary>
    public void SetSoundState(bool on)
    {
        SetFlag(d => d.isSoundOn = on);
        SoundAudioSource.Enabled = on;
    }

    /// <summary>Sets the music switch and the music channel together.</summary>
    public void SetMusicState(bool on)
    {
        SetFlag(d => d.isMusicOn = on);
        MusicAudioSource.Enabled = on;
    }

    /// <summary>Sets the vibration switch.</summary>
    public void SetVibrateState(bool on) => SetFlag(d => d.isVibrateOn = on);

    protected override IEnumerator? OnStartRoutine() => StartUp();

    protected override void OnDisabled()
    {
        if (ReferenceEquals(ins, this))
        {
            Audio.StopMusic();
        }
    }

    private IEnumerator StartUp()
    {
        while (!AssetHolder.ins)
        {
            yield return null;
        }
        try
        {
            Haptics.Init();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Haptics could not start: " + e.Message);
        }
        audioClipSO = AudioClipSO.ins;
        Apply();
    }

    private void Sound(SoundType type)
    {
        var list = audioClipSO?.soundDatas;
        if (list is null)
        {
            return;
        }
        int i = (int)type;
        if (i < 0 || i >= list.Count || list[i].clip is null)
        {
            Log.Error($"AudioManager: no clip for sound {type}");
            return;
        }
        SoundAudioSource.PlayOneShot(list[i].clip!, list[i].volume);
    }

    private void Music(MusicType type)
    {
        var list = audioClipSO?.musicDatas;
        if (list is null)
        {
            return;
        }
        int i = (int)type;
        if (i < 0 || i >= list.Count || list[i].clip is null)
        {
            Log.Error($"AudioManager: no clip for music {type}");
            return;
        }
        MusicAudioSource.clip = list[i].clip;
        MusicAudioSource.Play();
    }

    private void Apply()
    {
        var data = GameData();
        SoundAudioSource.Enabled = data?.isSoundOn ?? true;
        MusicAudioSource.Enabled = data?.isMusicOn ?? true;
    }

    private static void SetFlag(Action<GameData> set)
    {
        var data = GameData();
        if (data is not null)
        {
            set(data);
        }
    }

    private static GameData? GameData()
    {
        var dm = DataManager.ins;
        return dm ? dm!.gameData : null;
    }
}
