/*
 * Checks the cover that goes with the ad banner: how high its close button sits, what a press on
 * it opens, and when it shows. BannerCoverTests works in the home fixture and hands over the
 * banner height before a cover is made. SimulatedBannerTests makes its own service fixture and
 * steps the world until the ads are set up. Both go through the static CanvasBannerOff.cur, so
 * each clears it at teardown; otherwise the next test would start with a cover from a finished
 * world.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Services;

namespace Quarvel.Game.Tests.Home;

public sealed class BannerCoverTests : HomeFixture
{
    private readonly CanvasBannerOff cover;

    public BannerCoverTests()
    {
        // The banner loads before the main scene exists: the cover takes its height once it is made.
        CanvasBannerOff.cur = null;
        CanvasBannerOff.SetBannerOffButton(50f, 3f);
        cover = CanvasBannerOff.Make();
        World.RunFrames(2, Frame);
    }

    protected override void TearDown()
    {
        base.TearDown();
        CanvasBannerOff.cur = null;
    }

    /// <summary>
    /// The height is dp times density, divided by the canvas scale, plus the inset: 50 × 3 / 1.5 +
    /// 40 = 140. With no banner height, the inset of 30 is all that remains.
    /// </summary>
    [Theory]
    [InlineData(50f, 2.625f, 2.625f, 0f, 50f)]
    [InlineData(50f, 3f, 1.5f, 40f, 140f)]
    [InlineData(0f, 0f, 2f, 30f, 30f)]
    public void The_close_button_sits_the_banners_height_above_the_bottom_inset(float dp, float density, float scale, float inset, float y) =>
        Assert.Equal(y, CanvasBannerOff.ButtonHeight(dp, density, scale, inset), 3);

    [Fact]
    public void A_banner_height_given_before_the_cover_existed_is_taken_when_it_comes()
    {
        Assert.Equal((50f, 3f), (cover.dp, cover.density));
        CanvasBannerOff.CheckActive();
        // 50 dp at density 3 make 150 pixels. No inset is added, so the expectation relies on the
        // fixture's screen having none.
        float expected = 150f / cover.canvas!.ScaleFactor;
        Assert.Equal(expected, cover.xButtonRect!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_close_button_opens_the_remove_ads_offer_at_home_and_in_play_but_not_at_a_levels_end()
    {
        ArriveHome();
        cover.OnClickXButton();
        Assert.True(IsOpen<CanvasOfferRemoveAdsPack>());
        Ui.CloseUI<CanvasOfferRemoveAdsPack>();
        World.RunSeconds(1f);

        Grand.IntoLevelHandle();
        Center.IsGamePlaying = false;
        cover.OnClickXButton();
        Assert.False(IsOpen<CanvasOfferRemoveAdsPack>());

        // The same place in the game with only this flag turned on, so the flag decides between
        // refusing and opening.
        Center.IsGamePlaying = true;
        cover.OnClickXButton();
        Assert.True(IsOpen<CanvasOfferRemoveAdsPack>());
    }
}

public sealed class SimulatedBannerTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly CanvasBannerOff cover;
    private readonly VipPassDataFragment vip;

    public SimulatedBannerTests()
    {
        vip = RecordCatalog.Make<VipPassDataFragment>("VipPassDataFragment");
        vip.Load();
        cover = CanvasBannerOff.Make();
    }

    public void Dispose()
    {
        f.Dispose();
        CanvasBannerOff.cur = null;
    }

    private bool BannerShown => f.Context.Overlay.IsBannerShowing;

    [Fact]
    public void The_banner_and_its_cover_go_with_a_running_vip_pass_or_no_ads_and_come_back_after()
    {
        f.World.Step(1f / 60f);
        Assert.False(cover.IsShown);
        Assert.True(f.World.RunUntil(() => f.Ads.IsAdsSetupDone && f.Max.IsStarted, 15f));
        f.World.RunFrames(2, 1f / 60f);
        Assert.True(cover.IsShown);

        f.Ads.ShowBanner();
        f.World.RunFrames(2, 1f / 60f);
        Assert.True(BannerShown && cover.IsShown);
        Assert.True(f.World.RunUntil(() => cover.dp > 0f, 5f));
        Assert.Equal(f.Settings.bannerHeightDp, cover.dp);

        var start = Horavane.TrueDateTime;
        vip.SetVip_3();
        f.Ads.CheckBanner();
        Assert.False(BannerShown || cover.IsShown);

        // Moves the pass's start back by its whole length plus one second, so it ended a second
        // ago.
        vip.gameData.baseOpenTime_3 = start.AddSeconds(-VipPassDataFragment.TIME_SPACE_3_DAY - 1);
        f.Ads.CheckBanner();
        Assert.True(BannerShown && cover.IsShown);

        AdsManager.isNoAds = true;
        f.Ads.CheckBanner();
        Assert.False(BannerShown || cover.IsShown);
        // An explicit request to show the banner must not override no-ads either.
        f.Ads.ShowBanner();
        Assert.False(BannerShown || cover.IsShown);
    }
}
