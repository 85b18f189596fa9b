namespace Quarvel.Engine;

/// <summary>
/// A text file shipped under the assets folder, loaded by name. A name is a relative path without extension, with
/// "/" between folders ("tables/shop"); it is looked up with the extensions <see cref="Extensions"/> in that order,
/// then as written. Names that are rooted or hold a ".." part are refused, so a name never reaches a file outside the
/// assets folder. Main thread or any thread (reads only).
/// </summary>
public sealed class TextAsset
{
    /// <summary>The extensions tried for a name, in order.</summary>
    public static readonly string[] Extensions = [".csv", ".txt"];

    public TextAsset(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        Name = name;
        Text = text;
    }

    /// <summary>The name the asset was loaded by.</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }

    /// <summary>
    /// Loads the text asset called <paramref name="name"/>, or null when there is none. A refused name (empty, rooted,
    /// or with a ".." part) is logged as a warning and loads nothing; so does a file that cannot be read.
    /// </summary>
    public static TextAsset? Load(string name)
    {
        if (!IsSafeName(name))
        {
            Log.Warning($"Text asset name refused: \"{name}\" (names are relative to the assets folder, without \"..\")");
            return null;
        }
        foreach (var candidate in Candidates(name))
        {
            string path = Assets.PathOf(candidate);
            if (!File.Exists(path))
            {
                continue;
            }
            try
            {
                return new TextAsset(name, File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Text asset \"{name}\" could not be read ({e.GetType().Name})");
                return null;
            }
        }
        return null;
    }

    /// <summary>True for a non-empty relative name without a ".." part, a drive or a rooted start.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..")
            {
                return false;
            }
        }
        return true;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        foreach (var ext in Extensions)
        {
            yield return name + ext;
        }
        yield return name;
    }
}
