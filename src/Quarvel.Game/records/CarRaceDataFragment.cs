using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The car race of even days of the month: the player against four simulated opponents, the first to win
/// <see cref="MAX_SCORE"/> levels finishes and the first three finishers take the podium. Races follow one another
/// on a race day, the first three against stronger and stronger opponents (<see cref="Data.raceIndex"/> counts the podium
/// claims). The player's score rises with every won level; an opponent's score is the time since its clock started
/// divided by the seconds per point of its strength (<see cref="EventDates.SecondsPerPoint"/>), recomputed at every
/// check. <see cref="CalculateProgress"/> runs on each home arrival and decides the result the home screen opens. The
/// race board's start button and the full saves write the record. Main thread only.
/// </summary>
public sealed class CarRaceDataFragment : EventDayFragment
{
    /// <summary>Participants of a race: the player and four opponents.</summary>
    public const int Participants = 5;

    /// <summary>The wins that finish the race.</summary>
    public const int MAX_SCORE = 10;

    /// <summary>The most podium claims counted in a day.</summary>
    public const int MaxRaceIndex = 20;

    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>A race is running.</summary>
        public bool startedRace;

        /// <summary>Podium claims today: 0, 1 and 2 choose the opponents' strength, 3 and more end the day's races.</summary>
        public int raceIndex;

        /// <summary>Index 0 the player, 1 to 4 the opponents.</summary>
        public PlayerDataRace[] data_of_players = FreshPlayers();

        /// <summary>The podium: the id in each place, -1 while free (only the first three are filled).</summary>
        public int top1 = -1;

        public int top2 = -1;
        public int top3 = -1;
        public int top4 = -1;
        public int top5 = -1;

        /// <summary>The end of the race day (23:59:59) as a date text; empty before the first race day.</summary>
        public string timeEndEvent = string.Empty;

        /// <summary>The player finished on the podium and has not claimed the reward yet.</summary>
        public bool chuaNhanThuong;

        public string? FindBadValue()
        {
            if (raceIndex is < 0 or > MaxRaceIndex)
            {
                return $"{nameof(raceIndex)} {raceIndex} is outside 0 to {MaxRaceIndex}";
            }
            foreach (int top in (int[])[top1, top2, top3, top4, top5])
            {
                if (top is < -1 or >= Participants)
                {
                    return $"podium place {top} is not a participant";
                }
            }
            foreach (var p in data_of_players)
            {
                if (!Enum.IsDefined(p.racePlayerType) || !Enum.IsDefined(p.playerLevel))
                {
                    return $"participant {p.id}: type {(int)p.racePlayerType} or strength {(int)p.playerLevel} is unknown";
                }
                if (Opponents.FindBadValue(p.score, p.idAvatar, p.idFrameAvatar) is { } bad)
                {
                    return bad;
                }
            }
            return null;
        }
    }

    public static CarRaceDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    protected override string TimeEndEvent
    {
        get => gameData.timeEndEvent;
        set => gameData.timeEndEvent = value;
    }

    /// <summary>Five fresh participants: opponents at the lowest strength, nothing else set.</summary>
    public static PlayerDataRace[] FreshPlayers() => [.. Enumerable.Range(0, Participants).Select(static _ => new PlayerDataRace())];

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (LoadData(out Data data, key))
        {
            gameData = data;
            gameData.data_of_players = FitLength(gameData.data_of_players, Participants, static _ => new PlayerDataRace());
        }
        else
        {
            ResetData();
        }
        ResetRunFields();
    }

    public override void Save() => SaveData(gameData, key);

    public override void ResetData() => gameData = new Data();

    protected override bool IsEventDay(int dayOfMonth) => dayOfMonth % 2 == 0;

    protected override void ResetDay() => ResetRace();

    protected override void HideBoard()
    {
        if (UIManager.ins is { } ui && ui && ui.IsUICanvasOpened<CanvasCarGrand>())
        {
            ui.CloseUI<CanvasCarGrand>();
        }
    }

    /// <summary>No race running, the day's races back to the first, the podium free.</summary>
    public void ResetRace()
    {
        gameData.startedRace = false;
        gameData.raceIndex = 0;
        ClearPodium();
    }

    /// <summary>Every podium place free.</summary>
    public void ClearPodium()
    {
        var d = gameData;
        d.top1 = d.top2 = d.top3 = d.top4 = d.top5 = -1;
    }

    /// <summary>The player has won the race's levels.</summary>
    public bool IsWinCarRace() => gameData.data_of_players[0].score > MAX_SCORE - 1;

    /// <summary>The podium place (0, 1, 2) of a participant, or -1.</summary>
    public int PlaceOf(int id)
    {
        var d = gameData;
        return d.top1 == id ? 0 : d.top2 == id ? 1 : d.top3 == id ? 2 : -1;
    }

    /// <summary>
    /// The race as read on a home arrival: the opponents move on by the time since their start, finishers take the
    /// podium, and the answer is a <see cref="RaceStatus"/>: <see cref="RaceStatus.RaceNotStart"/> without a race (or
    /// once a lost race was shown), <see cref="RaceStatus.PlayerWin"/> when the player has just finished (the reward
    /// then waits for its claim), <see cref="RaceStatus.PlayerLose"/> when opponents have just filled the podium, and
    /// <see cref="RaceStatus.Racing"/> otherwise. An opponent never finishes in the check in which the player does.
    /// </summary>
    public int CalculateProgress()
    {
        var d = gameData;
        if (!d.startedRace || (d.top1 > 0 && d.top2 > 0 && d.top3 > 0))
        {
            return (int)RaceStatus.RaceNotStart;
        }
        var players = d.data_of_players;
        bool justWon = IsWinCarRace() && PlaceOf(0) < 0;
        if (justWon)
        {
            RankForUser(0);
        }
        var now = Horavane.TrueDateTime;
        for (int i = 1; i < Participants; i++)
        {
            var p = players[i];
            int previous = p.score;
            int score = EventDates.PointsSince(p.timeUpdateScore, now, (int)p.playerLevel);
            if (justWon && !HoldsAnyPlace(p.id) && score > MAX_SCORE - 1)
            {
                score = Math.Max(previous, MAX_SCORE - Rng.Range(1, 4));
            }
            p.score = score;
        }

        // Finishers take the podium best first; equal scores keep the lower lane first.
        Span<int> order = stackalloc int[Participants - 1];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i + 1;
        }
        for (int i = 1; i < order.Length; i++)
        {
            for (int k = i; k > 0 && players[order[k]].score > players[order[k - 1]].score; k--)
            {
                (order[k], order[k - 1]) = (order[k - 1], order[k]);
            }
        }
        foreach (int i in order)
        {
            if (players[i].score > MAX_SCORE - 1)
            {
                RankForUser(players[i].id);
            }
        }

        if (justWon)
        {
            d.chuaNhanThuong = true;
            return (int)RaceStatus.PlayerWin;
        }
        bool open = d.top1 <= 0 || d.top2 <= 0 || d.top3 <= 0;
        return (int)(open ? RaceStatus.Racing : RaceStatus.PlayerLose);
    }

    /// <summary>
    /// Puts a finisher on the first free podium place; nothing when it already has one. With the podium full an
    /// opponent falls back behind the finish line (7 to 9 points).
    /// </summary>
    public void RankForUser(int id)
    {
        var d = gameData;
        if (PlaceOf(id) >= 0)
        {
            return;
        }
        if (d.top1 < 0)
        {
            d.top1 = id;
        }
        else if (d.top2 < 0)
        {
            d.top2 = id;
        }
        else if (d.top3 < 0)
        {
            d.top3 = id;
        }
        else if (id > 0 && id < Participants)
        {
            d.data_of_players[id].score = MAX_SCORE - Rng.Range(1, 4);
        }
    }

    /// <summary>
    /// A new race: the podium free, the race running, the participants made (<see cref="SetUpBotData"/>) on the
    /// trusted clock, and the record saved.
    /// </summary>
    public void StartRace()
    {
        ClearPodium();
        gameData.startedRace = true;
        SetUpBotData(Horavane.TrueDateTime);
        Save();
    }

    /// <summary>
    /// The participants of a race starting at <paramref name="now"/>: the player first; then, for the first three races
    /// of the day, one opponent drawn at random gets the race's strength (<see cref="RacePlayerLevel.Advanced"/>,
    /// <see cref="RacePlayerLevel.Expert"/>, <see cref="RacePlayerLevel.Master"/>) and each other one a strength drawn
    /// below it. From the fourth race on no opponent is made.
    /// </summary>
    public void SetUpBotData(DateTime now)
    {
        var players = gameData.data_of_players;
        players[0] = CreateUser(RacePlayerLevel.Master, RacePlayerType.Player, 0, now);
        int raceIndex = gameData.raceIndex;
        if (raceIndex >= ButtonRaceHome.RacesADay)
        {
            return;
        }
        int strongest = (int)RacePlayerLevel.Advanced + raceIndex;
        int leader = Rng.Range(1, Participants);
        for (int i = 1; i < Participants; i++)
        {
            var level = (RacePlayerLevel)(i == leader ? strongest : Rng.Range(0, strongest));
            players[i] = CreateUser(level, RacePlayerType.Bot, i, now);
        }
    }

    /// <summary>
    /// A participant whose clock starts at <paramref name="now"/> with no points: the player takes the profile's look
    /// and name; an opponent a random look and, 9 times in 10, a first name of the profile's list, else a "User" name.
    /// </summary>
    public static PlayerDataRace CreateUser(RacePlayerLevel level, RacePlayerType type, int id, DateTime now)
    {
        var look = Opponents.Look(type == RacePlayerType.Player);
        return new PlayerDataRace
        {
            id = id,
            racePlayerType = type,
            playerLevel = level,
            idAvatar = look.Avatar,
            idFrameAvatar = look.Frame,
            userName = look.Name,
            score = 0,
            timeUpdateScore = EventDates.Write(now),
        };
    }

    /// <summary>The victory screen: the player's race score rises by the wins, race or no race.</summary>
    public void AddPlayerScore(int wins) => gameData.data_of_players[0].score += wins;

    private bool HoldsAnyPlace(int id)
    {
        var d = gameData;
        return d.top1 == id || d.top2 == id || d.top3 == id || d.top4 == id || d.top5 == id;
    }
}
