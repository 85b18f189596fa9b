namespace Quarvel.Engine;

/// <summary>
/// The player preferences of the running game: forwards to the store set by <see cref="Use"/> (the engine host
/// sets the data folder's store at start; until then an in-memory store).
/// </summary>
public static class Prefs
{
    private static PreferencesStore current = PreferencesStore.InMemory();

    /// <summary>The store the calls go to.</summary>
    public static PreferencesStore Current => Volatile.Read(ref current);

    /// <summary>Makes <paramref name="store"/> the store the calls go to.</summary>
    public static void Use(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Volatile.Write(ref current, store);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the store now (quit, pause).</summary>
    public static bool Save() => Current.Save();

    /// <summary>Writes the store when it changed. The frame loop calls it at the end of each frame.</summary>
    public static void FlushIfDirty() => Current.FlushIfDirty();
}
