using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// Put on a button that plays a rewarded ad. While the button is shown it asks twice a second (game time) whether a
/// rewarded ad of the primary network can be shown (with internet, or in marketing mode always) and switches the
/// button between its available look (takes taps, the ad icon still) and its unavailable look (no taps, the ad icon
/// turning clockwise once every 2 s). The look lags one poll behind the answer, so a button that just showed is
/// unavailable first and can become available from its second poll on. Back-fill ads never count. It decides nothing
/// about rewards: the button's own handler asks for the ad. Main thread only.
/// </summary>
public sealed class CheckAdsReward : Behaviour
{
    /// <summary>Seconds between polls.</summary>
    public const float PollInterval = 0.5f;

    /// <summary>Seconds of one turn of the icon while no ad is ready.</summary>
    public const float TurnTime = 2f;

    /// <summary>The button's group (added to the entity when it has none).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The ad icon, which turns while no ad is ready (the button's own <see cref="ScreenKit.AdIcon"/> when unset).</summary>
    public Image? imgIconAds;

    /// <summary>The button's face, whose sprite becomes <see cref="imgOn"/> in the available look (may be unset).</summary>
    public Image? btnImg;

    /// <summary>The face's sprite in the available look.</summary>
    public string? imgOn;

    /// <summary>An ad was ready at the last poll.</summary>
    public bool isAds;

    /// <summary>The look applied: true available, false unavailable.</summary>
    public bool isAdsOld;

    private Routine? poll;
    private Tween? turn;

    /// <summary>A rewarded ad of the primary network can be shown now, or marketing mode grants without one.</summary>
    public static bool IsRewardedReady()
    {
        var max = MaxManager.Ins;
        var ads = AdsManager.Ins;
        return (Web.IsReachable && max && max!.isRewardedVideoAvailable()) || (ads && ads!.isMkt);
    }

    protected override void OnEnabled()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        imgIconAds ??= Entity.GetComponentsInChildren<Image>().Find(static i => i.Sprite == ScreenKit.AdIcon);
        isAds = false;
        isAdsOld = true;
        poll = StartRoutine(Poll());
    }

    protected override void OnDisabled()
    {
        StopRoutine(poll);
        poll = null;
        turn?.Kill();
        turn = null;
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            if (imgIconAds)
            {
                if (isAds != isAdsOld)
                {
                    isAdsOld = isAds;
                    ApplyLook(isAds);
                }
                isAds = IsRewardedReady();
            }
            yield return Yielders.Get(PollInterval);
        }
    }

    private void ApplyLook(bool available)
    {
        try
        {
            canvasGroup!.Interactable = available;
            canvasGroup.Alpha = 1f;
            var icon = imgIconAds!;
            icon.SetNativeSize();
            turn?.Kill();
            turn = null;
            icon.Rect.Rotation = 0f;
            if (available)
            {
                if (btnImg && imgOn is not null)
                {
                    btnImg!.Sprite = imgOn;
                }
                return;
            }
            turn = icon.Rect.TweenRotation(-360f, TurnTime).SetEase(Ease.Linear).SetLoops(-1);
        }
        catch (Exception e)
        {
            Log.Warning("Error: " + e.Message);
        }
    }
}
