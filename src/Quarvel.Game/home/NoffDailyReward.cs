using System.Collections;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// The daily reward button's badge: the number of rewards waiting (the free claim when it is ready, plus every ad
/// reward of the row not yet taken), shown and pulsing while above 0; recounted every 4 s.
/// </summary>
public sealed class NoffDailyReward : NoffBubble
{
    public static NoffDailyReward? cur;

    /// <summary>The count.</summary>
    public Label? noffText;

    /// <summary>The badge is showing and pulsing.</summary>
    public bool isNoffOn;

    private int shownCount = -1;

    /// <summary>The daily reward screen's refresh.</summary>
    public static void UpdateNoffStatic() => cur?.UpdateNoff();

    /// <summary>Rewards waiting on <paramref name="record"/>: the free claim when ready and the ad rewards not taken.</summary>
    public static int CountWaiting(DailyRewardDataFragment? record)
    {
        if (record is null)
        {
            return 0;
        }
        int count = record.CheckIfItsTimeToFree(out _) ? 1 : 0;
        var flags = record.gameData.itemFlags;
        for (int i = 0; i < flags.Count && i < 4; i++)
        {
            if (!flags[i])
            {
                count++;
            }
        }
        return count;
    }

    public override void UpdateNoff()
    {
        int count = CountWaiting(DailyRewardDataFragment.cur);
        if (count <= 0)
        {
            HideBadge();
            isNoffOn = false;
            return;
        }
        if (noffText && count != shownCount)
        {
            shownCount = count;
            noffText!.Text = count.ToString(CultureInfo.InvariantCulture);
        }
        if (!isNoffOn)
        {
            // A badge that shows already keeps its running pulse.
            ShowPulsing();
        }
        isNoffOn = true;
    }

    /// <summary>Starts the recount every 4 s.</summary>
    public void Check() => StartRoutine(Recount());

    protected override void OnCreate()
    {
        base.OnCreate();
        cur = this;
    }

    protected override void OnEnabled()
    {
        UpdateNoff();
        Check();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        isNoffOn = false;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private IEnumerator Recount()
    {
        while (true)
        {
            UpdateNoff();
            yield return Yielders.Get(4f);
        }
    }
}
