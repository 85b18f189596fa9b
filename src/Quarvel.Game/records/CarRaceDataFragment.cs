namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the car race record, which is not built yet: it holds what the home screen and its race button read,
/// no race day ever runs (<see cref="timeLeft"/> stays 0) and nothing is shown. <see cref="cur"/> stays empty until the
/// real record replaces this class and publishes itself, so the race button stays hidden.
/// </summary>
public sealed class CarRaceDataFragment
{
    /// <summary>Participants of a race: the player and four opponents.</summary>
    public const int Participants = 5;

    /// <summary>The loaded race record; none yet.</summary>
    public static CarRaceDataFragment? cur;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public Data gameData = new();

    /// <summary>Seconds to the end of the race day; 0 while no race day runs.</summary>
    public int timeLeft;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public sealed class Data
    {
        /// <summary>A race is running.</summary>
        public bool startedRace;

        /// <summary>Podium finishes today.</summary>
        public int raceIndex;

        /// <summary>Index 0 the player, 1 to 4 the opponents.</summary>
        public PlayerDataRace[] data_of_players = [.. Enumerable.Range(0, Participants).Select(static i => new PlayerDataRace { id = i })];
    }

    /// <summary>Does nothing (the day roll and the start of the day's countdown).</summary>
    public void CalculateTime()
    {
    }

    /// <summary>The race as read on a home arrival: here never running (<see cref="RaceStatus.RaceNotStart"/>).</summary>
    public int CalculateProgress() => (int)RaceStatus.RaceNotStart;
}
