namespace Quarvel.Engine;

/// <summary>
/// The graphics quality level of the run, 0 (lowest) to 3 (highest), chosen once at start from the machine. The
/// window backend draws every level alike today; the level is kept so the choice is made and logged in one place.
/// Main thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>The level names, by level.</summary>
    public static readonly string[] names = ["Low", "Medium", "High", "Ultra"];

    private static int level = names.Length - 1;

    public static int GetQualityLevel() => level;

    /// <summary>Sets the level, clamped to the known levels.</summary>
    public static void SetQualityLevel(int index) => level = Math.Clamp(index, 0, names.Length - 1);
}
