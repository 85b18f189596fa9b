using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// The space mission of odd days of the month: three stages a day, each against simulated opponents (2, 3 and 4), to
/// a target of levels won in a row (5, 7 and 9); the first to reach it completes the stage. A lost or abandoned level
/// sets the player back to 0. The opponents run on a clock as in the car race (<see cref="EventDates.PointsSince"/>).
/// <see cref="CalculateProgress"/> runs on each home arrival and tells who completed the stage first. The mission
/// board's start button and the full saves write the record. Main thread only.
/// </summary>
public sealed class SpaceMissionDataFragment : EventDayFragment
{
    /// <summary>Participants of the largest stage.</summary>
    public const int Participants = 5;

    /// <summary>Stages a day.</summary>
    public const int Stages = 3;

    /// <summary>The stored part.</summary>
    public sealed class Data : ICheckedRecord
    {
        /// <summary>A stage is running.</summary>
        public bool startedSpace;

        /// <summary>Stages the player completed today: 0, 1 and 2 choose the stage, 3 and more end the day's stages.</summary>
        public int missionIndex;

        /// <summary>The end of the mission day (23:59:59) as a date text; empty before the first mission day.</summary>
        public string timeEndEvent = string.Empty;

        /// <summary>Index 0 the player, 1 to n the stage's opponents.</summary>
        public PlayerDataSpace[] data_of_players = FreshPlayers();

        public string? FindBadValue()
        {
            if (RecordRange.AtLeast(missionIndex, 0, nameof(missionIndex)) is { } bad)
            {
                return bad;
            }
            foreach (var p in data_of_players)
            {
                if (!Enum.IsDefined(p.spacePlayerType) || !Enum.IsDefined(p.playerLevel))
                {
                    return $"participant type {(int)p.spacePlayerType} or strength {(int)p.playerLevel} is unknown";
                }
                if (Opponents.FindBadValue(p.score, p.idAvatar, p.idFrameAvatar) is { } range)
                {
                    return range;
                }
            }
            return null;
        }
    }

    public static SpaceMissionDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    protected override string TimeEndEvent
    {
        get => gameData.timeEndEvent;
        set => gameData.timeEndEvent = value;
    }

    protected override bool IsNewDayWithoutEnd => true;

    /// <summary>The target of a stage: 5, 7 and 9 wins in a row (5 past the day's stages).</summary>
    public static int TargetOf(int missionIndex) => missionIndex switch
    {
        1 => 7,
        2 => 9,
        _ => 5,
    };

    /// <summary>Opponents of a stage: 2, 3 and 4 (none past the day's stages).</summary>
    public static int OpponentsOf(int missionIndex) => missionIndex is >= 0 and < Stages ? missionIndex + 2 : 0;

    /// <summary>Five fresh participants: opponents at the lowest strength, nothing else set.</summary>
    public static PlayerDataSpace[] FreshPlayers() => [.. Enumerable.Range(0, Participants).Select(static _ => new PlayerDataSpace())];

    /// <summary>The target of the current stage.</summary>
    public int Target => TargetOf(gameData.missionIndex);

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (LoadData(out Data data, key))
        {
            gameData = data;
            gameData.data_of_players = FitLength(gameData.data_of_players, Participants, static _ => new PlayerDataSpace());
        }
        else
        {
            ResetData();
        }
        ResetRunFields();
    }

    public override void Save() => SaveData(gameData, key);

    public override void ResetData() => gameData = new Data();

    protected override bool IsEventDay(int dayOfMonth) => dayOfMonth % 2 == 1;

    protected override void ResetDay() => ResetSpace();

    protected override void HideBoard()
    {
        if (UIManager.ins is { } ui && ui && ui.IsUICanvasOpened<CanvasSpaceMission>())
        {
            ui.CloseUI<CanvasSpaceMission>();
        }
    }

    /// <summary>No stage running, the day's stages back to the first.</summary>
    public void ResetSpace()
    {
        gameData.startedSpace = false;
        gameData.missionIndex = 0;
    }

    /// <summary>The player has reached the stage's target.</summary>
    public bool IsWinSpaceMission() => gameData.data_of_players[0].score >= Target;

    /// <summary>
    /// Who completed the running stage first, as read on a home arrival: -1 nobody (or no stage runs), 0 the player,
    /// 1 to 4 the opponent of that index. The opponents move on by the time since their start, up to the target;
    /// once someone has completed, a later opponent past the target falls back behind it.
    /// </summary>
    public int CalculateProgress()
    {
        var d = gameData;
        if (!d.startedSpace)
        {
            return -1;
        }
        bool done = IsWinSpaceMission();
        int answer = done ? 0 : -1;
        if (d.missionIndex >= Stages)
        {
            return answer;
        }
        int target = Target;
        var now = Horavane.TrueDateTime;
        int opponents = OpponentsOf(d.missionIndex);
        for (int i = 1; i <= opponents; i++)
        {
            var p = d.data_of_players[i];
            int previous = p.score;
            int points = EventDates.PointsSince(p.timeUpdateScore, now, (int)p.playerLevel);
            p.score = Math.Min(points, target);
            if (points < target)
            {
                continue;
            }
            if (done)
            {
                p.score = Math.Max(previous, target - Rng.Range(1, 4));
            }
            else
            {
                answer = i;
                done = true;
            }
        }
        return answer;
    }

    /// <summary>
    /// A new stage: running, the participants made (<see cref="SetUpBotData"/>) on the trusted clock, the record saved.
    /// </summary>
    public void StartMission()
    {
        gameData.startedSpace = true;
        SetUpBotData(Horavane.TrueDateTime);
        Save();
    }

    /// <summary>
    /// The participants of a stage starting at <paramref name="now"/>: the player first, then the stage's opponents,
    /// one of them drawn at random at the stage's strength (<see cref="SpacePlayerLevel.Advanced"/>,
    /// <see cref="SpacePlayerLevel.Expert"/>, <see cref="SpacePlayerLevel.Master"/>) and the others at a strength drawn
    /// below it. Past the day's stages only the player is made.
    /// </summary>
    public void SetUpBotData(DateTime now)
    {
        var players = gameData.data_of_players;
        players[0] = CreateUser(SpacePlayerLevel.Master, SpacePlayerType.Player, now);
        int opponents = OpponentsOf(gameData.missionIndex);
        if (opponents == 0)
        {
            return;
        }
        int strongest = (int)SpacePlayerLevel.Advanced + gameData.missionIndex;
        int leader = Rng.Range(1, opponents + 1);
        for (int i = 1; i <= opponents; i++)
        {
            var level = (SpacePlayerLevel)(i == leader ? strongest : Rng.Range(0, strongest));
            players[i] = CreateUser(level, SpacePlayerType.Bot, now);
        }
    }

    /// <summary>A participant whose clock starts at <paramref name="now"/> with no points (looks as in the race).</summary>
    public static PlayerDataSpace CreateUser(SpacePlayerLevel level, SpacePlayerType type, DateTime now)
    {
        var look = Opponents.Look(type == SpacePlayerType.Player);
        return new PlayerDataSpace
        {
            spacePlayerType = type,
            playerLevel = level,
            idAvatar = look.Avatar,
            idFrameAvatar = look.Frame,
            userName = look.Name,
            score = 0,
            timeUpdateScore = EventDates.Write(now),
        };
    }

    /// <summary>The victory screen: the player's run of wins grows.</summary>
    public void AddPlayerScore(int wins) => gameData.data_of_players[0].score += wins;

    /// <summary>A lost or abandoned level: the player's run of wins starts again.</summary>
    public void ResetPlayerScore() => gameData.data_of_players[0].score = 0;
}
