using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The station that runs boarding and departures. For now it only lays out the line scenery on a level start.</summary>
public class TransportCenter : Behaviour
{
    public static TransportCenter? cur;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Starts play on the freshly loaded board.</summary>
    public void InitializeMap() => ParkingLot.cur?.SetupMap();
}
