namespace Quarvel.Game.Puzzle;

/// <summary>
/// Colour of a vehicle or passenger. 0-10 are the normal colours; a value above 10 names a special vehicle, whose
/// template fixes its size and looks.
/// </summary>
public enum JunkColor
{
    Blue = 0,
    Red = 1,
    Green = 2,
    Yellow = 3,
    Purple = 4,
    Pink = 5,
    Brown = 6,
    Cyan = 7,
    Orange = 8,
    Black = 9,
    White = 10,
    Ambulance = 11,
    PoliceCar = 12,
    FireTruck = 13,
    VipProMax = 14,
}
