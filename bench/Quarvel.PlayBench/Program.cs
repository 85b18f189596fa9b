using System.Diagnostics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Tests.Bot;

// Headless: the play bot plays shipped levels through real taps with game time stepped as fast as the CPU allows
// (fixed 1/60 s frames). Prints the simulated seconds per wall second (target at least 200) and the bytes allocated
// per frame while playing.
const double Target = 200.0;
// The game's log lines (haptics, barrier checks) are still written, but to nowhere: the console would be the bottleneck.
var report = Console.Out;
Console.SetOut(TextWriter.Null);
const float Dt = 1f / 60f;
int[] levelsToPlay = args.Length > 0 ? [.. args.Select(int.Parse)] : [1, 4, 7, 10, 14];
var levels = Quarvel.Game.Records.LevelListIndex.Read("list1/index.json").Levels;
double simulated = 0;
double wall = 0;
long frames = 0;
long bytes = 0;
foreach (int index in levelsToPlay)
{
    using var world = new World();
    Rng.SetSeed(index);
    Quarvel.Game.Records.LevelDataFragment.cur = new Quarvel.Game.Records.LevelDataFragment { gameData = { level = index } };
    LevelScene.Build();
    PlayBot.MakeScreens();
    world.RunFrames(1);
    var level = levels[index];
    level.LoadLevel();
    var bot = new PlayBot(world, Dt);
    long before = GC.GetAllocatedBytesForCurrentThread();
    long startFrame = Clock.FrameCount;
    var watch = Stopwatch.StartNew();
    var result = bot.Play(1200f);
    watch.Stop();
    long used = GC.GetAllocatedBytesForCurrentThread() - before;
    long played = Clock.FrameCount - startFrame;
    simulated += result.Seconds;
    wall += watch.Elapsed.TotalSeconds;
    frames += played;
    bytes += used;
    report.WriteLine($"{level.AssetName}: {result.Outcome} after {result.Taps} taps, {result.Seconds:F1} s of game time in {watch.Elapsed.TotalMilliseconds:F0} ms ({result.Seconds / watch.Elapsed.TotalSeconds:F0} s/s), {used / Math.Max(1, played)} bytes per frame");
}
double rate = simulated / wall;
report.WriteLine($"all: {rate:F0} simulated seconds per wall second (target {Target}), {bytes / Math.Max(1, frames)} bytes allocated per frame");
return rate >= Target ? 0 : 1;
