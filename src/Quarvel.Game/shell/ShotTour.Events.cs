using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Home;

namespace Quarvel.Game.Shell;

// The weekly events of the tour: the chest screen of the race and mission results.
public sealed partial class ShotTour
{
    private IEnumerator EventTour(Func<bool> timedOut)
    {
        if (Ui is not { } ui || !GrandManager.ins)
        {
            yield break;
        }
        GrandManager.ins!.IntoHome();
        yield return new WaitRealSeconds(1f);
        ui.CloseAllUI<CanvasHome>();
        ui.OpenUI<CanvasFloatingStuff>();
        bool done = false;
        FrameClaimChest.Present("You finished first!", [new(RewardChestType.ticket, 120), new(RewardChestType.swapCar, 2), new(RewardChestType.vip, 1)], 9, () => done = true);
        yield return new WaitRealSeconds(1.6f);
        yield return Shot("19-claim-chest");
        Entity.World.Input.Tap(new System.Numerics.Vector2(200f, 200f));
        yield return new WaitRealSeconds(2.4f);
        yield return Shot("20-claim-chest-rewards");
        Entity.World.Input.Tap(new System.Numerics.Vector2(200f, 200f));
        yield return new WaitUntil(() => done || timedOut());
        yield return new WaitRealSeconds(1.2f);
    }
}
