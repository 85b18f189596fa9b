namespace Quarvel.Game.Records;

/// <summary>Who takes part in the car race: the player or a simulated opponent.</summary>
public enum RacePlayerType
{
    Player = 0,
    Bot = 1,
}
