using System.Text.Json;
using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>
/// Makes the feature records from data: assets/records/records.json lists them in load and save order, each entry
/// an object with the record's "type", its "key" and its other editor values. A record type becomes usable in the list
/// once it is registered here; the level record comes first so that records reading the level at load see it.
/// </summary>
public static class RecordCatalog
{
    /// <summary>Relative path of the shipped record list under the assets folder.</summary>
    public const string ListPath = "records/records.json";

    private static readonly Dictionary<string, Func<DataFragment>> Factories = new(StringComparer.Ordinal)
    {
        [nameof(LevelDataFragment)] = static () => new LevelDataFragment(),
        [nameof(ResourcesDataFragment)] = static () => new ResourcesDataFragment(),
        [nameof(BuyingPackDataFragment)] = static () => new BuyingPackDataFragment(),
        [nameof(DailyLoginDataFragment)] = static () => new DailyLoginDataFragment(),
        [nameof(DailyRewardDataFragment)] = static () => new DailyRewardDataFragment(),
        [nameof(SpinDataFragment)] = static () => new SpinDataFragment(),
        [nameof(TreasureDataFragment)] = static () => new TreasureDataFragment(),
        [nameof(WinstreakDataFragment)] = static () => new WinstreakDataFragment(),
        [nameof(ProfileDataFragment)] = static () => new ProfileDataFragment(),
        [nameof(CarRaceDataFragment)] = static () => new CarRaceDataFragment(),
        [nameof(SpaceMissionDataFragment)] = static () => new SpaceMissionDataFragment(),
        [nameof(VipPassDataFragment)] = static () => new VipPassDataFragment(),
    };

    /// <summary>The class names of every record type the list may name.</summary>
    public static IReadOnlyCollection<string> TypeNames => Factories.Keys;

    /// <summary>A new, unpublished record of the type named <paramref name="typeName"/>, or null for an unknown name.</summary>
    public static DataFragment? Create(string typeName) => Factories.TryGetValue(typeName, out var make) ? make() : null;

    /// <summary>Makes <typeparamref name="T"/> usable under its class name in the record list.</summary>
    public static void Register<T>()
        where T : DataFragment, new() => Factories[typeof(T).Name] = static () => new T();

    /// <summary>Makes and publishes one record with <paramref name="key"/> and optional editor values (a JSON object).</summary>
    public static T Make<T>(string key, string? values = null)
        where T : DataFragment, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var record = new T();
        if (values is not null)
        {
            Json.FromJsonOverwrite(values, record);
        }

        Json.FromJsonOverwrite(JsonSerializer.Serialize(new Dictionary<string, string> { ["key"] = key }), record);
        return Assets.Publish(record, typeof(T).Name);
    }

    /// <summary>
    /// Reads the record list and makes and publishes its records, in order. Entries of an unknown type, without a
    /// key, with a key already used, or with bad values are logged as errors and left out.
    /// </summary>
    public static DataFragment[] LoadList(string? path = null)
    {
        string full = path ?? Assets.PathOf(ListPath);
        string name = Path.GetFileName(full);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Record list {name} is unreadable ({e.Message}); no feature records");
            return [];
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Record list {name} is not a JSON array; no feature records");
                return [];
            }

            var records = new List<DataFragment>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            int index = -1;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                index++;
                var record = MakeEntry(entry, name, index);
                if (record is null)
                {
                    continue;
                }

                if (!keys.Add(record.Key))
                {
                    Log.Error($"Record list {name}, entry {index}: key \"{record.Key}\" is already used; entry left out");
                    continue;
                }

                records.Add(Assets.Publish(record, record.Key));
            }

            return [.. records];
        }
    }

    private static DataFragment? MakeEntry(JsonElement entry, string name, int index)
    {
        string? type;
        try
        {
            type = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()
                : null;
        }
        catch (InvalidOperationException)
        {
            // A member name or the type text holds half of a character: the lookup cannot compare it.
            Log.Error($"Record list {name}, entry {index}: a name or text holds half of a character; entry left out");
            return null;
        }
        if ((type is null ? null : Create(type)) is not { } record)
        {
            Log.Error($"Record list {name}, entry {index}: unknown record type \"{type}\"; entry left out");
            return null;
        }

        try
        {
            Json.FromJsonOverwrite(entry.GetRawText(), record);
        }
        catch (JsonFormatException e)
        {
            Log.Error($"Record list {name}, entry {index} ({type}): {e.Message}; entry left out");
            return null;
        }

        if (string.IsNullOrEmpty(record.Key))
        {
            Log.Error($"Record list {name}, entry {index} ({type}): no key; entry left out");
            return null;
        }

        return record;
    }
}
