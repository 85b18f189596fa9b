using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Shell;

namespace Quarvel.Game.Tests.Home;

/// <summary>
/// The home screen's world: the level-end fixture's records, registry and managers, and a valid trusted clock on a
/// device time the test moves (<see cref="Now"/>). The first visit's marker is stored unless a test asks for a first
/// visit.
/// </summary>
public class HomeFixture : LevelEndFixture
{
    protected HomeFixture(int level = 7, bool firstVisit = false)
        : base(level)
    {
        Horavane.isCheatableTime = false;
        Horavane.timeOffset = 0;
        Horavane.IsValidTime = true;
        DeviceClock.Override(() => Now);
        IapManager.Reset();
        if (!firstVisit)
        {
            Prefs.SetInt(CanvasHome.HOME_POP_DAILY, CanvasHome.HomePopDailyMarker);
        }
    }

    /// <summary>The device clock (trusted time is the device time: no offset).</summary>
    protected DateTime Now { get; set; } = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    protected override void TearDown()
    {
        base.TearDown();
        SpinDataFragment.cur = null;
        CarRaceDataFragment.cur = null;
        SpaceMissionDataFragment.cur = null;
        DailyRewardDataFragment.cur = null;
        DailyLoginDataFragment.cur = null;
        Horavane.IsValidTime = false;
        DeviceClock.Override(null);
        IapManager.Reset();
    }

    /// <summary>Arrives home through the game manager's home entry.</summary>
    protected CanvasHome ArriveHome()
    {
        Grand.IntoHome();
        return CanvasHome.cur!;
    }

    /// <summary>Taps the named button of the screen through the pointer (what is above it takes the tap first).</summary>
    protected void Tap(UICanvasPrime screen, string name)
    {
        var button = screen.Entity.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Entity.Name == name);
        World.Input.Tap(UIRect.Of(button.Entity).ScreenRect.Center);
        World.RunFrames(3, Frame);
    }

    protected bool IsOpen<T>()
        where T : UICanvasPrime => Ui.IsUICanvasOpened<T>();

    /// <summary>The offer of class <typeparamref name="T"/> is open and its card has slid into place.</summary>
    protected bool IsPopped<T>()
        where T : CanvasOfferBase
    {
        var offer = Ui.LookForCanvas<T>();
        return offer is not null && offer.IsOpening() && offer.mainPanelObject!.ActiveSelf && !offer.IsClosing;
    }
}
