using System.Diagnostics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

// Reads, checks and copies the largest shipped level many times, headless, and prints the time per load.
const double BudgetMs = 5.0;
var files = Directory.GetFiles(Assets.PathOf(BusLevelSO.LevelFolder), "*.json");
string largest = files.OrderByDescending(f => new FileInfo(f).Length).First();

static void LoadOnce(string path)
{
    var level = BusLevelSO.ReadFile(path);
    var tunnels = level.tunnelDataPacks.ConvertAll(t => t.Clone());
    var slides = level.busSlideDataList.ConvertAll(s => s.Clone());
    GC.KeepAlive(tunnels);
    GC.KeepAlive(slides);
}

for (int i = 0; i < 50; i++)
{
    LoadOnce(largest);
}
const int Runs = 500;
long before = GC.GetAllocatedBytesForCurrentThread();
var watch = Stopwatch.StartNew();
for (int i = 0; i < Runs; i++)
{
    LoadOnce(largest);
}
watch.Stop();
double perLoad = watch.Elapsed.TotalMilliseconds / Runs;
long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Runs;
Console.WriteLine($"{Path.GetFileName(largest)}: {perLoad:F3} ms per load (budget {BudgetMs} ms), {bytes} bytes allocated");
return perLoad <= BudgetMs ? 0 : 1;
