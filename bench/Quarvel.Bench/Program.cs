using System.CommandLine;
using System.Globalization;
using Quarvel.Bench;

var entities = new Option<int>("--entities") { Description = "Entities in the world.", DefaultValueFactory = _ => 2000 };
var warmup = new Option<int>("--warmup") { Description = "Frames run before measuring.", DefaultValueFactory = _ => 600 };
var frames = new Option<int>("--frames") { Description = "Frames measured.", DefaultValueFactory = _ => 3000 };
var root = new RootCommand("Headless frame-loop benchmark: CPU time and bytes allocated per frame.") { entities, warmup, frames };
root.SetAction(parse =>
{
    int n = parse.GetValue(entities);
    var result = FrameLoopBench.Run(n, parse.GetValue(warmup), parse.GetValue(frames));
    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(inv, $"entities: {n}, routines: {result.Routines}, tweens: {(FrameLoopBench.TweensAvailable ? "on" : "off (library not in yet)")}, frames measured: {result.Frames}"));
    Console.WriteLine(string.Create(inv, $"frame cpu: {result.WallMsPerFrame:0.000} ms (target <= 1 ms)"));
    Console.WriteLine(string.Create(inv, $"process cpu per frame: {result.ProcessCpuMsPerFrame:0.000} ms (all threads)"));
    Console.WriteLine(string.Create(inv, $"allocated per frame: {result.BytesPerFrame:0} bytes (target 0)"));
    bool met = result.WallMsPerFrame <= 1.0 && result.BytesPerFrame < 1.0;
    Console.WriteLine(met ? "targets: met" : "targets: MISSED");
    return met ? 0 : 1;
});
return root.Parse(args).Invoke();
