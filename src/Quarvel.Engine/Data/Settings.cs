using System.Text.Json;

namespace Quarvel.Engine;

/// <summary>
/// Developer switches and service settings from settings.json in the data folder (a flat JSON object of texts,
/// booleans and numbers). Until <see cref="Load()"/> runs, and for a missing file, every read gives its default;
/// an unreadable file is logged (by position only: the file may hold secrets) and ignored.
/// A read of the wrong type gives the default. Callable from any thread.
/// </summary>
public static class Settings
{
    /// <summary>The file name of the settings inside the data folder.</summary>
    public const string FileName = "settings.json";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, object?> Overrides = new(StringComparer.Ordinal);
    private static Dictionary<string, JsonElement> loaded = new(StringComparer.Ordinal);

    /// <summary>Loads settings.json from the data folder.</summary>
    public static void Load() => Load(DataFolder.File(FileName));

    /// <summary>Loads the settings file at <paramref name="path"/>, replacing what was loaded before.</summary>
    public static void Load(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(path));
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var member in document.RootElement.EnumerateObject())
                    {
                        values[member.Name] = member.Value.Clone();
                    }
                }
                else
                {
                    Log.Warning($"Settings file {path} does not hold a JSON object; using the defaults");
                }
            }
            catch (JsonException e)
            {
                values.Clear();
                Log.Warning($"Settings file {path} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine}); using the defaults");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings file {path} could not be read ({e.GetType().Name}); using the defaults");
            }
        }

        lock (Gate)
        {
            loaded = values;
        }
    }

    /// <summary>Sets a value for this run, above the file (tests, command line). Null removes the override.</summary>
    public static void Override(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (value is null)
            {
                Overrides.Remove(key);
            }
            else
            {
                Overrides[key] = value;
            }
        }
    }

    /// <summary>Drops the overrides and the loaded file: every read gives its default again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Overrides.Clear();
            loaded = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
    }

    public static string GetString(string key, string defaultValue = "") => Find(key) switch
    {
        string s => s,
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString()!,
        _ => defaultValue,
    };

    public static bool GetBool(string key, bool defaultValue = false) => Find(key) switch
    {
        bool b => b,
        JsonElement { ValueKind: JsonValueKind.True } => true,
        JsonElement { ValueKind: JsonValueKind.False } => false,
        _ => defaultValue,
    };

    public static int GetInt(string key, int defaultValue = 0) => Find(key) switch
    {
        int i => i,
        JsonElement { ValueKind: JsonValueKind.Number } e when e.TryGetInt32(out var i) => i,
        _ => defaultValue,
    };

    public static float GetFloat(string key, float defaultValue = 0f) => Find(key) switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        JsonElement { ValueKind: JsonValueKind.Number } e => e.GetSingle(),
        _ => defaultValue,
    };

    private static object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Overrides.TryGetValue(key, out var value))
            {
                return value;
            }

            return loaded.TryGetValue(key, out var element) ? element : null;
        }
    }
}
