using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using CsCheck;

namespace Quarvel.Engine.Tests.Fuzz;

/// <summary>
/// Runs the fuzz tests' cases. By default a test runs the same cases on every run: case <c>i</c> is drawn from a
/// fixed seed, so a run on one machine is a run on every machine. <see cref="Variable"/> changes that:
/// <list type="bullet">
/// <item><c>explore</c>: fresh random cases on every run, as many as usual;</item>
/// <item>a case seed (as a failure prints it): that one case alone, to replay a failure under a debugger.</item>
/// </list>
/// Every case is checked, failing or not; the test then fails naming the smallest failing case (by the size CsCheck
/// gives what it drew: fewer and smaller changes), with its seed, its input and its exception, and how many failed.
/// A case that runs longer than <see cref="CaseLimit"/> is a hang: the test fails at once, naming the case.
/// </summary>
internal static class Fuzzing
{
    /// <summary>The environment variable that chooses the cases (see above).</summary>
    public const string Variable = "QUARVEL_FUZZ";

    /// <summary>Far beyond what one case takes, even on a loaded machine.</summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(30);

    /// <summary>The printed input of a failing case is cut after this many characters; its seed gives it whole.</summary>
    private const int PrintedLength = 4000;

    private const uint FixedStream = 1;
    private const ulong FixedSeed = 20_250_601;

    /// <summary>
    /// Runs <paramref name="cases"/> cases of <paramref name="gen"/> through <paramref name="check"/>, which throws
    /// (an assertion) for a case that fails. <paramref name="threads"/> above 1 checks cases side by side, for a check
    /// that shares nothing between cases; <paramref name="test"/> names the test in the replay command.
    /// </summary>
    public static void Run<T>(Gen<T> gen, Action<T> check, int cases, int threads = 1, [CallerMemberName] string test = "")
    {
        ArgumentNullException.ThrowIfNull(gen);
        ArgumentNullException.ThrowIfNull(check);
        ArgumentOutOfRangeException.ThrowIfLessThan(cases, 1);
        var seeds = Seeds(cases, out string mode);
        var workers = new Worker[Math.Clamp(threads, 1, seeds.Length)];
        int next = -1;
        var failures = new Failures();
        for (int w = 0; w < workers.Length; w++)
        {
            var worker = workers[w] = new Worker();
            worker.Task = Task.Factory.StartNew(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < seeds.Length;)
                {
                    T value = gen.Generate(PCG.Parse(seeds[i]), null, out var size);
                    worker.Begin(i, value);
                    try
                    {
                        check(value);
                    }
                    catch (Exception e)
                    {
                        failures.Add(new Failure(i, size, value, e));
                    }
                    worker.End();
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        var tasks = Array.ConvertAll(workers, w => w.Task!);
        while (!Task.WaitAll(tasks, TimeSpan.FromMilliseconds(250)))
        {
            foreach (var worker in workers)
            {
                if (worker.Hung() is var (i, input))
                {
                    // The hung case keeps its thread; the test ends here.
                    Assert.Fail($"{test}: case {i} ({mode}) still runs after {CaseLimit.TotalSeconds:F0} s: a hang. "
                        + Replay(seeds[i], test) + "\ninput: " + input);
                }
            }
        }

        if (failures.Smallest is { } first)
        {
            Assert.Fail($"{test}: {failures.Count} of {seeds.Length} cases ({mode}) failed; the smallest is case {first.Case}. "
                + Replay(seeds[first.Case], test) + "\ninput: " + Print(first.Input) + "\n" + first.Error);
        }
    }

    private static string Replay(string seed, string test) =>
        $"Replay it with: {Variable}={seed} dotnet test --filter \"FullyQualifiedName~{test}\"";

    /// <summary>The seed of each case to run, and the words that say which cases they are.</summary>
    private static string[] Seeds(int cases, out string mode)
    {
        string? chosen = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(chosen))
        {
            mode = "the fixed cases";
            var fixedSeeds = new PCG(FixedStream, FixedSeed);
            return [.. Enumerable.Range(0, cases).Select(_ => new PCG(FixedStream, fixedSeeds.Next64()).ToString())];
        }
        if (chosen == "explore")
        {
            mode = $"fresh cases, {Variable}=explore";
            return [.. Enumerable.Range(0, cases).Select(_ => new PCG(PCG.ThreadPCG.Next(), PCG.ThreadPCG.Next64()).ToString())];
        }
        try
        {
            _ = PCG.Parse(chosen);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException($"{Variable} is \"{chosen}\": expected \"explore\" or the seed of a case as a failure prints it", e);
        }
        mode = "the one case " + Variable + " names";
        return [chosen];
    }

    /// <summary>The input as text, with controls and halves of characters written as escapes so that they show.</summary>
    private static string Print<T>(T value)
    {
        string text = value is string s ? s : Check.Print(value);
        var printed = new StringBuilder(Math.Min(text.Length, PrintedLength) + 32);
        for (int i = 0; i < text.Length && i < PrintedLength; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                printed.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c) || (char.IsControl(c) && c != '\n'))
            {
                printed.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                printed.Append(c);
            }
        }
        if (text.Length > PrintedLength)
        {
            printed.Append(CultureInfo.InvariantCulture, $"... ({text.Length - PrintedLength} more characters)");
        }
        return printed.ToString();
    }

    private sealed record Failure(int Case, Size Size, object? Input, Exception Error);

    /// <summary>The failures of a run: how many, and the one of the smallest case (the lowest number among equals).</summary>
    private sealed class Failures
    {
        private readonly Lock gate = new();

        public int Count { get; private set; }

        public Failure? Smallest { get; private set; }

        public void Add(Failure failure)
        {
            lock (gate)
            {
                Count++;
                if (Smallest is not { } best
                    || Size.IsLessThan(failure.Size, best.Size)
                    || (!Size.IsLessThan(best.Size, failure.Size) && failure.Case < best.Case))
                {
                    Smallest = failure;
                }
            }
        }
    }

    /// <summary>One thread of a run, and the case it is checking, so that a hang can be named.</summary>
    private sealed class Worker
    {
        private readonly Lock gate = new();
        private readonly Stopwatch clock = new();
        private int current = -1;
        private object? input;

        public Task? Task { get; set; }

        public void Begin(int i, object? value)
        {
            lock (gate)
            {
                current = i;
                input = value;
                clock.Restart();
            }
        }

        public void End()
        {
            lock (gate)
            {
                current = -1;
                input = null;
            }
        }

        /// <summary>The case this worker has been checking for longer than the limit, if any.</summary>
        public (int Case, string Input)? Hung()
        {
            lock (gate)
            {
                return current >= 0 && clock.Elapsed > CaseLimit ? (current, Print(input)) : null;
            }
        }
    }
}
