using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Flow;

/// <summary>
/// The built game run with --headless on a fresh data folder, playing the scripted tour (its taps reach the board
/// only when no form holds them): the stand-ins are headless, so the consent form answers as services.json scripts
/// it, "do not consent" when it says nothing. Needs the solution built.
/// </summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-headless-").FullName;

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

    [Theory]
    [InlineData(null, "Refused")]
    [InlineData("\"consentHeadlessAnswer\": \"agree\"", "Agreed")]
    public void A_headless_run_answers_the_consent_form_by_itself_and_plays(string? services, string answer)
    {
        string dll = AppRun.FindAppDll() ?? throw new InvalidOperationException("Build the solution first: the executable is missing.");
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"), services);

        var (code, output) = AppRun.Run("dotnet", [dll, "--headless", "--data-dir", data, "--tour", Path.Combine(temp, "shots")], TimeSpan.FromMinutes(3));

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        string log = File.ReadAllText(Path.Combine(data, "quarvel.log"));
        Assert.Contains("CONSENT FORM", log, StringComparison.Ordinal);
        // The tour won a level and lost one with its taps (headless, it saves no pictures of them).
        Assert.Contains("no screenshot for 03-victory", log, StringComparison.Ordinal);
        Assert.Contains("no screenshot for 05-lose", log, StringComparison.Ordinal);
        Assert.Contains($"\"{answer}\"", File.ReadAllText(Path.Combine(data, "consent.json")), StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
    }
}
