using System.Globalization;

namespace Quarvel.Engine;

/// <summary>Facts about the machine the game runs on. Tests may replace them.</summary>
public static class SystemInfo
{
    private static int? memoryOverride;
    private static int? memoryRead;

    /// <summary>
    /// The machine's memory in megabytes: the total of /proc/meminfo where there is one, else what the runtime may use.
    /// Read once.
    /// </summary>
    public static int SystemMemorySize => memoryOverride ?? (memoryRead ??= ReadMemory());

    /// <summary>Makes <see cref="SystemMemorySize"/> answer <paramref name="megabytes"/> (null reads the machine again).</summary>
    public static void OverrideMemory(int? megabytes) => memoryOverride = megabytes;

    private static int ReadMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                // "MemTotal:       16314172 kB"
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                    {
                        return (int)Math.Min(kb / 1024, int.MaxValue);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No /proc on this system: fall back on the runtime's view below.
        }
        return (int)Math.Min(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), int.MaxValue);
    }
}
