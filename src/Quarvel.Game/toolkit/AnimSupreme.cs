using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Switches an animator between triggers: the current trigger is reset before the next is set, a request for the
/// current one is ignored, and switching can be locked. Main thread only.
/// </summary>
public sealed class AnimSupreme : Behaviour
{
    public Animator? anim;

    /// <summary>The hash of the current trigger.</summary>
    public int curAnim;

    public bool isAnimChangable = true;

    /// <summary>Sets trigger <paramref name="target"/> unless it is current or switching is locked.</summary>
    public void ChangeAnim(int target)
    {
        if (target == curAnim || !isAnimChangable)
        {
            return;
        }
        ForceChangeAnim(target);
    }

    /// <summary>Resets the current trigger and sets <paramref name="target"/>, whatever the state.</summary>
    public void ForceChangeAnim(int target)
    {
        anim?.ResetTrigger(curAnim);
        curAnim = target;
        anim?.SetTrigger(target);
    }

    public void SetChangable(bool flag) => isAnimChangable = flag;
}
