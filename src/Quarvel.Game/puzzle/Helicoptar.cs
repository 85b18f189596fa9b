using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The VIP booster's helicopter. For now only its reset, which the level loader calls.</summary>
public class Helicoptar : Behaviour
{
    public static Helicoptar? cur;

    /// <summary>The vehicle it carries, or null.</summary>
    public Bus? currentBus;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Stops the flight, lets go of a carried vehicle where it is and hides the helicopter.</summary>
    public void Reposition()
    {
        StopAllRoutines();
        Tweens.KillAll(Transform);
        currentBus?.Transform.SetParent(null);
        currentBus = null;
        Entity.SetActive(false);
    }
}
