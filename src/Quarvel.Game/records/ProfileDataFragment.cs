namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the profile record, which is not built yet: it holds the look the home avatar button shows, and the
/// player is never named. <see cref="cur"/> stays empty until the real record replaces this class and publishes itself,
/// so the avatar button shows the default face.
/// </summary>
public sealed class ProfileDataFragment
{
    /// <summary>The loaded profile record; none yet.</summary>
    public static ProfileDataFragment? cur;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public Data gameData = new();

    /// <summary>The drawn avatar pictures by index.</summary>
    public string[] spr_avatars = [];

    /// <summary>The drawn avatar frames by index.</summary>
    public string[] spr_frames = [];

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public sealed class Data
    {
        public int idAvatar;
        public int idFrame;
    }

    /// <summary>Does nothing (gives the player a generated name once).</summary>
    public void CapNhatTen()
    {
    }
}
