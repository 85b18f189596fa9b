using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>What the logic check found for one level.</summary>
public sealed record SolveReport(
    int Vehicles,
    int Passengers,
    int Colors,
    int BotWins,
    int BotSeeds,
    int RandomWins,
    int RandomSamples)
{
    /// <summary>The bot won on every dispatch seed it tried.</summary>
    public bool Winnable => BotWins == BotSeeds;

    public double RandomShare => RandomSamples == 0 ? 0 : (double)RandomWins / RandomSamples;
}

/// <summary>
/// Plays levels in the <see cref="PlayModel"/>: a bot that taps the way an attentive player would (it sees the lines,
/// the slots and the free vehicles, never what the dispatcher will call next), and random tap orders.
/// </summary>
public static class LevelSolver
{
    public const int BotSeeds = 8;
    public const int RandomSamples = 100;

    /// <summary>Plays the bot on seeds 0..<paramref name="seeds"/>-1 and <paramref name="samples"/> random orders.</summary>
    public static SolveReport Check(BusLevelSO level, bool firstLevel = false, int seeds = BotSeeds, int samples = RandomSamples, PlayRules? rules = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        int bot = 0;
        for (int s = 0; s < seeds; s++)
        {
            if (PlayBot(level, (ulong)s, firstLevel, rules) == PlayOutcome.Won)
            {
                bot++;
            }
        }
        int random = 0;
        for (int s = 0; s < samples; s++)
        {
            if (PlayRandom(level, 1000UL + (ulong)s, firstLevel, rules) == PlayOutcome.Won)
            {
                random++;
            }
        }
        return new SolveReport(Vehicles(level), level.totalMinionNum, Colors(level), bot, seeds, random, samples);
    }

    public static int Vehicles(BusLevelSO level) =>
        level.busPosDatas.Count + level.busSlideDataList.Count + level.tunnelDataPacks.Sum(t => t.datas.Count);

    public static int Colors(BusLevelSO level) =>
        level.busPosDatas.Select(b => b.color)
            .Concat(level.busSlideDataList.Select(s => s.color))
            .Concat(level.tunnelDataPacks.SelectMany(t => t.datas.Select(d => d.color)))
            .Distinct().Count();

    /// <summary>Random tap orders: each tap picks uniformly among the vehicles that can go.</summary>
    public static PlayOutcome PlayRandom(BusLevelSO level, ulong seed, bool firstLevel = false, PlayRules? rules = null)
    {
        var model = new PlayModel(level, seed, firstLevel, rules);
        var rng = new Random((int)(seed & 0x7FFFFFFF));
        while (model.Outcome == PlayOutcome.Playing)
        {
            var options = model.Tappable();
            if (options.Count == 0)
            {
                return PlayOutcome.Stuck;
            }
            model.Tap(options[rng.Next(options.Count)]);
        }
        return model.Outcome;
    }

    /// <summary>The bot's game on one dispatch seed.</summary>
    public static PlayOutcome PlayBot(BusLevelSO level, ulong seed, bool firstLevel = false, PlayRules? rules = null)
    {
        var model = new PlayModel(level, seed, firstLevel, rules);
        while (model.Outcome == PlayOutcome.Playing)
        {
            var options = model.Tappable();
            if (options.Count == 0)
            {
                return PlayOutcome.Stuck;
            }
            model.Tap(BotChoice(model, options));
        }
        return model.Outcome;
    }

    /// <summary>The tap the bot makes among <paramref name="options"/>.</summary>
    public static int BotChoice(PlayModel model, List<int> options)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(options);
        var heads = model.JudgedHeads();
        var demand = new Dictionary<JunkColor, double>();
        var nearCount = new Dictionary<JunkColor, int>();
        for (int k = 0; k < model.LineCount; k++)
        {
            var line = model.Line(k);
            for (int p = 0; p < line.Count; p++)
            {
                demand[line[p]] = demand.GetValueOrDefault(line[p]) + 1.0 / (1.0 + p / 3.0);
                nearCount[line[p]] = nearCount.GetValueOrDefault(line[p]) + 1;
            }
        }
        int best = options[0];
        double bestScore = double.NegativeInfinity;
        foreach (int v in options)
        {
            var c = model.ColorOf(v);
            int parked = model.FreeSeatsParked(c);
            bool boardsNow = heads.Contains(c) && parked == 0;
            double score = 0;
            if (boardsNow)
            {
                score += 1000 + 10 * demand.GetValueOrDefault(c);
            }
            else
            {
                int waiting = nearCount.GetValueOrDefault(c) - parked;
                if (waiting > 0)
                {
                    score += 200 + 20 * demand.GetValueOrDefault(c) - 2 * Math.Max(0, model.SeatsOf(v) - waiting);
                }
                else
                {
                    score -= 100;
                }
                if (model.FreeSlots == 1 && !heads.Contains(c))
                {
                    // Taking the last slot with a vehicle the heads cannot board loses at once.
                    score -= 10000;
                }
            }
            score += 15 * model.BehindCount(v) / (1.0 + model.BehindCount(v));
            if (score > bestScore)
            {
                bestScore = score;
                best = v;
            }
        }
        return best;
    }
}
