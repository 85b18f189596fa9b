using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Home;

namespace Quarvel.Game.Records;

/// <summary>
/// The player's profile: the shown name, the chosen look (the profile screen's cell, and the avatar and frame it
/// shows), and whether the player still waits for a generated name, which the first home arrival gives
/// (<see cref="CapNhatTen"/>). It also carries the avatar and frame pictures and the first names of the race and
/// mission opponents (<see cref="ProfileNames"/>). The profile screen changes it; the full saves write it. Main thread only.
/// </summary>
public sealed class ProfileDataFragment : DataFragment
{
    /// <summary>The shown name of a player who was never named.</summary>
    public const string FirstName = "User251123164";

    /// <summary>Generated names: "User" and a number from this one up to, not including, <see cref="NameNumberEnd"/>.</summary>
    public const int NameNumberStart = 99999;

    public const int NameNumberEnd = 99999999;

    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>The player has no generated name yet.</summary>
        public bool chuaCoTen = true;

        /// <summary>The chosen cell of the profile screen's grid.</summary>
        public int idChoose;

        /// <summary>Index into <see cref="spr_avatars"/>.</summary>
        public int idAvatar;

        /// <summary>Index into <see cref="spr_frames"/>.</summary>
        public int idFrame;

        public string userName = FirstName;

        public string? FindBadValue() =>
            RecordRange.AtLeast(idChoose, 0, nameof(idChoose))
            ?? RecordRange.AtLeast(idAvatar, 0, nameof(idAvatar))
            ?? RecordRange.AtLeast(idFrame, 0, nameof(idFrame));
    }

    public static ProfileDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>The avatar pictures (names of drawn icons); their count bounds the opponents' random picks.</summary>
    public string[] spr_avatars = ProfileLooks.Avatars;

    /// <summary>The avatar frames (names of drawn icons).</summary>
    public string[] spr_frames = ProfileLooks.Frames;

    /// <summary>The opponents' first names.</summary>
    [NonSerialized]
    public List<string> names = [.. ProfileNames.All];

    /// <summary>"User" and a number from 99999 up to, not including, 99999999, written with at least eight digits.</summary>
    public static string GeneratedName() =>
        "User" + Rng.Range(NameNumberStart, NameNumberEnd).ToString("D8", CultureInfo.InvariantCulture);

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (!LoadData(out Data data, key))
        {
            ResetData();
            return;
        }
        gameData = data;
    }

    public override void Save() => SaveData(gameData, key);

    public override void ResetData() => gameData = new Data();

    /// <summary>Gives a player who has none a generated name, once.</summary>
    public void CapNhatTen()
    {
        if (!gameData.chuaCoTen)
        {
            return;
        }
        gameData.chuaCoTen = false;
        gameData.userName = GeneratedName();
    }

    /// <summary>The avatar picture of an index, or null outside the pictures.</summary>
    public string? AvatarOf(int index) => index >= 0 && index < spr_avatars.Length ? spr_avatars[index] : null;

    /// <summary>The frame picture of an index, or null outside the pictures.</summary>
    public string? FrameOf(int index) => index >= 0 && index < spr_frames.Length ? spr_frames[index] : null;
}
