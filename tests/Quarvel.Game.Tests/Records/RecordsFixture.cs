using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

/// <summary>Analytics stand-in that records every event as one line.</summary>
internal sealed class RecordingAnalytics : IRecordAnalytics
{
    public List<string> Events { get; } = [];

    public int UserPropertyRuns { get; private set; }

    public void checkpoint_level(string level) => Events.Add($"checkpoint_level {level}");

    public void g_game_start(string level) => Events.Add($"g_game_start {level}");

    public void g_game_end(string level, bool success, bool isFirstTry, float duration) => Events.Add($"g_game_end {level} {success} {isFirstTry}");

    public void spend_virtual_currency(string currency, int amount, string placement) => Events.Add($"spend {currency} {amount} {placement}");

    public void earn_virtual_currency(string currency, int amount, string placement) => Events.Add($"earn {currency} {amount} {placement}");

    public void g_gameplay_earn_booster(string kind, string placement, int amount) => Events.Add($"earn_booster {kind} {placement} {amount}");

    public void g_gameplay_booster(string level, string kind) => Events.Add($"booster {level} {kind}");

    public void StartUserProperties() => UserPropertyRuns++;
}

/// <summary>
/// A game session over a preferences file in a temp folder: a world, the two records and the save manager.
/// <see cref="Restart"/> quits (the quit save), reopens the file and starts again.
/// </summary>
public class RecordsFixture : IDisposable
{
    private readonly PreferencesStore previousStore = Prefs.Current;

    public RecordsFixture()
    {
        Folder = Directory.CreateTempSubdirectory("quarvel-records-").FullName;
        Reset();
        Open();
    }

    public string Folder { get; }

    public string PrefsFile => Path.Combine(Folder, PreferencesStore.FileName);

    internal RecordingAnalytics Analytics { get; } = new();

    public World World { get; private set; } = null!;

    public DataManager Manager { get; private set; } = null!;

    public LevelDataFragment Level { get; private set; } = null!;

    public ResourcesDataFragment Resources { get; private set; } = null!;

    /// <summary>Opens the store, makes the records and the manager and runs until the records are loaded.</summary>
    public void Open()
    {
        Prefs.Use(PreferencesStore.Open(Folder));
        World = new World { RethrowExceptions = true };
        Level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        Resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        Manager = new Entity("DataManager").AddComponent<DataManager>();
        Manager.dataFragmentList = [Level, Resources];
        RecordHooks.Analytics = Analytics;
        Assert.True(World.RunUntil(() => Manager.IsDoneLoadData, 1f));
    }

    /// <summary>Quits the session as the host does (quit event, then the final write) and starts a new one.</summary>
    public void Restart()
    {
        Quit();
        Open();
    }

    public void Quit()
    {
        World.DispatchQuit();
        Prefs.Save();
        World.Dispose();
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (World.HasCurrent)
        {
            World.Dispose();
        }

        Reset();
        Prefs.Use(previousStore);
        Directory.Delete(Folder, recursive: true);
    }

    private static void Reset()
    {
        LevelDataFragment.cur = null;
        LevelDataFragment.IsMultiLayer = false;
        ResourcesDataFragment.cur = null;
        RecordHooks.Analytics = null;
        RecordHooks.UpdateGold = null;
        RecordHooks.UpdateBoosterNum = null;
        RecordHooks.SpinLevelPassed = null;
        RecordHooks.GetCompleteDuration = null;
        RecordHooks.Babysit_Level = static () => 4;
        Horavane.timeOffset = 0;
        Horavane.isCheatableTime = false;
        Horavane.IsValidTime = false;
        DeviceClock.Override(null);
    }
}
