/*
 * Checks how the application fails at start-up by running it as a child process for each case.
 * Every test calls App, which puts the application's path before the case's arguments and hands
 * them to AppRun.Run; that returns the exit code and the merged standard output and error. A run
 * that outlasts the timeout is killed and comes back with code -1, which matches none of the
 * expected codes.
 */
namespace Quarvel.Engine.Tests.Window;

/// <summary>
/// The built executable started with bad options, a folder it cannot write and no display: each ends at once with one
/// line naming the input and the exit code of its kind, never with a crash.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private const int UsageExit = 1;
    private const int FolderExit = 2;
    private const int NoWindowExit = 3;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);
    /// <summary>
    /// xUnit makes a new instance for each case, so each one has its own folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-cli-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>
    /// Each row pairs the arguments with text that the error line must contain. 2147483648 is one
    /// more than an int can hold and is refused like a word, whereas -3 is a whole number below the
    /// range, so its message goes on with "from 0".
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--frames", "abc"], "--frames: \"abc\" is not a whole number" },
        { ["--frames", "1e3"], "--frames: \"1e3\" is not a whole number" },
        { ["--frames", "2147483648"], "--frames: \"2147483648\" is not a whole number" },
        { ["--frames", "-3"], "--frames: \"-3\" is not a whole number from 0" },
        { ["--level", "abc"], "--level: \"abc\" is not a whole number" },
        { ["--level", "2147483648"], "--level: \"2147483648\" is not a whole number" },
        { ["--seed", "1.5"], "--seed: \"1.5\" is not a whole number" },
        { ["--data-dir", ""], "--data-dir: the name is empty" },
        { ["--tour", " "], "--tour: the name is empty" },
        { ["--screenshot", ""], "--screenshot: the name is empty" },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_one_line_naming_it_and_the_usage_exit_code(string[] args, string message)
    {
        // Were a case accepted, the run would go on; --headless keeps it off the screen until the timeout.
        var (code, output) = App(["--headless", .. args]);

        // Assert.True is used for its message: a failure then shows what the child printed, not
        // just two differing numbers.
        Assert.True(code == UsageExit, $"exit code {code}:\n{output}");
        // Exactly one non-empty line may be printed, so a stack trace or a second message fails
        // the test.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tour_folder_that_cannot_be_written_is_named_as_the_tour_folder()
    {
        string file = Path.Combine(temp, "a file");
        File.WriteAllText(file, "in the way");
        // A path beneath a regular file cannot be created whatever rights the user has, so this
        // also fails for root, whom a read-only folder would not stop.
        string tour = Path.Combine(file, "shots");

        var (code, output) = App(["--headless", "--frames", "1", "--data-dir", Path.Combine(temp, "data"), "--tour", tour]);

        Assert.True(code == FolderExit, $"exit code {code}:\n{output}");
        Assert.Contains($"The tour folder {tour} cannot be written", output, StringComparison.Ordinal);
        // The data folder in this run is usable, so the message must not put the blame there.
        Assert.DoesNotContain("data folder", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_the_data_folder()
    {
        string file = Path.Combine(temp, "data");
        File.WriteAllText(file, "in the way");

        var (code, output) = App(["--headless", "--frames", "1", "--data-dir", file]);

        Assert.True(code == FolderExit, $"exit code {code}:\n{output}");
        Assert.Contains("The data folder cannot be used", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null display removes DISPLAY from the child's environment, because Run treats null as a
    /// removal; the other case names a display to which no connection is expected.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "cannot connect to the X display \":4242\"")]
    public void Without_a_display_the_window_mode_says_try_headless_and_exits_3(string? display, string reason)
    {
        // --headless is left out on purpose, since only window mode needs a display.
        var (code, output) = App(["--frames", "1", "--data-dir", Path.Combine(temp, "data")], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.True(code == NoWindowExit, $"exit code {code}:\n{output}");
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.Contains("Try --headless.", output, StringComparison.Ordinal);
    }

    private static (int Code, string Output) App(string[] args, IReadOnlyDictionary<string, string?>? environment = null) =>
        AppRun.Run("dotnet", [WindowSmokeTests.RequireApp(), .. args], Timeout, environment);
}
