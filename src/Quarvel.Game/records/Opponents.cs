using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>The looks and names the live events give their participants, from the profile record.</summary>
public static class Opponents
{
    /// <summary>Share of opponents named from the profile's first names; the others get a "User" name.</summary>
    public const float ListedNameShare = 0.9f;

    /// <summary>
    /// The player's look and name, or a random opponent's: a random avatar and frame of the profile's pictures and, 9
    /// times in 10, a first name of the profile's list, else a generated "User" name.
    /// </summary>
    public static (int Avatar, int Frame, string Name) Look(bool player)
    {
        var profile = ProfileDataFragment.cur;
        if (player)
        {
            return profile is null ? (0, 0, ProfileDataFragment.FirstName) : (profile.gameData.idAvatar, profile.gameData.idFrame, profile.gameData.userName);
        }
        var names = profile?.names;
        string name = names is { Count: > 0 } && Rng.Value < ListedNameShare ? names[Rng.Range(0, names.Count)] : ProfileDataFragment.GeneratedName();
        return (Rng.Range(0, profile?.spr_avatars.Length ?? 1), Rng.Range(0, profile?.spr_frames.Length ?? 1), name);
    }

    /// <summary>The first of a stored participant's score, avatar and frame that is negative, or null.</summary>
    public static string? FindBadValue(int score, int avatar, int frame) =>
        RecordRange.AtLeast(score, 0, "participant score")
        ?? RecordRange.AtLeast(avatar, 0, "participant avatar")
        ?? RecordRange.AtLeast(frame, 0, "participant frame");
}
