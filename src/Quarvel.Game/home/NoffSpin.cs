using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// The spin button's badge: shown and pulsing when a free spin is earned (the free-spin icon) or the advertised spin is
/// available (the ad icon). While the advertised spin is used up it checks every second, on trusted time, whether its
/// 12 hours are over.
/// </summary>
public sealed class NoffSpin : NoffBubble
{
    /// <summary>One shared wait for the trusted clock.</summary>
    private static readonly WaitUntil waitForValidTime = new(static () => Horavane.IsValidTime);

    public static NoffSpin? cur;

    /// <summary>The running time check.</summary>
    public Routine? timeCor;

    public Image? noffIconImage;

    /// <summary>The icon of an earned free spin.</summary>
    public string normIconSprite = Icons.Star;

    /// <summary>The icon of the advertised spin.</summary>
    public string adsIconSprite = HomeIcons.Video;

    /// <summary>The spin record's refresh (levels consumed, a spin taken).</summary>
    public static void UpdateNoffStatic() => cur?.UpdateNoff();

    public override void UpdateNoff()
    {
        var spin = SpinDataFragment.cur;
        int required = spin?.GetRequiredPassedLevel() ?? SpinDataFragment.FirstRequiredLevels;
        int passed = spin?.gameData.levelPassedNum ?? 0;
        bool adsAble = spin?.gameData.isAdsAble ?? false;
        if (passed < required && !adsAble)
        {
            HideBadge();
        }
        else
        {
            ShowPulsing();
        }
        if (noffIconImage)
        {
            noffIconImage!.Sprite = passed >= required ? normIconSprite : adsIconSprite;
        }
        CheckTimeLeftTillFree();
    }

    /// <summary>Restarts the check for the end of the advertised spin's 12 hours (none while it is available).</summary>
    public void CheckTimeLeftTillFree()
    {
        StopRoutine(timeCor);
        timeCor = Entity.ActiveInHierarchy ? StartRoutine(TimeCheck()) : null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        cur = this;
    }

    protected override void OnEnabled() => UpdateNoff();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private IEnumerator TimeCheck()
    {
        if (SpinDataFragment.cur is not { gameData.isAdsAble: false })
        {
            yield break;
        }
        while (true)
        {
            yield return waitForValidTime;
            if (SpinDataFragment.cur is { } spin && spin.CheckNewTimeSegment(out _))
            {
                UpdateNoff();
                yield break;
            }
            yield return Yielders.Get(1f);
        }
    }
}
