using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// On the never-give-up button: while the window is open, checks it every second (on trusted time) and hides the
/// button once it has closed.
/// </summary>
public sealed class HomeNGUButtonNukeTimer : Behaviour
{
    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);

    protected override void OnEnabled() => StartRoutine(Watch());

    private static IEnumerator Watch()
    {
        if (BuyingPackDataFragment.cur is not { gameData.isNeverGiveUpEnable: true })
        {
            yield break;
        }
        while (true)
        {
            // Without trusted time the window cannot be judged: wait for it instead of hiding the button.
            yield return WaitValidTime;
            if (BuyingPackDataFragment.cur is not { } record || !record.CheckNeverGiveUpAvailable(out _))
            {
                CanvasHome.CheckNeverGiveUpBundleStatic();
                yield break;
            }
            yield return Yielders.Get(1f);
        }
    }
}
