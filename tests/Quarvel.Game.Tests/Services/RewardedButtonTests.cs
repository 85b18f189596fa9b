/*
 * Checks that a button with the ad mark can be tapped only while a rewarded ad can be had, as
 * `CheckAdsReward` finds by polling. Each test boots a `ServiceFixture`, builds a button with
 * `AdButton` and moves game time on, so the waits are in game seconds. The button is built after
 * start-up, because its polling begins as soon as it is shown.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Services;

public sealed class RewardedButtonTests : IDisposable
{
    /// <summary>
    /// Takes back the developer-mode override that the marketing test sets, since settings outlive
    /// a single test.
    /// </summary>
    public void Dispose() => Settings.Override(DeveloperMode.Setting, null);

    /// <summary>A button with the ad mark on a canvas of its own, shown at once.</summary>
    private static (Button Button, CheckAdsReward Check) AdButton()
    {
        var canvas = UIKit.Canvas("Screen");
        var button = UIKit.Button("Ad", canvas.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(380f, 160f), UIPalette.Orange, "FREE");
        ScreenKit.AdMark(button);
        return (button, button.Entity.GetComponent<CheckAdsReward>()!);
    }

    /// <summary>
    /// Waits for both the ads manager and the network, so it suits only settings under which the
    /// network does start; the marketing test builds its fixture directly for that reason.
    /// </summary>
    private static ServiceFixture Started(Action<ServiceSettings> configure)
    {
        var f = new ServiceFixture(configure);
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone && f.Max.IsStarted, 15f));
        return f;
    }

    [Fact]
    public void While_no_ad_is_ready_the_button_takes_no_taps_and_its_icon_turns_until_one_loads()
    {
        // The first load finds nothing; the retry 2 s later fills.
        using var f = Started(static s => s.rewardedLoads = ["fail:204 No Fill"]);
        var (button, check) = AdButton();
        var icon = check.imgIconAds!;
        Assert.False(button.IsInteractable);

        f.World.RunSeconds(0.5f);
        float a = icon.Rect.Rotation;
        f.World.RunSeconds(0.5f);
        // The rotation value falls by about 90 degrees in half a second, so the icon turns at
        // roughly 180 degrees a second.
        Assert.InRange(a - icon.Rect.Rotation, 80f, 100f);
        Assert.False(f.Max.isRewardedVideoAvailable());
        Assert.False(button.IsInteractable);

        Assert.True(f.World.RunUntil(() => f.Max.isRewardedVideoAvailable(), 5f));
        // A loaded ad alone does not enable the button: the change is seen at the next poll, which
        // the limit of 1.05 s leaves time for.
        Assert.False(button.IsInteractable);
        Assert.True(f.World.RunUntil(() => button.IsInteractable, 1.05f));
        Assert.Equal(0f, icon.Rect.Rotation);
        // Runs on for a while to show that the icon has stopped, not just passed through zero.
        f.World.RunSeconds(0.5f);
        Assert.Equal(0f, icon.Rect.Rotation);
        Assert.True(Icons.TryGetNativeSize(ScreenKit.AdIcon, out var native) && native == icon.Rect.SizeDelta);
    }

    [Fact]
    public void Without_internet_the_button_stays_off_even_with_an_ad_loaded()
    {
        using var f = Started(static _ => { });
        Assert.True(f.World.RunUntil(() => f.Max.isRewardedVideoAvailable(), 5f));
        f.Online = false;
        var (button, _) = AdButton();
        f.World.RunSeconds(2f);
        Assert.False(button.IsInteractable);

        f.Online = true;
        f.World.RunSeconds(1.05f);
        Assert.True(button.IsInteractable);
    }

    [Fact]
    public void Marketing_mode_makes_the_button_available_at_its_second_poll_with_no_network()
    {
        using var f = new ServiceFixture(static s => s.initNever = true);
        // The network never starts: start-up ends by its time limit.
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone, 15f));
        Settings.Override(DeveloperMode.Setting, true);
        f.Ads.isMkt = true;
        f.Online = false;
        var (button, _) = AdButton();
        // Stops 0.05 s short of the second poll, then steps 0.05 s past it, so the change is
        // pinned to that poll.
        f.World.RunSeconds(CheckAdsReward.PollInterval - 0.05f);
        Assert.False(button.IsInteractable);
        f.World.RunSeconds(0.1f);
        Assert.True(button.IsInteractable);

        // Hidden and shown again, it starts over from the unavailable look.
        button.Entity.SetActive(false);
        button.Entity.SetActive(true);
        Assert.False(button.IsInteractable);
    }
}
