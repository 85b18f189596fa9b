using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The registry of the board's vehicles that the dispatcher works on. For now it only holds what the level loader
/// fills in and hands the lists to the board's hooks; the dispatch itself is still to come.
/// </summary>
public class BusStation : Behaviour
{
    public static BusStation? cur;

    /// <summary>Seat target of one dispatch; every level load sets it.</summary>
    public static int MIN_MINION_PER_CALL = 32;

    /// <summary>The level's vehicles not yet gone from the car park, level data order first.</summary>
    public List<Bus> activeBus = [];

    /// <summary>The vehicles standing in the car park, special and grey vehicles excluded.</summary>
    public List<Bus> groundBus = [];

    public List<BusTunnel> activeTunnels = [];

    /// <summary>Held-back vehicles, ascending by threshold.</summary>
    public List<AnchorPoint> anchorPoints = [];

    /// <summary>The level's grey vehicles.</summary>
    public List<Bus> GrayBuses = [];

    protected override void OnCreate()
    {
        cur = this;
        BoardSeams.GroundBuses = () => groundBus;
        BoardSeams.GrayBuses = () => GrayBuses;
        BoardSeams.TunnelTransforms = () => activeTunnels.ConvertAll(static t => t.Transform);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
