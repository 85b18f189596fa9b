using System.Globalization;
using Quarvel.Engine.Tests.Window;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Window;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// The scripted tour of a fresh player in a window on a virtual display, run once for the class: boot, the first
/// levels played with taps and clicks, later boards, and a screenshot of each screen; it plays into a private sound
/// server whose output is recorded, so the same run shows what the game sounds like. Needs the solution built; run
/// alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class ShotTourTests(ShotTourTests.TourRun run) : IClassFixture<ShotTourTests.TourRun>
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Below this level (in full scale) a stretch of the recording counts as silent.</summary>
    private const float Silent = 0.002f;

    [WindowFact]
    public void A_fresh_player_boots_wins_the_first_level_and_loses_later_with_a_screenshot_of_each_screen()
    {
        run.Require();
        foreach (var name in new[] { "01-loading", "01b-privacy", "02-level", "02b-departure", "03-victory", "05-lose", "08-notifications", "09-consent", "10-consent-california", "10b-app-open", "10c-interstitial-backfill", "12-home-offer", "13b-daily-login", "14-home", "14b-daily-reward", "14f-spin-prize", "17-covered", "18-special", "19-treasure-gathered", "21-winstreak-board", "22-winstreak-warning", "23-claim-chest", "30-profile", "32-race", "33-race-win", "35-mission", "36-mission-win", "40-shop", "42-banner-cover", "42b-banner-offer", "44-shop-vip" })
        {
            string png = Path.Combine(run.Shots, name + ".png");
            Assert.True(File.Exists(png), $"no screenshot {name}:\n{run.Log}");
            byte[] bytes = File.ReadAllBytes(png);
            Assert.Equal(PngSignature, bytes[..8]);
            // A blank frame compresses to almost nothing; a drawn screen is tens of kilobytes.
            Assert.True(bytes.Length > 20_000, $"{name} looks blank ({bytes.Length} bytes)");
        }
        Assert.Contains("Boot: enter level", run.Log);
        Assert.Contains("Agreed", File.ReadAllText(Path.Combine(run.Data, "consent.json")));
        Assert.Contains("Displayed app open ad", run.Log);
        Assert.Contains("Showing interstitial ad back fill.", run.Log);
        Assert.DoesNotContain("ERROR", run.Log);
        // Every glyph found room in its font atlas.
        Assert.DoesNotContain("Failed to package", run.Output, StringComparison.Ordinal);
    }

    [SoundWindowFact]
    public void The_game_is_heard_its_music_loops_and_the_switches_silence_it()
    {
        run.Require();
        float[] rec = run.Recording ?? throw new InvalidOperationException("the run was not recorded: " + run.SoundProblem);
        var table = AudioClipSO.Synthesised();
        float[] click = table.soundDatas[(int)SoundType.UIClick].clip!.Samples.ToArray();
        float[] music = table.musicDatas[(int)MusicType.BGM].clip!.Samples.ToArray();
        int rate = SoundServer.SampleRate;

        // The log's clock and the recording's are lined up on the music going off: the first stretch of silence after
        // the music started (the click of the music switch comes just before it).
        int first = Recording.FirstSound(rec);
        Assert.True(first >= 0, "nothing was heard");
        int musicEnd = Recording.FirstSilence(rec, first, rate * 4 / 5, Silent);
        Assert.True(musicEnd > first, "the music never went off");
        double shift = ((double)musicEnd / rate) - run.Seconds(ShotTour.MusicOffMark);
        int At(string mark, double after) => (int)((run.Seconds(mark) + shift + after) * rate);

        // The music played on for more than one length: each loop starts the tune again. A frame that came late can
        // hold the music back a little, so each start is looked for a little after the one before plus a length.
        // Effects heard over a start (the wheel's ticks, a claim) lower its likeness but not the tune's own level in
        // the mix, so a start also counts when the tune is there as loud as at the first.
        float[] tuneStart = music.AsSpan(0, rate / 4).ToArray();
        var (start, _) = Recording.BestMatch(rec, tuneStart, first - (rate / 10), first + (rate / 10));
        double level = Recording.Gain(rec, tuneStart, start);
        int loops = 0;
        while (start + music.Length + rate < musicEnd)
        {
            int expected = start + music.Length;
            (start, double match) = Recording.BestMatch(rec, tuneStart, expected - (rate / 5), expected + (rate / 2));
            double gain = Recording.Gain(rec, tuneStart, start) / level;
            Assert.True(match > 0.75 || (match > 0.4 && gain > 0.75), $"the music does not start again near {(double)expected / rate:0.00} s (best match {match:0.00}, tune level {gain:0.00} of the first)");
            loops++;
        }
        Assert.True(loops >= 1, "the run heard the music less than twice");

        // The tap is a click heard alone, just before its log line.
        var (_, tapMatch) = Recording.BestMatch(rec, click, At(ShotTour.TapMark, -0.6), At(ShotTour.TapMark, 0.2));
        Assert.True(tapMatch > 0.8, $"no tap sound near {run.Seconds(ShotTour.TapMark) + shift:0.00} s (best match {tapMatch:0.00})");

        // Music off: silence until the tap.
        Assert.True(Recording.Rms(rec, At(ShotTour.MusicOffMark, 0.25), At(ShotTour.TapMark, -0.3)) < Silent, "the music is still heard after it was switched off");

        // A long effect is playing when sound goes off: it is cut, and later taps stay silent.
        Assert.True(Recording.Rms(rec, At(ShotTour.LongSoundMark, -0.1), At(ShotTour.LongSoundMark, 0.3)) > 0.01, "the long effect is not heard: " + Recording.Profile(rec, At(ShotTour.LongSoundMark, -1), At(ShotTour.LongSoundMark, 1), rate));
        Assert.True(Recording.Rms(rec, At(ShotTour.SoundOffMark, 0.1), At(ShotTour.SoundCheckDoneMark, -0.05)) < Silent, "sound is still heard after it was switched off");
    }

    /// <summary>One tour run shared by the class: its screenshots, its log and, with a sound server, its recording.</summary>
    public sealed class TourRun : IDisposable
    {
        private readonly string temp = Directory.CreateTempSubdirectory("quarvel-tour-").FullName;
        private readonly string? problem;

        public TourRun()
        {
            Shots = Path.Combine(temp, "shots");
            if (!AppRun.InCi && !AppRun.OnPath("xvfb-run"))
            {
                problem = "xvfb-run is not installed";
                return;
            }
            string? dll = AppRun.FindAppDll();
            if (dll is null)
            {
                problem = "the executable is not built; run dotnet test Quarvel.slnx";
                return;
            }
            // A fresh player's data folder: the consent form comes up and the tour answers it with a tap. The primary
            // network's interstitials are held back, so the tour's interstitial comes from the second network.
            string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"), "\"initLatency\": 0.2, \"loadLatency\": 0.2, \"interstitialFillRate\": 0");
            Data = data;

            SoundServer? sound = null;
            try
            {
                if (SoundServer.IsInstalled)
                {
                    sound = SoundServer.Start(Path.Combine(temp, "sound"));
                    sound.Record(Path.Combine(temp, "sound", "tour.raw"));
                }
                else
                {
                    SoundProblem = "the sound server (pulseaudio, pulseaudio-utils) is not installed";
                }
                var (code, output) = AppRun.Run(
                    "xvfb-run",
                    ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--data-dir", data, "--tour", Shots],
                    TimeSpan.FromMinutes(8),
                    sound?.Environment);
                Output = output;
                string logFile = Path.Combine(data, "quarvel.log");
                Log = File.Exists(logFile) ? File.ReadAllText(logFile) : string.Empty;
                if (code != 0)
                {
                    problem = $"exit code {code}:\n{output}";
                }
                if (sound is not null)
                {
                    Recording = sound.StopRecording();
                    RecordingStart = sound.RecordingStart;
                }
            }
            catch (InvalidOperationException e)
            {
                SoundProblem = e.Message;
            }
            finally
            {
                sound?.Dispose();
            }
        }

        public string Shots { get; }

        /// <summary>What the run printed.</summary>
        public string Output { get; private set; } = string.Empty;

        /// <summary>The run's data folder.</summary>
        public string Data { get; } = string.Empty;

        public string Log { get; } = string.Empty;

        /// <summary>What the game played, from <see cref="RecordingStart"/>; null without a sound server.</summary>
        public float[]? Recording { get; }

        public DateTime RecordingStart { get; }

        public string? SoundProblem { get; private set; }

        /// <summary>Fails the test when the tour did not run to its end.</summary>
        public void Require() => Assert.True(problem is null, problem);

        /// <summary>Seconds from the recording's start to the first log line holding <paramref name="mark"/>.</summary>
        public double Seconds(string mark)
        {
            foreach (var line in Log.Split('\n'))
            {
                if (line.Contains(mark, StringComparison.Ordinal))
                {
                    var at = DateTime.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                    return (at - RecordingStart).TotalSeconds;
                }
            }
            throw new InvalidOperationException($"the log has no line \"{mark}\"");
        }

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
    }
}

/// <summary>Measures on a recording (mono samples in -1..1).</summary>
internal static class Recording
{
    /// <summary>Root mean square of the samples in [from, to), 0 for an empty range.</summary>
    public static double Rms(float[] s, int from, int to)
    {
        from = Math.Clamp(from, 0, s.Length);
        to = Math.Clamp(to, from, s.Length);
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += s[i] * (double)s[i];
        }
        return to > from ? Math.Sqrt(sum / (to - from)) : 0d;
    }

    /// <summary>The level in 50 ms steps over [from, to), for a failure message.</summary>
    public static string Profile(float[] s, int from, int to, int rate)
    {
        var text = new System.Text.StringBuilder();
        for (int i = from; i < to; i += rate / 20)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(double)i / rate:0.00}:{Rms(s, i, i + (rate / 20)):0.000} ");
        }
        return text.ToString();
    }

    /// <summary>Index of the first sample above a whisper, or -1.</summary>
    public static int FirstSound(float[] s) => Array.FindIndex(s, static v => MathF.Abs(v) > 0.01f);

    /// <summary>
    /// Start of the first stretch of <paramref name="length"/> samples from <paramref name="from"/> on whose level
    /// stays under <paramref name="level"/> (the first sample of it that follows a louder one), or -1.
    /// </summary>
    public static int FirstSilence(float[] s, int from, int length, float level)
    {
        int quietSince = -1;
        for (int i = Math.Max(0, from); i < s.Length; i++)
        {
            if (MathF.Abs(s[i]) >= level)
            {
                quietSince = -1;
                continue;
            }
            if (quietSince < 0)
            {
                quietSince = i;
            }
            if (i - quietSince + 1 >= length)
            {
                return quietSince;
            }
        }
        return -1;
    }

    /// <summary>
    /// How loud <paramref name="clip"/> is in the recording at <paramref name="at"/> (1 for the clip itself, whatever
    /// else is mixed in that is unlike it), 0 outside the recording.
    /// </summary>
    public static double Gain(float[] s, float[] clip, int at)
    {
        if (at < 0 || at + clip.Length > s.Length)
        {
            return 0d;
        }
        double dot = 0, energy = 0;
        for (int k = 0; k < clip.Length; k++)
        {
            dot += s[at + k] * (double)clip[k];
            energy += clip[k] * (double)clip[k];
        }
        return energy > 0 ? dot / energy : 0d;
    }

    /// <summary>
    /// Where, for a start in [from, to], the recording looks most like <paramref name="clip"/>, with the normalised
    /// correlation there (1 for the same waveform at any loudness).
    /// </summary>
    public static (int Index, double Match) BestMatch(float[] s, float[] clip, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(to, s.Length - clip.Length);
        double clipEnergy = 0;
        foreach (float c in clip)
        {
            clipEnergy += c * (double)c;
        }
        int best = -1;
        double bestMatch = 0;
        // The energy under the clip slides along with it.
        double energy = 0;
        for (int k = 0; k < clip.Length && from + k < s.Length; k++)
        {
            energy += s[from + k] * (double)s[from + k];
        }
        for (int start = from; start <= to; start++)
        {
            if (start > from)
            {
                double gone = s[start - 1];
                double come = s[start + clip.Length - 1];
                energy = Math.Max(0, energy - (gone * gone) + (come * come));
            }
            if (energy < 1e-9)
            {
                continue;
            }
            double dot = 0;
            for (int k = 0; k < clip.Length; k++)
            {
                dot += s[start + k] * clip[k];
            }
            double match = clipEnergy > 0 ? dot / Math.Sqrt(energy * clipEnergy) : 0;
            if (match > bestMatch)
            {
                best = start;
                bestMatch = match;
            }
        }
        return (best, bestMatch);
    }
}
