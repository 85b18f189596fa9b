using System.Globalization;

namespace Quarvel.Game.Records;

/// <summary>
/// A stored record part that checks its own ranges once it is read. Besides what every record gets checked (finite
/// numbers, no missing values, readable dates), the part names the first value that the game can never have written,
/// and the record then starts fresh with the stored text kept aside, as for a text that does not read.
/// </summary>
public interface ICheckedRecord
{
    /// <summary>"member value: why" for the first value out of its range, or null when all are sound.</summary>
    string? FindBadValue();
}

/// <summary>Range tests for <see cref="ICheckedRecord.FindBadValue"/>, each giving null or the problem.</summary>
public static class RecordRange
{
    public static string? AtLeast(int value, int min, string name) =>
        value >= min ? null : string.Create(CultureInfo.InvariantCulture, $"{name} {value} is below {min}");

    public static string? Within(float value, float min, float max, string name) =>
        value >= min && value <= max ? null : string.Create(CultureInfo.InvariantCulture, $"{name} {value} is outside {min} to {max}");

    /// <summary>A stored 64-bit date that <see cref="DateTime.FromBinary"/> reads (for twins not named date + "Long").</summary>
    public static string? Date(long binary, string name)
    {
        try
        {
            _ = DateTime.FromBinary(binary);
            return null;
        }
        catch (ArgumentException)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{name} {binary} is not a date");
        }
    }
}
