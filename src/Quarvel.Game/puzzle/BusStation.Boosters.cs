namespace Quarvel.Game.Puzzle;

// The in-level boosters. Only the part the revive needs is here so far: the boosters' own file replaces it.
public partial class BusStation
{
    /// <summary>Swap passengers. Until the booster lands the revive only resumes boarding.</summary>
    public void BoosterMinionsMix() => TransportCenter.cur?.StartMinionTransport();
}
