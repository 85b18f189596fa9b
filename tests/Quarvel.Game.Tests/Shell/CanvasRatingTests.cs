/*
 * Tests the star rating prompt from opening to closing, driving it through button clicks and
 * simulated game time. The store review service behind the game manager is replaced by a held
 * double, so a test decides when a launched review ends. Without a chosen star the prompt goes
 * straight to its thanks. With the fourth star it asks the store first and holds the thanks until
 * the launch is released.
 */
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasRatingTests : LevelEndFixture
{
    private readonly IStoreReview oldReview = GrandManager.StoreReview;
    private readonly HeldStore store = new();

    /// <summary>
    /// The review service is a static shared with other tests, so the double is installed before a
    /// prompt opens and the previous service is put back in TearDown.
    /// </summary>
    public CanvasRatingTests()
    {
        GrandManager.StoreReview = store;
    }

    protected override void TearDown()
    {
        GrandManager.StoreReview = oldReview;
        base.TearDown();
    }

    [Fact]
    public void Submit_without_a_star_thanks_without_a_review_although_all_stars_are_lit()
    {
        var rating = Ui.OpenUI<CanvasRating>()!;
        Assert.True(CanvasRating.IsOpen);
        Assert.All(rating.starImages, s => Assert.Equal(rating.onColor, s.Color));

        Click(rating, "Submit");
        World.RunSeconds(0.1f);
        Assert.Equal(0, store.Requests);

        // The thanks come up fully while the prompt still shows, and stay to be read.
        World.RunSeconds(0.3f);
        Assert.Equal(1f, rating.thanksCg!.Alpha, 2);
        Assert.Equal(0f, rating.ratingCg!.Alpha, 2);
        Assert.Equal(1f, rating.canvasGroup!.Alpha, 2);
        World.RunSeconds(1f);
        Assert.Equal(1f, rating.canvasGroup.Alpha, 2);
        Assert.True(CanvasRating.IsOpen);

        // By now 1.9 seconds have run since the click: the thanks were still up at 1.4 seconds and
        // must be gone here.
        World.RunSeconds(0.5f);
        Assert.False(CanvasRating.IsOpen);
        Assert.False(rating.IsOpening());
    }

    [Fact]
    public void Four_stars_start_the_review_and_the_thanks_wait_for_its_end()
    {
        var rating = Ui.OpenUI<CanvasRating>()!;
        Click(rating, "Star3");
        // Star numbers count from zero: Star3 is the fourth star and sets index 3, so the image at
        // index 4 is the one left unlit.
        Assert.Equal(3, rating.currentIndex);
        Assert.Equal(rating.offColor, rating.starImages[4].Color);

        Click(rating, "Submit");
        // Two seconds would be enough for the path without a review to close the prompt, so its
        // still being open shows that it waits for the launch.
        World.RunSeconds(2f);
        Assert.Equal(1, store.Requests);
        Assert.True(Grand.isReviewing);
        Assert.Equal(1f, rating.ratingCg!.Alpha);
        Assert.True(CanvasRating.IsOpen);

        store.Release();
        World.RunSeconds(2f);
        Assert.False(Grand.isReviewing);
        Assert.False(CanvasRating.IsOpen);
    }

    [Fact]
    public void The_exit_shows_only_after_its_delay_and_closes_the_prompt()
    {
        var rating = Ui.OpenUI<CanvasRating>()!;
        World.RunSeconds(3.2f);
        Assert.False(CanClick(rating, "Exit"));
        Assert.Equal(0f, rating.noThanksCg!.Alpha);

        // The exit is still hidden at 3.2 seconds and must take clicks by 3.8, which brackets its
        // delay.
        World.RunSeconds(0.6f);
        Assert.True(CanClick(rating, "Exit"));
        Click(rating, "Exit");
        World.RunSeconds(0.3f);
        Assert.False(CanvasRating.IsOpen);
    }

    [Fact]
    public void A_second_open_keeps_the_last_star_and_lights_all_again()
    {
        var rating = Ui.OpenUI<CanvasRating>()!;
        Click(rating, "Star1");
        rating.Close();
        World.RunSeconds(0.3f);

        Ui.OpenUI<CanvasRating>();

        Assert.Equal(1, rating.currentIndex);
        Assert.All(rating.starImages, s => Assert.Equal(rating.onColor, s.Color));
        Assert.True(CanClick(rating, "Submit"));
    }

    /// <summary>A store whose review launch ends only when released.</summary>
    private sealed class HeldStore : IStoreReview
    {
        private ReviewOperation? launch;

        public int Requests { get; private set; }

        public ReviewOperation RequestReviewFlow()
        {
            Requests++;
            var op = new ReviewOperation();
            // The request finishes at once with a result, so the flow moves on to the launch, the
            // step that is held.
            op.Finish("info");
            return op;
        }

        public ReviewOperation LaunchReviewFlow(object reviewInfo) => launch = new ReviewOperation();

        /// <summary>
        /// Does nothing while no launch has been started.
        /// </summary>
        public void Release() => launch?.Finish();
    }
}
