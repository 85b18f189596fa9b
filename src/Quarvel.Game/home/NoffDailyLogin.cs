using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>The daily login button's badge: shown and pulsing while today's calendar reward is unclaimed; checks the day roll every second on trusted time.</summary>
public sealed class NoffDailyLogin : NoffBubble
{
    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);

    public static NoffDailyLogin? cur;

    /// <summary>The daily login screen's refresh after a claim.</summary>
    public static void UpdateNoffStatic() => cur?.UpdateNoff();

    public override void UpdateNoff()
    {
        if (DailyLoginDataFragment.cur is { gameData.isClaimedToday: false })
        {
            ShowPulsing();
        }
        else
        {
            HideBadge();
        }
    }

    /// <summary>Starts the day check.</summary>
    public void CheckTime() => StartRoutine(DayCheck());

    protected override void OnCreate()
    {
        base.OnCreate();
        cur = this;
    }

    protected override void OnEnabled()
    {
        UpdateNoff();
        CheckTime();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private IEnumerator DayCheck()
    {
        yield return WaitValidTime;
        while (true)
        {
            if (DailyLoginDataFragment.cur is { } record && record.CheckNewDay(out _))
            {
                UpdateNoff();
            }
            yield return Yielders.Get(1f);
        }
    }
}
