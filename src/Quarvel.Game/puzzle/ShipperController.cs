using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>A departure truck, made per departure and destroyed after its run. For now only the vehicle it carries.</summary>
public class ShipperController : Behaviour
{
    /// <summary>The vehicle on the truck, or null.</summary>
    public Bus? CurrentBus { get; set; }
}
