using System.Globalization;
using System.Text.Json;

namespace Quarvel.Engine;

/// <summary>
/// Typed player preferences (int, float and text values under any key text), kept in one file, prefs.json, in the
/// data folder. The file is read once when the store is made; changes are written by <see cref="Save"/> or, once per
/// frame, by <see cref="FlushIfDirty"/>. A write goes to a temporary file in the same folder that is flushed to disk
/// and then renamed over the old file, so an interrupted write leaves the old or the new content, never a mix.
/// An unreadable file is moved aside (its name is logged) and the store starts empty.
/// Callable from any thread (the quit save may run on a signal thread).
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly Lock gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool dirty;
    private bool lastSaveFailed;

    private PreferencesStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>Test hook: runs after the temporary file was written, before it is flushed and renamed.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>A store with no file (tests, headless runs).</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>Opens the store of <paramref name="folder"/> (its prefs.json), reading what is there.</summary>
    public static PreferencesStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferencesStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            dirty |= entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= entries.Count > 0;
            entries.Clear();
        }
    }

    /// <summary>Writes the store when it has unsaved changes. Called at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the store now. Returns false (the changes stay pending and the old file stays whole) when the write
    /// failed; the failure is logged once until a later write succeeds.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (FilePath is null)
            {
                dirty = false;
                return true;
            }

            try
            {
                AtomicFile.Write(
                    FilePath,
                    stream =>
                    {
                        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                        WriteEntries(writer);
                    },
                    BeforeCommit);
                dirty = false;
                lastSaveFailed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!lastSaveFailed)
                {
                    Log.Error($"Could not write preferences to {FilePath}: {e.Message}");
                }

                lastSaveFailed = true;
                return false;
            }
        }
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out entry);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = entry;
            dirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        // A temporary file left by an interrupted write is never trusted: the rename did not happen.
        AtomicFile.TryDelete(AtomicFile.TempPathOf(path));
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            using var document = JsonDocument.Parse(bytes);
            ReadEntries(document.RootElement);
            return;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            MoveAside(path, e.Message);
        }
    }

    private static void MoveAside(string path, string reason)
    {
        if (AtomicFile.KeepAside(path) is { } aside)
        {
            Log.Warning($"Preferences file {path} was unreadable ({reason}); moved it to {aside} and started with empty preferences");
        }
        else
        {
            Log.Warning($"Preferences file {path} was unreadable ({reason}) and could not be moved aside; starting with empty preferences");
        }
    }

    private void ReadEntries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntSection or FloatSection or StringSection))
            {
                throw new FormatException($"unknown section \"{section.Name}\"");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"section \"{section.Name}\" is not an object");
            }

            foreach (var item in section.Value.EnumerateObject())
            {
                entries[item.Name] = section.Name switch
                {
                    IntSection => new Entry(Kind.Int, item.Value.GetInt32(), 0f, null),
                    FloatSection => new Entry(Kind.Float, 0, ReadFloat(item.Value), null),
                    _ => new Entry(Kind.String, 0, 0f, item.Value.GetString() ?? string.Empty),
                };
            }
        }
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        WriteSection(writer, IntSection, Kind.Int);
        WriteSection(writer, FloatSection, Kind.Float);
        WriteSection(writer, StringSection, Kind.String);
        writer.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        foreach (var (key, entry) in entries)
        {
            if (entry.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, entry.Int);
                    break;
                case Kind.Float when float.IsFinite(entry.Float):
                    writer.WriteNumber(key, entry.Float);
                    break;
                case Kind.Float:
                    writer.WriteString(key, entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, entry.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.GetSingle();

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
