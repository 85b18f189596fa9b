using System.Diagnostics;

namespace Quarvel.Engine.Tests.Fuzz;

/// <summary>Runs a fuzz test's sampling with a wall-clock budget, so a mutated input that hangs fails the test.</summary>
internal static class Fuzzing
{
    /// <summary>Far beyond what a sampling run takes, even on a loaded machine.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromMinutes(3);

    /// <summary>Runs <paramref name="run"/>, failing if it has not ended within the budget (a hang).</summary>
    public static void Within(Action run)
    {
        var clock = Stopwatch.StartNew();
        var task = Task.Run(run);
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(Budget))
        {
            Assert.Fail($"still running after {clock.Elapsed.TotalSeconds:F0} s: a mutated input hangs");
        }
        task.GetAwaiter().GetResult();
    }
}
