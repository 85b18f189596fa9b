using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Bot;

/// <summary>How a bot's game ended.</summary>
public enum PlayOutcome
{
    Won,
    Lost,
    TimedOut,
}

/// <summary>What a bot's game came to: the outcome, the taps made and the game time it took.</summary>
public sealed record PlayResult(PlayOutcome Outcome, int Taps, float Seconds, int MinionsLeft);

/// <summary>
/// Plays the loaded level through real taps on the vehicles, the way a player would, by the game's
/// <see cref="TapPolicy"/> (to win), or with taps drawn at random among the free vehicles. Ends when the station's
/// victory or lose screen opens (the win and loss sequences ran to their end).
/// </summary>
public sealed class PlayBot
{
    private readonly World world;
    private readonly float dt;
    private readonly TapPolicy policy = new();

    public PlayBot(World world, float dt = 1f / 60f)
    {
        this.world = world;
        this.dt = dt;
    }

    /// <summary>When set, the bot taps a free vehicle drawn from this source instead of following its policy.</summary>
    public Random? RandomOrder { get; init; }

    /// <summary>Runs one frame of <c>dt</c> seconds; by default a step of the world without drawing (benchmarks draw too).</summary>
    public Action<float>? StepFrame { get; init; }

    /// <summary>The screen registry the end sequences open their screens in (victory, lose, rating).</summary>
    public static UIManager MakeScreens()
    {
        var e = new Entity("UIManager");
        e.SetActive(false);
        var m = e.AddComponent<UIManager>();
        m.uiRefSO = new UIRefSO().Add<CanvasVictory>(10).Add<CanvasLose>(10).Add<CanvasRating>(20);
        e.SetActive(true);
        return m;
    }

    /// <summary>Taps until the victory or lose screen opens, or <paramref name="maxSeconds"/> of game time pass.</summary>
    public PlayResult Play(float maxSeconds = 600f)
    {
        var center = TransportCenter.cur ?? throw new InvalidOperationException("No station.");
        var ui = UIManager.ins;
        int taps = 0;
        float start = Clock.Time;
        while (Clock.Time - start < maxSeconds)
        {
            if (ui is not null && ui.IsUICanvasOpened<CanvasVictory>())
            {
                return Result(PlayOutcome.Won, taps, start);
            }
            if (ui is not null && ui.IsUICanvasOpened<CanvasLose>())
            {
                return Result(PlayOutcome.Lost, taps, start);
            }
            if (ui is not null && ui.IsUICanvasOpened<CanvasRating>())
            {
                ui.CloseUI<CanvasRating>();
            }
            if (center.IsGamePlaying && TapPolicy.IsSettled() && Pick() is { } bus)
            {
                Tap(bus);
                taps++;
            }
            if (StepFrame is { } step)
            {
                step(dt);
            }
            else
            {
                world.Step(dt);
            }
        }
        return Result(PlayOutcome.TimedOut, taps, start);
    }

    private static PlayResult Result(PlayOutcome outcome, int taps, float start) =>
        new(outcome, taps, Clock.Time - start, ParkingLot.cur?.MinionsLeft ?? -1);

    /// <summary>The vehicle the policy taps next, or null when no free vehicle can be tapped.</summary>
    public Bus? Pick() => RandomOrder is { } random ? policy.PickAtRandom(random) : policy.Pick();

    /// <summary>A tap on the top of the vehicle through the camera.</summary>
    public void Tap(Bus bus) => world.Input.TapWorld(TapPolicy.TapPoint(bus));
}
