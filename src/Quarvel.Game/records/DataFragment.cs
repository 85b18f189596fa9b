using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>
/// Base of every feature record: a data asset that keeps its stored part (a nested plain class, by convention
/// <c>Data</c> in a public field <c>gameData</c>) as JSON under its own preferences <see cref="key"/>.
/// <para>
/// <see cref="Load"/> reads the stored part, or starts it fresh (<see cref="ResetData"/>) when nothing readable is
/// stored, then sets every date-time field from its <c>...Long</c> twin. <see cref="Save"/> sets every twin from its
/// date-time field, then writes. Date-time fields themselves are never written (see <see cref="Json"/>).
/// </para>
/// Main thread only.
/// </summary>
public abstract class DataFragment : DataAsset
{
    /// <summary>Preferences key of the stored part; set in the record's data file, one key per record.</summary>
    [Persist]
    protected string key = string.Empty;

    /// <summary>The preferences key of the stored part.</summary>
    public string Key => key;

    /// <summary>Reads the stored part, or starts it fresh.</summary>
    public abstract void Load();

    /// <summary>Writes the stored part.</summary>
    public abstract void Save();

    /// <summary>Replaces the stored part by first-start values.</summary>
    public abstract void ResetData();

    /// <summary>Runs when the stored version stamp changes; nothing to migrate in this version.</summary>
    public virtual void Update()
    {
    }

    /// <summary>
    /// Reads the record stored under <paramref name="key"/>. False when nothing is stored, or when the stored text is
    /// not readable as <typeparamref name="T"/> or holds a bad value (see <see cref="Json.FindInvalidValue"/> and
    /// <see cref="ICheckedRecord"/>): that text is then kept under <see cref="BackupKeyOf"/>, a warning names both
    /// keys and the value, and the caller starts the record fresh.
    /// </summary>
    protected bool LoadData<T>(out T data, string key)
        where T : class => RecordStore.TryRead(key, GetType().Name, out data!);

    /// <summary>Writes <paramref name="data"/> as JSON under <paramref name="key"/>.</summary>
    protected static void SaveData<T>(T data, string key)
        where T : class => RecordStore.Write(key, data);

    /// <summary>The key under which an unreadable text of <paramref name="key"/> is set aside.</summary>
    public static string BackupKeyOf(string key) => RecordStore.BackupKeyOf(key);

    /// <summary>
    /// Brings a stored array to the length the record expects: extra entries are dropped, missing ones are made by
    /// <paramref name="fresh"/> (by index). Use after <see cref="Load"/> for every stored array of fixed length.
    /// </summary>
    public static T[] FitLength<T>(T[]? stored, int length, Func<int, T> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (stored is not null && stored.Length == length)
        {
            return stored;
        }

        var fitted = new T[length];
        int kept = Math.Min(stored?.Length ?? 0, length);
        if (kept > 0)
        {
            Array.Copy(stored!, fitted, kept);
        }

        for (int i = kept; i < length; i++)
        {
            fitted[i] = fresh(i);
        }

        return fitted;
    }

    /// <summary>As <see cref="FitLength{T}(T[], int, Func{int, T})"/> for a list (changed in place).</summary>
    public static List<T> FitLength<T>(List<T>? stored, int length, Func<int, T> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        stored ??= new List<T>(length);
        if (stored.Count > length)
        {
            stored.RemoveRange(length, stored.Count - length);
        }

        while (stored.Count < length)
        {
            stored.Add(fresh(stored.Count));
        }

        return stored;
    }
}

/// <summary>Reading and writing of records in the preferences store, shared by the global record and the features.</summary>
internal static class RecordStore
{
    /// <summary>Suffix of the key under which an unreadable stored text is kept.</summary>
    public const string BackupSuffix = ".unreadable";

    public static string BackupKeyOf(string key) => key + BackupSuffix;

    public static bool TryRead<T>(string key, string recordName, out T? data)
        where T : class
    {
        data = null;
        if (!Prefs.HasKey(key))
        {
            return false;
        }

        // A value of another type under the key reads as "" and is set aside like any other unreadable text.
        string text = Prefs.GetString(key);
        if (Json.TryFromJson(text, out data, out var error))
        {
            // A text that reads may still hold what the game never writes (a date past the calendar, NaN, null).
            error = Json.FindInvalidValue(data!) ?? (data as ICheckedRecord)?.FindBadValue();
            if (error is null)
            {
                return true;
            }
        }

        string backup = BackupKeyOf(key);
        Prefs.SetString(backup, text);
        Log.Warning($"Record {recordName}: the text stored under \"{key}\" is unreadable ({error}); kept it under \"{backup}\" and started {recordName} fresh");
        data = null;
        return false;
    }

    public static void Write<T>(string key, T data)
        where T : class => Prefs.SetString(key, Json.ToJson(data));
}
