namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the space mission record, which is not built yet: it holds what the home screen and its mission
/// button read, no mission day ever runs (<see cref="timeLeft"/> stays 0) and nobody finishes. <see cref="cur"/> stays
/// empty until the real record replaces this class and publishes itself, so the mission button stays hidden.
/// </summary>
public sealed class SpaceMissionDataFragment
{
    /// <summary>Participants of the largest stage.</summary>
    public const int Participants = 5;

    /// <summary>The loaded mission record; none yet.</summary>
    public static SpaceMissionDataFragment? cur;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public Data gameData = new();

    /// <summary>Seconds to the end of the mission day; 0 while no mission day runs.</summary>
    public int timeLeft;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public sealed class Data
    {
        /// <summary>A stage is running.</summary>
        public bool startedSpace;

        /// <summary>The stage: 0, 1 or 2 (3 and more: the day's stages are done).</summary>
        public int missionIndex;

        /// <summary>Index 0 the player, the others the opponents of the stage.</summary>
        public PlayerDataSpace[] data_of_players = [.. Enumerable.Range(0, Participants).Select(static i => new PlayerDataSpace { id = i })];
    }

    /// <summary>Does nothing (the day roll and the start of the day's countdown).</summary>
    public void CalculateTime()
    {
    }

    /// <summary>Who finished the stage first: -1 nobody (always here), 0 the player, k opponent k.</summary>
    public int CalculateProgress() => -1;
}
