/*
 * Parses the command line and runs one of two benchmarks: the frame loop by default, or saving and
 * loading player records under the `records` subcommand. Each action passes its options to the
 * benchmark's static Run, prints the figures in the invariant culture and compares them with fixed
 * targets. It returns 0 when they are met and 1 when not, which becomes the process exit code, so
 * a script can gate on it.
 */
using System.CommandLine;
using System.Globalization;
using Quarvel.Bench;

var entities = new Option<int>("--entities") { Description = "Entities in the world.", DefaultValueFactory = _ => 2000 };
// Run steps 1/60 s per frame here, so 600 frames simulate 10 s, enough for even the 0.5 s waits to
// resume many times.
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
    // Bytes are an average, so at 3000 frames up to 2999 stray bytes in total still pass. With
    // zero frames the divisions give NaN or infinity, both comparisons fail and the result is a
    // miss. Process CPU is printed but not judged.
    bool met = result.WallMsPerFrame <= 1.0 && result.BytesPerFrame < 1.0;
    Console.WriteLine(met ? "targets: met" : "targets: MISSED");
    return met ? 0 : 1;
});
// Disk steps run a fiftieth as often, at least once: 5000 gives 100 writes.
var iterations = new Option<int>("--iterations") { Description = "Saves and loads measured.", DefaultValueFactory = _ => 5000 };
var records = new Command("records", "Full save and full load of every player record: time of each and size of the store.") { iterations };
records.SetAction(parse =>
{
    var result = RecordsBench.Run(parse.GetValue(iterations));
    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(inv, $"records: {result.Records.Length} ({string.Join(", ", result.Records)})"));
    Console.WriteLine(string.Create(inv, $"full save: {result.SaveMs:0.0000} ms (target < 2 ms)"));
    Console.WriteLine(string.Create(inv, $"full load: {result.LoadMs:0.0000} ms (target < 2 ms)"));
    Console.WriteLine(string.Create(inv, $"full save with the store file written to disk (atomic, flushed): {result.SaveToDiskMs:0.000} ms (target < 4 ms, a quarter of a frame)"));
    Console.WriteLine(string.Create(inv, $"store file write alone: {result.DiskWriteMs:0.000} ms"));
    Console.WriteLine(string.Create(inv, $"store file open: {result.OpenMs:0.000} ms"));
    Console.WriteLine(string.Create(inv, $"store size: {result.StoreBytes} bytes"));
    // The lone file write and the open are informational and cannot fail the run.
    bool met = result.SaveMs < 2.0 && result.LoadMs < 2.0 && result.SaveToDiskMs < 4.0;
    Console.WriteLine(met ? "targets: met" : "targets: MISSED");
    return met ? 0 : 1;
});
root.Subcommands.Add(records);
return root.Parse(args).Invoke();
