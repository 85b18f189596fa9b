using System.CommandLine;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Engine.Platform;
using Quarvel.Game.Records;
using Quarvel.PlayBench;

// The whole game (shell, HUD, services on their stand-ins) booted as the executable boots it, with levels played by
// the tests' bot through real taps. Headless: simulated seconds per wall second and bytes allocated per frame;
// window (under a virtual display): frame times and draw calls on the busiest level.
var inv = CultureInfo.InvariantCulture;
var report = Console.Out;

var root = new RootCommand("Bot-played levels in the whole game: headless speed and allocations, or window frame times.");
var levelsOption = new Option<int[]>("--levels") { Description = "0-based levels of the first list, then of the second, played measured (default: each list's busiest and five more).", AllowMultipleArgumentsPerToken = true };
root.Options.Add(levelsOption);
root.SetAction(parse => Headless(parse.GetValue(levelsOption)));

var framesOption = new Option<int>("--frames") { Description = "Frames measured.", DefaultValueFactory = _ => 1200 };
var window = new Command("window", "The busiest level of the second list in the window: median and p99 frame times and draw calls.") { framesOption };
window.SetAction(parse => Window(parse.GetValue(framesOption)));
root.Subcommands.Add(window);
return root.Parse(args).Invoke();

int Headless(int[]? chosen)
{
    const double SpeedTarget = 500.0;
    int busiest1 = Busiest.Of("list1/index.json");
    int busiest2 = Busiest.Of("list2/index.json");
    int[] list1 = chosen is { Length: > 0 } ? chosen[..((chosen.Length + 1) / 2)] : [busiest1, 15, 25, 33, 40, 48];
    int[] list2 = chosen is { Length: > 1 } ? chosen[((chosen.Length + 1) / 2)..] : [busiest2, 30, 45, 60, 70, 80];
    // The game's log lines still go to its log file; the console would be the bottleneck.
    Console.SetOut(TextWriter.Null);
    using var session = new GameSession(new HeadlessPlatform(), multiLayer: false);
    // Warm-up: one whole level of each list, unmeasured, so the measured ones run on tiered-up code.
    session.Play(busiest1);
    LevelDataFragment.IsMultiLayer = true;
    session.Play(busiest2);
    LevelDataFragment.IsMultiLayer = false;
    double game = 0, wall = 0;
    long frames = 0, bytes = 0, allocating = 0;
    void Measure(int level, string list)
    {
        var run = session.Play(level);
        game += run.GameSeconds;
        wall += run.WallSeconds;
        frames += run.Frames;
        bytes += run.Bytes;
        allocating += run.AllocatingFrames;
        report.WriteLine(string.Create(inv, $"{list} {run.Level}: {run.Outcome} after {run.Taps} taps, {run.GameSeconds:F1} s of game time in {run.WallSeconds * 1000:F0} ms ({run.GameSeconds / run.WallSeconds:F0}x), {(double)run.Bytes / Math.Max(1, run.Frames):F1} bytes per frame over {run.Frames} frames"));
    }
    foreach (int l in list1)
    {
        Measure(l, "list1");
    }
    LevelDataFragment.IsMultiLayer = true;
    foreach (int l in list2)
    {
        Measure(l, "list2");
    }
    double speed = game / wall;
    double perFrame = (double)bytes / Math.Max(1, frames);
    report.WriteLine(string.Create(inv, $"whole game headless: {speed:F0} simulated seconds per wall second (target >= {SpeedTarget:F0}), {perFrame:F1} bytes allocated per frame (target 0) over {frames} frames, {allocating} of which allocated at all"));
    bool met = speed >= SpeedTarget && bytes == 0;
    report.WriteLine(met ? "targets: met" : "targets: MISSED");
    return met ? 0 : 1;
}

int Window(int measured)
{
    const double P99Target = 1000.0 / 60.0;
    int busiest2 = Busiest.Of("list2/index.json");
    Console.SetOut(TextWriter.Null);
    using var session = new GameSession(new RaylibPlatform(), multiLayer: true);
    // Unthrottled: the frame rate target is lifted so a frame takes only as long as its work.
    session.World.FrameClock.VSync = false;
    session.World.FrameClock.TargetFrameRate = 10000;
    // Warm-up: a few seconds of the level, unmeasured.
    session.Play(busiest2, maxGameSeconds: 5f);
    var run = session.Play(busiest2, settleSeconds: 1f, maxFrames: measured);
    var ms = run.FrameMs.Order().ToArray();
    double median = ms.Length == 0 ? 0 : ms[ms.Length / 2];
    double p99 = ms.Length == 0 ? 0 : ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1)];
    double perFrame = (double)run.Bytes / Math.Max(1, run.Frames);
    report.WriteLine(string.Create(inv, $"list2 {run.Level} in the window: {run.Frames} frames while the bot played ({run.Outcome} after {run.Taps} taps)"));
    report.WriteLine(string.Create(inv, $"frame time: median {median:F2} ms, p99 {p99:F2} ms (target <= {P99Target:F1} ms), max {ms.LastOrDefault():F2} ms"));
    report.WriteLine(string.Create(inv, $"draw calls per frame: mean {run.MeanDrawCalls:F0}, max {run.MaxDrawCalls}; 3D triangles per frame: max {run.MaxTriangles}"));
    report.WriteLine(string.Create(inv, $"allocated per frame: {perFrame:F1} bytes (target 0); {run.AllocatingFrames} of {run.Frames} frames allocated at all"));
    bool met = p99 <= P99Target && run.Bytes == 0;
    report.WriteLine(met ? "targets: met" : "targets: MISSED");
    return met ? 0 : 1;
}
