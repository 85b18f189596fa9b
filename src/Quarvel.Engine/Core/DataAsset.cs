namespace Quarvel.Engine;

/// <summary>
/// A data asset: plain values loaded from a file under assets/ (or made in code) that lives for the whole run.
/// <see cref="OnLoaded"/> runs once when the asset is loaded, before any scene that uses it wakes; assets use it to
/// publish themselves (a static instance, a registry entry).
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without extension when loaded from a file).</summary>
    [NonSerialized]
    public string AssetName = string.Empty;

    /// <summary>Runs once, right after the asset's values are loaded.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}

/// <summary>Finds the assets folder and holds the data assets loaded in this run.</summary>
public static class Assets
{
    private static readonly Dictionary<string, DataAsset> Loaded = new(StringComparer.Ordinal);
    private static string? root;

    /// <summary>
    /// The assets folder: an override, else "assets" next to the executable, else the nearest "assets" folder above
    /// the working directory or the executable (running from a checkout).
    /// </summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    /// <summary>Full path of a file under the assets folder. Rooted paths and paths that climb out of it are refused.</summary>
    public static string PathOf(string relative)
    {
        if (Path.IsPathRooted(relative))
        {
            throw new ArgumentException($"Asset path must be relative: {relative}", nameof(relative));
        }
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string rootFull = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Asset path leaves the assets folder: {relative}", nameof(relative));
        }
        return full;
    }

    /// <summary>Publishes an asset made in code: runs its <see cref="DataAsset.OnLoaded"/> once and keeps it by name.</summary>
    public static T Publish<T>(T asset, string name)
        where T : DataAsset
    {
        asset.AssetName = name;
        Loaded[typeof(T).Name + "/" + name] = asset;
        asset.OnLoaded();
        return asset;
    }

    /// <summary>A published asset by type and name, or null.</summary>
    public static T? Get<T>(string name)
        where T : DataAsset => Loaded.TryGetValue(typeof(T).Name + "/" + name, out var a) ? (T)a : null;

    /// <summary>Forgets every published asset (tests).</summary>
    public static void Reset() => Loaded.Clear();

    private static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Quarvel.slnx")))
                {
                    return candidate;
                }
            }
        }
        return beside;
    }
}
