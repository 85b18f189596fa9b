using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// One box of the shop's list (the component sits on the box's root entity): its height in the list (gap below it
/// included) and whether the shop's availability rules list it. The shop stacks the listed boxes from the top and
/// sizes its content to their heights.
/// </summary>
public sealed class InAppBox : Behaviour
{
    /// <summary>Height the box takes in the list, in canvas units.</summary>
    public float boxHeight;

    public float BoxHeight => boxHeight;

    /// <summary>The availability rules list the box (as of the shop's last check).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Lists the box and shows it, or leaves it out and hides it.</summary>
    public void Enable(bool on)
    {
        IsActive = on;
        Entity.SetActive(on);
    }
}
