namespace Quarvel.Game.Puzzle;

/// <summary>Vehicle size: a car seats 4, a van 6, a bus 10.</summary>
public enum BusType
{
    Car = 0,
    Van = 1,
    Bus = 2,
}
