using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Records;

/// <summary>The analytics events booked through the analytics manager, one line each, read from the service event log.</summary>
internal sealed class RecordedEvents
{
    private long after;

    public ServiceContext? Services { get; set; }

    /// <summary>The events since the last <see cref="Clear"/>, as "name args".</summary>
    public IReadOnlyList<string> Events =>
        [.. (Services?.EventLog.Entries ?? []).Where(e => e.Seq > after && e.Service == "analytics" && e.Kind == "event").Select(Line)];

    public void Clear() => after = Services?.EventLog.Entries.LastOrDefault()?.Seq ?? after;

    private static string Line(ServiceLogEntry e) => e.Name switch
    {
        "checkpoint_level" or "g_game_start" => $"{e.Name} {e.Text("level")}",
        "g_game_end" => $"g_game_end {e.Text("level")} {e.Text("result") == "win"} {e.Text("isFirstTry") == "yeah"}",
        "spend_virtual_currency" => $"spend {e.Text("virtual_currency_name")} {e.Text("value")} {e.Text("spend_source")}",
        "earn_virtual_currency" => $"earn {e.Text("virtual_currency_name")} {e.Text("value")} {e.Text("source")}",
        "g_gameplay_earn_booster" => $"earn_booster {e.Text("booster")} {e.Text("source")} {e.Text("count")}",
        "g_gameplay_booster" => $"booster {e.Text("level")} {e.Text("booster")}",
        _ => e.Name,
    };
}

/// <summary>
/// A game session over a preferences file in a temp folder: a world, the two records, the save manager and the
/// analytics manager on the in-memory stand-ins (its service never reports ready, so the user-property routine waits
/// and the play-day count stays as the tests set it).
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

    internal RecordedEvents Analytics { get; } = new();

    public World World { get; private set; } = null!;

    public DataManager Manager { get; private set; } = null!;

    public LevelDataFragment Level { get; private set; } = null!;

    public ResourcesDataFragment Resources { get; private set; } = null!;

    /// <summary>Opens the store, makes the records and the manager and runs until the records are loaded.</summary>
    public void Open()
    {
        Prefs.Use(PreferencesStore.Open(Folder));
        World = new World { RethrowExceptions = true };
        Analytics.Services = ServiceContext.UseStandIns(new ServiceSettings { headless = true, dependencyStatus = "Unavailable" }, null);
        Analytics.Clear();
        new Entity(nameof(FirebaseManager)).AddComponent<FirebaseManager>();
        Level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        Resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        Manager = new Entity("DataManager").AddComponent<DataManager>();
        Manager.dataFragmentList = [Level, Resources];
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
        EndServices();
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (World.HasCurrent)
        {
            World.Dispose();
        }

        EndServices();
        Reset();
        Prefs.Use(previousStore);
        Directory.Delete(Folder, recursive: true);
    }

    private void EndServices()
    {
        Analytics.Services?.Dispose();
        Analytics.Services = null;
        FirebaseManager.Ins = null;
    }

    private static void Reset()
    {
        LevelDataFragment.cur = null;
        LevelDataFragment.IsMultiLayer = false;
        ResourcesDataFragment.cur = null;
        SpinDataFragment.cur = null;
        DailyLoginDataFragment.cur = null;
        DailyRewardDataFragment.cur = null;
        FirebaseManager.Ins = null;
        AdsManager.Ins = null;
        Horavane.timeOffset = 0;
        Horavane.isCheatableTime = false;
        Horavane.IsValidTime = false;
        DeviceClock.Override(null);
    }
}
