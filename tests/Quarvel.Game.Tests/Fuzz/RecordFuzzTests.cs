using Quarvel.Engine.Tests.Fuzz;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Fuzz;

/// <summary>
/// Every record of the record catalogue, and the global record, loaded from mutated stored texts: the load never
/// throws; a text it keeps holds no value the game never writes and saves and loads again as it is; a text it does not
/// keep is set aside under the backup key and the record starts fresh. Records added to the catalogue later are
/// covered without a change here.
/// </summary>
public class RecordFuzzTests
{
    private const string Key = "FuzzRecord";

    public static TheoryData<string> FeatureRecords => [.. RecordCatalog.TypeNames.Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(FeatureRecords))]
    public void A_mutated_feature_record_loads_sound_or_starts_fresh_with_its_text_kept_aside(string type)
    {
        var previous = Prefs.Current;
        using var world = new World { RethrowExceptions = true };
        var record = RecordCatalog.Create(type)!;
        Json.FromJsonOverwrite($$"""{ "key": "{{Key}}" }""", record);
        Prefs.Use(PreferencesStore.InMemory());
        record.ResetData();
        record.Save();
        string fresh = Prefs.GetString(Key);
        try
        {
            using var quiet = new Quiet();
            Fuzzing.Run(TextMutation.Of(fresh), text =>
            {
                Prefs.DeleteAll();
                Prefs.SetString(Key, text);
                record.Load();
                if (Prefs.HasKey(DataFragment.BackupKeyOf(Key)))
                {
                    Assert.Equal(text, Prefs.GetString(DataFragment.BackupKeyOf(Key)));
                    return;
                }
                Assert.Null(Json.FindInvalidValue(StoredPart(record)));
                record.Save();
                record.Load();
                Assert.False(Prefs.HasKey(DataFragment.BackupKeyOf(Key)), "a record the game kept does not read back after a save");
            }, cases: 3000);
        }
        finally
        {
            Prefs.Use(previous);
        }
    }

    [Fact]
    public void A_mutated_global_record_always_finishes_loading_and_saves_back()
    {
        var previous = Prefs.Current;
        using var world = new World { RethrowExceptions = true };
        var manager = new Entity("DataManager").AddComponent<DataManager>();
        Prefs.Use(PreferencesStore.InMemory());
        manager.NewGame();
        manager.UpdateItemDict();
        new DataConvert().Save(manager.gameData!);
        string fresh = Prefs.GetString(DataConvert.key);
        try
        {
            using var quiet = new Quiet();
            Fuzzing.Run(TextMutation.Of(fresh), text =>
            {
                Prefs.DeleteAll();
                Prefs.SetString(DataConvert.key, text);
                manager.LoadData();
                Assert.NotNull(manager.gameData);
                Assert.Null(Json.FindInvalidValue(manager.gameData!));
                manager.SaveTime();
                new DataConvert().Save(manager.gameData!);
                Prefs.DeleteKey(DataFragment.BackupKeyOf(DataConvert.key));
                Assert.NotNull(new DataConvert().Load());
                Assert.False(Prefs.HasKey(DataFragment.BackupKeyOf(DataConvert.key)));
            }, cases: 3000);
        }
        finally
        {
            Prefs.Use(previous);
        }
    }

    /// <summary>The stored part of a feature record: its <c>gameData</c> field, by the records' convention.</summary>
    private static object StoredPart(DataFragment record)
    {
        var field = record.GetType().GetField("gameData");
        Assert.True(field is not null, $"{record.GetType().Name} keeps no gameData field");
        return field!.GetValue(record)!;
    }
}
