/*
 * Tests that saved progress survives a process killed without warning. Each cycle starts a child
 * process that saves to a shared folder and prints the gold it has saved, kills it after a random
 * delay, then opens the folder as the next start would and compares the gold with the last number
 * printed. The folder is kept between cycles, so gold must never fall from one to the next.
 */
using System.Diagnostics;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

public sealed class SaveDurabilityTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-durability-").FullName;
    private readonly PreferencesStore previousStore = Prefs.Current;

    public void Dispose()
    {
        Prefs.Use(previousStore);
        LevelDataFragment.cur = null;
        ResourcesDataFragment.cur = null;
        Directory.Delete(folder, recursive: true);
    }

    private static Process StartChild(string folder, List<int> saved)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own host, so the child runs on the
        // same one; without it, dotnet is looked up on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarvel.SaveChild.dll"));
        info.ArgumentList.Add(folder);
        var child = new Process { StartInfo = info };
        // This runs on another thread while the test polls the list, hence the lock. Data is null
        // at the end of the output, and lines that aren't plain digits are ignored.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int gold))
            {
                lock (saved)
                {
                    saved.Add(gold);
                }
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        return child;
    }

    private static int SavedCount(List<int> saved)
    {
        lock (saved)
        {
            return saved.Count;
        }
    }

    /// <summary>Reads the store as the next start would: the file, then the two records.</summary>
    private (int Gold, int Level) ReadAsNextStart()
    {
        using var log = Log.Capture();
        Prefs.Use(PreferencesStore.Open(folder));
        var level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment");
        var resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        level.Load();
        resources.Load();
        // An entry above or below Info fails the test, so a store that loads only with a logged
        // complaint doesn't pass.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        return (resources.Gold, level.gameData.level);
    }

    [Fact]
    public void ASaveLoopKilledAtRandomMomentsAlwaysLeavesACompleteStoreWithASavedGold()
    {
        // The fixed seed repeats the delays, but not the point the child has reached when it is
        // killed.
        var rng = new Random(20240726);
        var budget = Stopwatch.StartNew();
        int lastGold = 0;
        int cycles = 0;
        int killedAfterSaves = 0;
        while (cycles < 40 && budget.Elapsed < TimeSpan.FromSeconds(20))
        {
            var saved = new List<int>();
            using var child = StartChild(folder, saved);
            // Kill at a random moment once the child is saving: its start-up time depends on the machine's load.
            var started = Stopwatch.StartNew();
            while (started.Elapsed < TimeSpan.FromSeconds(10) && !child.HasExited && SavedCount(saved) == 0)
            {
                Thread.Sleep(5);
            }
            Thread.Sleep(rng.Next(0, 250));
            child.Kill(); // SIGKILL: no quit handler, no flush
            // Without a timeout, WaitForExit also waits until the redirected output has been read
            // to its end, so the last printed number is in the list before it is compared.
            child.WaitForExit();
            cycles++;

            var (gold, level) = ReadAsNextStart();
            int lastPrinted;
            lock (saved)
            {
                // A child killed before it printed anything leaves the gold of the previous cycle
                // as the lower bound. If the last line was 57, the store may hold 57, or 58 when
                // the next save got through before its line did.
                lastPrinted = saved.Count > 0 ? saved[^1] : lastGold;
                killedAfterSaves += saved.Count > 0 ? 1 : 0;
            }

            // The last save reported is on disk; the one in flight when killed may have made it too.
            Assert.InRange(gold, lastPrinted, lastPrinted + 1);
            Assert.True(gold >= lastGold, $"gold went back from {lastGold} to {gold}");
            Assert.Equal(gold, level); // gold and level are written together, never one without the other
            Assert.Empty(Directory.GetFiles(folder, "*.unreadable*"));
            lastGold = gold;
        }

        // These limits keep the test from passing on too little evidence, such as a slow machine
        // where few children got as far as saving.
        Assert.True(cycles >= 10, $"only {cycles} kills in the time budget");
        Assert.True(killedAfterSaves >= cycles / 2, $"only {killedAfterSaves} of {cycles} children saved before the kill");
        Assert.True(lastGold > 0);
    }
}
