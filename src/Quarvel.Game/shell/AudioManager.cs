namespace Quarvel.Game;

/// <summary>The sound effects the game plays.</summary>
public enum SoundType
{
    UIClick,
    BusClicked,
    BusCollide,
    MinionOnBoard,
}

/// <summary>Haptic strengths.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Heavy,
}

/// <summary>
/// Sounds and haptic pulses. For now a silent seam: the board calls it where a sound or pulse belongs, and the audio
/// layer fills it in.
/// </summary>
public static class AudioManager
{
    /// <summary>Plays a sound effect once.</summary>
    public static void PlaySound(SoundType sound) => _ = sound;

    /// <summary>A haptic pulse of the given strength.</summary>
    public static void MakeVibrate(HapticKind kind) => _ = kind;
}
