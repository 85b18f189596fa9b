using System.Diagnostics;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

// Headless level loading: the busiest level of each list (the most vehicles, then passengers) built into the level
// scene from its pools. Cold is the first build in a fresh process (empty pools, code not yet compiled), measured in
// child processes; warm is a build and a clear of the board (everything back to the pools) repeated many times.
const double WarmBudgetMs = 5.0;
const double ColdBudgetMs = 100.0;
const int ColdRuns = 5;
const int WarmRuns = 500;
var inv = CultureInfo.InvariantCulture;

if (args is ["cold", var coldList, var levelText])
{
    Console.Out.WriteLine(Load(coldList, int.Parse(levelText, inv), runs: 0).ToString("R", inv));
    return 0;
}

bool met = true;
foreach (string list in (string[])["list1", "list2"])
{
    var levels = LevelListIndex.Read(list + "/index.json").Levels;
    int pick = 0;
    for (int i = 1; i < levels.Length; i++)
    {
        if (Vehicles(levels[i]) > Vehicles(levels[pick]) || (Vehicles(levels[i]) == Vehicles(levels[pick]) && levels[i].totalMinionNum > levels[pick].totalMinionNum))
        {
            pick = i;
        }
    }
    var level = levels[pick];
    var cold = new double[ColdRuns];
    for (int i = 0; i < ColdRuns; i++)
    {
        cold[i] = Cold(list, pick);
    }
    Array.Sort(cold);
    double warm = Load(list, pick, WarmRuns);
    Console.WriteLine(string.Create(inv, $"{list} {level.AssetName} ({Vehicles(level)} vehicles, {level.totalMinionNum} passengers): cold {cold[ColdRuns / 2]:F1} ms (median of {ColdRuns} fresh processes, min {cold[0]:F1}, max {cold[^1]:F1}; target <= {ColdBudgetMs:F0} ms), warm {warm:F3} ms per build and clear (target <= {WarmBudgetMs:F0} ms)"));
    met &= cold[ColdRuns / 2] <= ColdBudgetMs && warm <= WarmBudgetMs;
}
Console.WriteLine(met ? "targets: met" : "targets: MISSED");
return met ? 0 : 1;

static int Vehicles(BusLevelSO l) => l.busPosDatas.Count + l.tunnelDataPacks.Sum(static t => t.datas.Count) + l.busSlideDataList.Count;

// The first build of the level in a fresh process of this program.
static double Cold(string list, int level)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    if (!Environment.ProcessPath!.EndsWith("Quarvel.BoardBench", StringComparison.Ordinal))
    {
        // Run through the dotnet host: the program's own assembly is the first argument.
        start.ArgumentList.Add(typeof(BusLevelSO).Assembly.Location.Replace("Quarvel.Game.dll", "Quarvel.BoardBench.dll", StringComparison.Ordinal));
    }
    start.ArgumentList.Add("cold");
    start.ArgumentList.Add(list);
    start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
    using var child = Process.Start(start)!;
    string output = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
    return double.Parse(last, CultureInfo.InvariantCulture);
}

// Builds the level into a fresh level scene: with no runs, once, timed from cold; otherwise warmed up, then the build
// and the clear repeated, timed per pair.
static double Load(string list, int index, int runs)
{
    var levels = LevelListIndex.Read(list + "/index.json").Levels;
    LevelDataFragment.IsMultiLayer = list == "list2";
    LevelDataFragment.cur = new LevelDataFragment { gameData = { level = index } };
    using var world = new World();
    LevelScene.Build();
    world.RunFrames(1);
    var level = levels[index];
    var pile = JunkPile.ins!;
    var watch = Stopwatch.StartNew();
    if (runs == 0)
    {
        level.LoadLevel();
        return watch.Elapsed.TotalMilliseconds;
    }
    for (int i = 0; i < 50; i++)
    {
        level.LoadLevel();
        pile.RecallAll();
    }
    watch.Restart();
    for (int i = 0; i < runs; i++)
    {
        level.LoadLevel();
        pile.RecallAll();
    }
    return watch.Elapsed.TotalMilliseconds / runs;
}
