using System.Diagnostics;
using Quarvel.Engine;
using Quarvel.Game;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Bot;

namespace Quarvel.PlayBench;

/// <summary>What one bot-played level measured: game time, frames, wall time and the bytes the frames allocated.</summary>
public sealed record LevelRun(string Level, PlayOutcome Outcome, int Taps, float GameSeconds, long Frames, double WallSeconds, long Bytes, long AllocatingFrames, double[] FrameMs, int MaxDrawCalls, double MeanDrawCalls, long MaxTriangles);

/// <summary>
/// The executable's world on a platform: the same data services, preferences flush, boot and frame loop as a run of
/// the game, in a fresh data folder whose stand-in services answer at once. Levels are entered as the play button
/// enters them and played by the tests' bot through real taps.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string folder;
    private readonly HostOptions options;
    private readonly IPlatform platform;
    private readonly Stopwatch frameWatch = new();

    // Per-frame figures of the level being played; the arrays are made once, so measuring allocates nothing.
    private double[] frameMs = new double[1 << 16];
    private int frameCount;
    private long frameBytes;
    private long allocatingFrames;
    private long drawCallSum;
    private int drawCallMax;
    private long triangleMax;
    private bool measuring;

    public GameSession(IPlatform platform, bool multiLayer)
    {
        // The second ad network brings no ads: an app-open ad over the board would take the bot's taps.
        this.platform = platform;
        folder = Directory.CreateTempSubdirectory("quarvel-play-bench-").FullName;
        File.WriteAllText(Path.Combine(folder, "services.json"), $$"""{ "consentRequired": false, "initLatency": 0.05, "loadLatency": 0.05, "secondFillRate": 0, "headless": {{(platform.IsHeadless ? "true" : "false")}} }""");
        File.WriteAllText(Path.Combine(folder, "remote_config.json"), $$"""{ "is_multi_layer_level_set": {{(multiLayer ? "true" : "false")}} }""");
        options = new HostOptions { Title = "Quarvel bench", DataDirectory = folder };
        World = GameHost.Open(options, platform, world =>
        {
            Audio.Use(platform.IsHeadless ? new SilentAudioDevice() : RaylibAudioDevice.OpenOrSilent());
            Rng.SetSeed(1);
            GameEntry.Boot(world, new GameLaunch(Level: 10));
        });
        if (!RunUntil(static () => TransportCenter.cur is { IsGamePlaying: true } && !CanvasLoading.cur, 60f))
        {
            throw new InvalidOperationException("The boot never reached play.");
        }
    }

    public World World { get; }

    /// <summary>Whether the measured frames add up their time stage by stage (<see cref="FrameStages"/>).</summary>
    public bool Breakdown { get; init; }

    /// <summary>Frames run, whatever they were for.</summary>
    public long FramesRun { get; private set; }

    /// <summary>One frame of the executable's loop, timed and (while a level is measured) counted.</summary>
    public void Frame()
    {
        if (!measuring)
        {
            GameHost.RunFrame(World, platform);
            FramesRun++;
            return;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        frameWatch.Restart();
        FrameStages.Switch(Breakdown);
        GameHost.RunFrame(World, platform);
        FrameStages.Switch(false);
        double ms = frameWatch.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frameBytes += bytes;
        if (bytes > 0)
        {
            allocatingFrames++;
        }
        FramesRun++;
        if (frameCount < frameMs.Length)
        {
            frameMs[frameCount] = ms;
        }
        frameCount++;
        int calls = RenderStats.DrawCalls;
        drawCallSum += calls;
        drawCallMax = Math.Max(drawCallMax, calls);
        triangleMax = Math.Max(triangleMax, RenderStats.Triangles);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxGameSeconds"/> of frames pass.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        int max = (int)(maxGameSeconds * 60f);
        for (int i = 0; i < max; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// Enters level <paramref name="level"/> (0-based) of the active list through the game manager, as the play
    /// button does, lets <paramref name="settleSeconds"/> pass, then lets the bot play it until its end screen opens.
    /// Only the frames of play are measured (the entry and the settling are not).
    /// </summary>
    public LevelRun Play(int level, float maxGameSeconds = 900f, float settleSeconds = 1f, int maxFrames = int.MaxValue)
    {
        var record = LevelDataFragment.cur ?? throw new InvalidOperationException("No level record.");
        record.gameData.level = level;
        GrandManager.ins!.InToGame();
        RunUntil(static () => false, settleSeconds);
        string name = BusLevelSO.active?.AssetName ?? "?";
        frameCount = 0;
        frameBytes = 0;
        allocatingFrames = 0;
        drawCallSum = 0;
        drawCallMax = 0;
        triangleMax = 0;
        FrameStages.Reset();
        int frames = 0;
        var bot = new PlayBot(World)
        {
            StepFrame = _ =>
            {
                measuring = frames++ < maxFrames;
                Frame();
                measuring = false;
            },
        };
        var wall = Stopwatch.StartNew();
        var result = bot.Play(maxGameSeconds);
        wall.Stop();
        int kept = Math.Min(frameCount, frameMs.Length);
        double measuredWall = 0;
        for (int i = 0; i < kept; i++)
        {
            measuredWall += frameMs[i] / 1000.0;
        }
        return new LevelRun(
            name,
            result.Outcome,
            result.Taps,
            Math.Min(frameCount, frames) / 60f,
            frameCount,
            measuredWall,
            frameBytes,
            allocatingFrames,
            frameMs[..kept],
            drawCallMax,
            frameCount == 0 ? 0 : (double)drawCallSum / frameCount,
            triangleMax);
    }

    public void Dispose()
    {
        GameHost.Close(options, platform, World);
        World.Dispose();
        Prefs.Use(PreferencesStore.InMemory());
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
