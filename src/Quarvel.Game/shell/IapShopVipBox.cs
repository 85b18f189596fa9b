using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// A VIP pass box of the shop: while its pass does not run, the pass's benefits and its buy button; while it runs, the
/// time left (refreshed once a second while the box is shown) and the day's 125 gold, claimable once per trusted day.
/// A pass that runs out while the box is shown turns the box back within a second and lets the banner return. The
/// chest button pops a bubble that tells what the pass gives; the next press anywhere closes it. Main thread only.
/// </summary>
public sealed class IapShopVipBox : Behaviour
{
    /// <summary>The three passes, by length.</summary>
    public enum VipType
    {
        Vip_3 = 0,
        Vip_7 = 1,
        Vip_15 = 2,
    }

    /// <summary>The time-left line of a pass that does not run.</summary>
    public const string NotActiveLabel = "Not active";

    /// <summary>Seconds between refreshes of the time left.</summary>
    public const float TickInterval = 1f;

    private static readonly string[] CheckingLines = ["CHECKING " + VipType.Vip_3, "CHECKING " + VipType.Vip_7, "CHECKING " + VipType.Vip_15];

    /// <summary>The last box made of each kind.</summary>
    public static IapShopVipBox? vip_3;
    public static IapShopVipBox? vip_7;
    public static IapShopVipBox? vip_15;

    public VipType vipType;

    /// <summary>Shown while the pass does not run: its buy button.</summary>
    public Entity? lockPanelObject;

    /// <summary>Shown while the pass runs: the day's gift.</summary>
    public Entity? unlockPanelObject;

    /// <summary>The claim button of the day's gift.</summary>
    public Entity? claimDailyButtonObject;

    /// <summary>The claimed look that replaces the claim button until the next trusted day.</summary>
    public Entity? dummyClaimButtonObject;

    public Label? timeLeftText;

    /// <summary>The info bubble of the chest button.</summary>
    public PopChatBox? infoBubble;

    private Routine? checkRoutine;

    /// <summary>The store's product of each pass.</summary>
    public static string PackOf(VipType type) => type switch
    {
        VipType.Vip_3 => StoreCatalog.Vip3,
        VipType.Vip_7 => StoreCatalog.Vip7,
        _ => StoreCatalog.Vip15,
    };

    /// <summary>The last box of <paramref name="type"/>, or null.</summary>
    public static IapShopVipBox? Of(VipType type) => type switch
    {
        VipType.Vip_3 => vip_3,
        VipType.Vip_7 => vip_7,
        _ => vip_15,
    };

    /// <summary>Restarts the check of the box of <paramref name="type"/> when it exists (a pass was granted).</summary>
    public static void CheckStatic(VipType type)
    {
        var box = Of(type);
        if (box)
        {
            box!.Check();
        }
    }

    /// <summary>Starts the box's check: its panels now, then the time left once a second while the pass runs. Only while shown.</summary>
    public void Check()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        StopRoutine(checkRoutine);
        checkRoutine = StartRoutine(CheckLoop());
    }

    /// <summary>
    /// The panels by the pass's state as of its last test (after the gift day has rolled): the buy button while it does
    /// not run; while it runs, the claim button when today's gift is unclaimed and the claimed look when it was claimed.
    /// </summary>
    public void SetPanelState()
    {
        var vip = VipPassDataFragment.cur;
        vip?.CheckNewDay();
        var (active, claimed) = vip?.PassState(vipType) ?? (false, false);
        lockPanelObject?.SetActive(!active);
        unlockPanelObject?.SetActive(active);
        claimDailyButtonObject?.SetActive(active && !claimed);
        dummyClaimButtonObject?.SetActive(active && claimed);
    }

    /// <summary>Requests the box's pass from the store; what a bought pass grants lies outside the game.</summary>
    public void OnClickBuyPack()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Purchase(PackOf(vipType), null);
    }

    /// <summary>Claims today's 125 gold of the pass (only while it runs and today's gift is unclaimed), then the panels.</summary>
    public void OnClaimDaily()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        VipPassDataFragment.cur?.ClaimDaily(vipType);
        SetPanelState();
    }

    /// <summary>Pops the info bubble; the next press anywhere closes it.</summary>
    public void OnClickChest()
    {
        if (infoBubble)
        {
            infoBubble!.PopPop();
        }
    }

    protected override void OnCreate()
    {
        switch (vipType)
        {
            case VipType.Vip_3:
                vip_3 = this;
                break;
            case VipType.Vip_7:
                vip_7 = this;
                break;
            default:
                vip_15 = this;
                break;
        }
    }

    protected override void OnEnabled() => Check();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Of(vipType), this))
        {
            switch (vipType)
            {
                case VipType.Vip_3:
                    vip_3 = null;
                    break;
                case VipType.Vip_7:
                    vip_7 = null;
                    break;
                default:
                    vip_15 = null;
                    break;
            }
        }
    }

    private IEnumerator CheckLoop()
    {
        SetPanelState();
        SetTimeLeft(NotActiveLabel);
        AdsManager.Ins?.CheckBanner();
        while (true)
        {
            var vip = VipPassDataFragment.cur;
            if (vip is null || !vip.PassState(vipType).Active)
            {
                SetPanelState();
                SetTimeLeft(NotActiveLabel);
                AdsManager.Ins?.CheckBanner();
                yield break;
            }
            Log.Info(CheckingLines[(int)vipType]);
            vip.CheckVip(vipType, out var left);
            SetTimeLeft(left.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text());
            yield return Yielders.Get(TickInterval);
        }
    }

    private void SetTimeLeft(string text)
    {
        if (timeLeftText)
        {
            timeLeftText!.Text = text;
        }
    }
}
