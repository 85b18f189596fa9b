namespace Quarvel.Game.Home;

/// <summary>The basic rewards a chest screen shows, in the order of the reward icon sets.</summary>
public enum RewardChestType
{
    /// <summary>Gold (tickets).</summary>
    ticket = 0,
    swapCar = 1,
    vip = 2,

    /// <summary>Swap passengers.</summary>
    wapMinion = 3,
}
