using System.Diagnostics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

// Headless: reads and checks the largest shipped level, then loads it into the level scene and clears the board again
// (recall into the pools) many times, and prints the time per load against the budget.
const double BudgetMs = 5.0;
var levels = Quarvel.Game.Records.LevelListIndex.Read("list1/index.json").Levels;
static int Size(BusLevelSO l) => l.busPosDatas.Count + l.tunnelDataPacks.Sum(t => t.datas.Count + 1) + l.busSlideDataList.Count;
int pick = Array.IndexOf(levels, levels.MaxBy(Size));
string largest = levels[pick].AssetName;

static double Measure(int runs, Action once)
{
    for (int i = 0; i < 50; i++)
    {
        once();
    }
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < runs; i++)
    {
        once();
    }
    watch.Stop();
    return watch.Elapsed.TotalMilliseconds / runs;
}

double readMs = Measure(500, () => GC.KeepAlive(BusLevelSO.ReadAsset("list1/" + largest)));

using var world = new World();
LevelScene.Build();
world.RunFrames(1);
var level = levels[pick];
var pile = JunkPile.ins!;
const int Runs = 500;
long before = GC.GetAllocatedBytesForCurrentThread();
double loadMs = Measure(Runs, () =>
{
    level.LoadLevel();
    pile.RecallAll();
});
long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (Runs + 50);
Console.WriteLine($"{largest} ({Size(level)} vehicles and tunnels): read and check {readMs:F3} ms");
Console.WriteLine($"{largest}: {loadMs:F3} ms per load into the scene and recall (budget {BudgetMs} ms), {bytes} bytes allocated");
return loadMs <= BudgetMs ? 0 : 1;
