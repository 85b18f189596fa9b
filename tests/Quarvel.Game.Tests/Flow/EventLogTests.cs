using System.Text.Json;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Flow;

/// <summary>
/// The event log a short session leaves in the data folder: the services' stand-ins write events.jsonl in a temp
/// folder while a fresh player wins level 0, goes on to level 1, loses it (after a revive) and retries.
/// </summary>
public sealed class EventLogTests : IDisposable
{
    /// <summary>The level events of the session and the revive among them; the ad, currency and property lines around them are left out.</summary>
    private static readonly HashSet<string> LevelEvents = ["checkpoint_level", "g_game_start", "g_game_end", "af_level_achieved", "g_gameplay_booster"];

    private readonly GameFlowTests flow = new();
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-eventlog-").FullName;

    public EventLogTests()
    {
        var settings = new ServiceSettings
        {
            headless = true,
            autoClose = "never",
            initLatency = 0.1f,
            loadLatency = 0.1f,
            consentLatency = 0.1f,
            consentRequired = false,
            clockStandIn = true,
            // No app-open ad comes up over the first level: nobody is there to close it.
            secondFillRate = 0f,
        };
        CanvasLoading.StartServices = () => ServicesBoot.Start(settings, folder);
    }

    public void Dispose()
    {
        flow.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_short_session_logs_each_level_start_win_and_loss_with_its_parameters_in_order()
    {
        var world = flow.world;
        GameEntry.Boot(world, new GameLaunch());
        Assert.True(world.RunUntil(GameFlowTests.Playing, 30f), "the boot never reached play");
        var record = LevelDataFragment.cur!;
        float firstStart = Clock.Time;
        Assert.True(flow.PlayGuided(), "the guided first level was not won");
        float firstPlayed = Clock.Time - firstStart;
        flow.TapButton(CanvasVictory.cur!, "Next");
        Assert.True(world.RunUntil(() => GameFlowTests.Playing() && BusLevelSO.active == record.busLevelSoList1[1], 10f), "next did not start level 1");
        float secondStart = Clock.Time;

        ResourcesDataFragment.cur!.AddGold(300, "TEST", false);
        world.RunFrames(30);
        GameFlowTests.Jam();
        Assert.True(world.RunUntil(() => GameFlowTests.Ui.IsUICanvasOpened<CanvasLose>(), 5f), "no lose screen");
        flow.TapButton(CanvasLose.cur!, "ReviveGold");
        Assert.True(world.RunUntil(() => GameFlowTests.Playing() && !GameFlowTests.Ui.IsUICanvasOpened<CanvasLose>(), 5f), "the revive did not resume play");
        GameFlowTests.Jam();
        Assert.True(world.RunUntil(() => GameFlowTests.Ui.IsUICanvasOpened<CanvasLose>(), 5f), "no second lose screen");
        flow.TapButton(CanvasLose.cur!, "Exit");
        float secondPlayed = Clock.Time - secondStart;
        flow.TapButton(CanvasLose.cur!, "Retry");
        Assert.True(world.RunUntil(() => GameFlowTests.Playing() && !GameFlowTests.Ui.IsUICanvasOpened<CanvasLose>(), 10f), "retry did not restart");

        var lines = ReadLog();
        Assert.Equal(Enumerable.Range(1, lines.Count).Select(static n => (long)n), lines.Select(static l => l.Seq));

        var level = lines.Where(static l => l.Kind == "event" && LevelEvents.Contains(l.Name)).ToList();
        string[] expected =
        [
            "analytics checkpoint_level level=1",
            "analytics g_game_start level=1",
            "analytics g_game_end level=1 result=win isFirstTry=yeah duration_complete=#",
            "attribution af_level_achieved level=1",
            "analytics checkpoint_level level=2",
            "analytics g_game_start level=2",
            "analytics g_gameplay_booster level=2 booster=REVIVE",
            "analytics g_game_end level=2 result=lose isFirstTry=yeah duration_complete=#",
            "analytics g_game_start level=2",
        ];
        Assert.Equal(expected, level.Select(static l => l.Shape));

        // Seconds since the level was entered on the game clock: the revive in between does not restart the loss's count.
        Assert.InRange(level[2].Params.GetProperty("duration_complete").GetDouble(), firstPlayed - 0.5, firstPlayed + 0.01);
        Assert.InRange(level[7].Params.GetProperty("duration_complete").GetDouble(), secondPlayed - 0.5, secondPlayed + 0.01);
    }

    /// <summary>Every line of events.jsonl, read while the log may still be open for writing.</summary>
    private List<LogLine> ReadLog()
    {
        using var stream = new FileStream(Path.Combine(folder, ServiceEventLog.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<LogLine>();
        while (reader.ReadLine() is { } text)
        {
            var root = JsonDocument.Parse(text).RootElement;
            lines.Add(new LogLine(root.GetProperty("seq").GetInt64(), root.GetProperty("service").GetString()!, root.GetProperty("kind").GetString()!, root.GetProperty("name").GetString()!, root.GetProperty("params")));
        }
        return lines;
    }

    /// <summary>A logged call; <see cref="Shape"/> is its service, name and parameters in order, numbers shown as "#".</summary>
    private sealed record LogLine(long Seq, string Service, string Kind, string Name, JsonElement Params)
    {
        public string Shape => string.Join(' ', [Service, Name, .. Params.EnumerateObject().Select(static p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : "#"))]);
    }
}
