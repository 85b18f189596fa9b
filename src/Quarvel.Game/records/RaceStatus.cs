namespace Quarvel.Game.Records;

/// <summary>The day's car race as read on each home arrival.</summary>
public enum RaceStatus
{
    /// <summary>No race, or its loss was already shown.</summary>
    RaceNotStart = 0,

    /// <summary>The player has just finished on the podium.</summary>
    PlayerWin = 1,

    /// <summary>The podium has just filled with opponents.</summary>
    PlayerLose = 2,

    /// <summary>The race goes on (or the player is already on the podium).</summary>
    Racing = 3,
}
