namespace Quarvel.Game.Puzzle;

public partial class ParkingLot
{
    /// <summary>Every passenger waiting in the lines of the level's layout.</summary>
    public int WaitingCount => isSingleLine ? MinionsQueue.Count : FirstMinionQueue.Count + SecondMinionQueue.Count + ThirdMinionQueue.Count;
}
