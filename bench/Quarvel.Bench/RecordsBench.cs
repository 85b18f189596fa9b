using System.Diagnostics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Bench;

/// <summary>What one run of the records benchmark measured (milliseconds per operation, bytes of the store file).</summary>
public readonly record struct RecordsResult(double SaveMs, double LoadMs, double SaveToDiskMs, double DiskWriteMs, double OpenMs, long StoreBytes, string[] Records);

/// <summary>
/// A full save (the global record and every record of the shipped list written into the preferences store) and a full
/// load (all of them read back), on a store filled as after some play; then the full save with the atomic write of the
/// store file to disk, as the end of a frame does it after a win; and the write alone and the opening of that file.
/// </summary>
public static class RecordsBench
{
    public static RecordsResult Run(int iterations)
    {
        string folder = Directory.CreateTempSubdirectory("quarvel-records-bench-").FullName;
        try
        {
            var store = PreferencesStore.Open(folder);
            Prefs.Use(store);
            using var world = new World();
            var records = RecordCatalog.LoadList();
            var manager = new Entity("DataManager").AddComponent<DataManager>();
            manager.dataFragmentList = records;
            world.RunUntil(() => manager.IsDoneLoadData, 1f);
            Play();
            manager.SaveData(true);

            var convert = new DataConvert();
            for (int i = 0; i < 200; i++)
            {
                manager.SaveData(true);
                LoadAll(convert, records);
            }

            var watch = Stopwatch.StartNew();
            for (int i = 0; i < iterations; i++)
            {
                manager.SaveData(true);
            }

            double save = watch.Elapsed.TotalMilliseconds / iterations;
            watch.Restart();
            for (int i = 0; i < iterations; i++)
            {
                LoadAll(convert, records);
            }

            double load = watch.Elapsed.TotalMilliseconds / iterations;
            int writes = Math.Max(1, iterations / 50);
            watch.Restart();
            for (int i = 0; i < writes; i++)
            {
                manager.SaveData(true);
                store.Save();
            }

            double saveToDisk = watch.Elapsed.TotalMilliseconds / writes;
            watch.Restart();
            for (int i = 0; i < writes; i++)
            {
                store.Save();
            }

            double disk = watch.Elapsed.TotalMilliseconds / writes;
            watch.Restart();
            for (int i = 0; i < writes; i++)
            {
                PreferencesStore.Open(folder);
            }

            double open = watch.Elapsed.TotalMilliseconds / writes;
            long bytes = new FileInfo(store.FilePath!).Length;
            string[] names = [nameof(GameData), .. records.Select(static r => r.GetType().Name)];
            return new RecordsResult(save, load, saveToDisk, disk, open, bytes, names);
        }
        finally
        {
            Prefs.Use(PreferencesStore.InMemory());
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Play()
    {
        var resources = ResourcesDataFragment.cur!;
        var level = LevelDataFragment.cur!;
        for (int i = 0; i < 120; i++)
        {
            resources.AddGold(20, "WIN", false);
            level.AscendLevel();
        }

        resources.AddSwapCar(3, "SPIN", false);
        resources.PendingGold(50, "space_mission");
    }

    private static void LoadAll(DataConvert convert, DataFragment[] records)
    {
        _ = convert.Load();
        foreach (var record in records)
        {
            record.Load();
        }
    }
}
