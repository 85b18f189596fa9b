namespace Quarvel.Engine;

/// <summary>
/// The player's data folder (preferences, settings, log): the override set from the command line, else
/// $XDG_DATA_HOME/quarvel, else ~/.local/share/quarvel. Created when first asked for.
/// </summary>
public static class DataFolder
{
    private static readonly Lock Gate = new();
    private static string? overridePath;
    private static string? resolved;

    /// <summary>Uses <paramref name="path"/> (from --data-dir) instead of the default place; null restores it.</summary>
    public static void SetOverride(string? path)
    {
        lock (Gate)
        {
            overridePath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
            resolved = null;
        }
    }

    /// <summary>The full path of the data folder, created when missing.</summary>
    public static string Current
    {
        get
        {
            lock (Gate)
            {
                if (resolved is null)
                {
                    var path = Resolve(overridePath, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                    Directory.CreateDirectory(path);
                    resolved = path;
                }

                return resolved;
            }
        }
    }

    /// <summary>The full path of <paramref name="fileName"/> inside the data folder.</summary>
    public static string File(string fileName) => Path.Combine(Current, fileName);

    /// <summary>The folder rule without side effects. A relative XDG_DATA_HOME is ignored, as the XDG rules say.</summary>
    internal static string Resolve(string? overridePath, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "quarvel");
        }

        return Path.Combine(home, ".local", "share", "quarvel");
    }
}
