namespace Quarvel.Game;

/// <summary>The game's sound effects, in the order of the clip table.</summary>
public enum SoundType
{
    Lose,
    Win,
    UIClick,
    SpinTick,
    SpinEnd,
    ClaimStuff,
    BusCollide,
    BusClicked,
    HardLevel,
    SuperHardLevel,
    MinionOnBoard,
    NotEnoughMoney,
    GainObjective,
    PopMoney,
    PopChestGift,
    PopItem,
    TreasureStart,
    BoosterRefreshStart,
    TextUp,
    TextDown,
}

/// <summary>The game's music tracks.</summary>
public enum MusicType
{
    BGM,
}

/// <summary>Strengths of a haptic pulse.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Heavy,
}
