namespace Quarvel.Game.Records;

/// <summary>Who takes part in the space mission: the player or a simulated opponent.</summary>
public enum SpacePlayerType
{
    Player = 0,
    Bot = 1,
}
