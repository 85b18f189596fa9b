using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Tests.Bot;
using GameOutcome = Quarvel.Game.Tests.Bot.PlayOutcome;
using PlayResult = Quarvel.Game.Tests.Bot.PlayResult;

namespace Quarvel.LevelTool;

/// <summary>
/// Plays levels in the real game, headless: the level scene with its station, dispatcher, tunnels and conveyor, one
/// world per game, driven by the play bot's taps through the camera. No boosters and no revive: a loss ends the game.
/// The game keeps its state in statics (the current world, the station), so games run one after another.
/// </summary>
public static class GameCheck
{
    /// <summary>The fixed step the check runs the game at.</summary>
    public const float Step = 1f / 30f;

    /// <summary>Game time after which a game that has not ended counts as timed out.</summary>
    public const float MaxSeconds = 900f;

    /// <summary>The dispatch seeds the bot must win every shipped level on.</summary>
    public static readonly int[] Seeds = [1234, 1, 2];

    public const int RandomSeed = 5000;

    private static readonly Lock Gate = new();

    /// <summary>
    /// Plays <paramref name="level"/> as position <paramref name="position"/> of <paramref name="list"/> with the
    /// bot's policy, or with uniformly random taps among the free vehicles when <paramref name="randomOrder"/> is set.
    /// </summary>
    public static PlayResult Play(BusLevelSO level, string list, int position, int seed = 1234, Random? randomOrder = null, float step = Step)
    {
        ArgumentNullException.ThrowIfNull(level);
        lock (Gate)
        {
            bool multiLayer = LevelDataFragment.IsMultiLayer;
            var current = LevelDataFragment.cur;
            // The game's log lines (taps, haptics) would drown the tool's own output.
            var output = Console.Out;
            Console.SetOut(TextWriter.Null);
            try
            {
                BoardSeams.Reset();
                BusLevelSO.active = null;
                Rng.SetSeed(seed);
                BusStation.MIN_MINION_PER_CALL = BusLevelSO.DEFAULT_MIN_MINION_PER_CALL;
                LevelDataFragment.IsMultiLayer = list == LevelLists.Names[1];
                var record = new LevelDataFragment();
                record.gameData.level = position;
                LevelDataFragment.cur = record;
                using var world = new World { RethrowExceptions = true };
                LevelScene.Build();
                PlayBot.MakeScreens();
                world.RunFrames(1);
                // A fresh copy, read back as a shipped file is: loading takes the level in use.
                var copy = BusLevelSO.Parse(Json.ToJson(level), level.AssetName ?? "level");
                copy.LoadLevel();
                return new PlayBot(world, step) { RandomOrder = randomOrder }.Play(MaxSeconds);
            }
            finally
            {
                Console.SetOut(output);
                BoardSeams.Reset();
                LevelDataFragment.IsMultiLayer = multiLayer;
                LevelDataFragment.cur = current;
            }
        }
    }

    /// <summary>Plays the level file at <paramref name="path"/> (read afresh, as loading takes the level in use).</summary>
    public static PlayResult PlayFile(string path, string list, int position, int seed = 1234, Random? randomOrder = null, float step = Step) =>
        Play(BusLevelSO.ReadFile(path), list, position, seed, randomOrder, step);

    /// <summary>How many of the <see cref="Seeds"/> the bot wins <paramref name="level"/> on, every passenger seated.</summary>
    public static int BotWins(BusLevelSO level, string list, int position) =>
        Seeds.Count(seed => Play(level, list, position, seed) is { Outcome: GameOutcome.Won, MinionsLeft: 0 });

    /// <summary>How many of <paramref name="samples"/> random tap orders (fixed seeds) win the level file in the game.</summary>
    public static int RandomWins(string path, string list, int position, int samples)
    {
        int wins = 0;
        for (int s = 0; s < samples; s++)
        {
            var random = new Random(RandomSeed + s);
            if (PlayFile(path, list, position, seed: RandomSeed + s, randomOrder: random).Outcome == GameOutcome.Won)
            {
                wins++;
            }
        }
        return wins;
    }
}
