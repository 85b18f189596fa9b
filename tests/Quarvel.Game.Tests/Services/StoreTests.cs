/*
 * Sends purchases through IapManager to the simulated store, checking both the outcome handed to
 * the caller and the line written to the event log. Answers arrive while the world runs, so each
 * test buys, steps the world, then reads the shared answers list. Tests change the settings after
 * the context is made, and the store must follow them.
 */
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

public sealed class StoreTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };
    private readonly List<PurchaseOutcome> answers = [];
    private readonly ServiceSettings settings = new() { headless = true };
    private readonly ServiceContext services;

    public StoreTests()
    {
        services = ServiceContext.UseStandIns(settings, null);
        IapManager.Reset();
    }

    public void Dispose()
    {
        // Teardown runs in reverse: the static manager lets go first, then the services, then the
        // world they ran in.
        IapManager.Reset();
        services.Dispose();
        world.Dispose();
    }

    private void Buy(string product) => IapManager.Purchase(product, answers.Add);

    /// <summary>
    /// Gives product and outcome in logging order, which is the order of answers, not of requests.
    /// </summary>
    private List<(string Product, string? Outcome)> Lines() =>
        [.. services.EventLog.Entries.Where(static e => e.Service == "store").Select(static e => (e.Name, e.Text("outcome")))];

    [Fact]
    public void By_default_the_store_is_unavailable_nothing_is_bought_and_one_line_is_logged()
    {
        bool granted = false;
        IapManager.Buy(StoreCatalog.RemoveAds, () => granted = true);
        // Nothing is logged at the moment of the request; the line appears only after the store's
        // latency.
        Assert.Empty(Lines());
        world.RunSeconds(settings.store.latency + 0.1f);

        Assert.False(granted);
        Assert.Equal([(StoreCatalog.RemoveAds, "unavailable")], Lines());
        var line = services.EventLog.Entries.Last();
        Assert.Equal(("Remove Ads", "$2.99"), (line.Text("title"), line.Text("price")));
    }

    [Fact]
    public void Scripted_outcomes_answer_in_order_then_the_default_and_slow_takes_its_time()
    {
        // Each purchase uses up one scripted entry. "Slow" only delays: it ends with the default
        // outcome, bought, as does the fifth purchase, made when the list is empty.
        settings.store.outcomes = [SimStore.Bought, SimStore.Cancelled, SimStore.Failed, SimStore.Slow];
        settings.store.outcome = SimStore.Bought;
        for (int i = 0; i < 3; i++)
        {
            Buy(StoreCatalog.Starter);
            Assert.True(world.RunUntil(() => answers.Count == i + 1, 3f));
        }
        Assert.Equal([PurchaseOutcome.Bought, PurchaseOutcome.Cancelled, PurchaseOutcome.Failed], answers);

        Buy(StoreCatalog.Starter);
        // Half a second short of the delay there are still three answers; one second more passes
        // it.
        world.RunSeconds(settings.store.slowSeconds - 0.5f);
        Assert.Equal(3, answers.Count);
        world.RunSeconds(1f);
        Assert.Equal(PurchaseOutcome.Bought, answers[^1]);

        Buy(StoreCatalog.Starter);
        Assert.True(world.RunUntil(() => answers.Count == 5, 3f));
        Assert.Equal(PurchaseOutcome.Bought, answers[^1]);
    }

    [Fact]
    public void In_the_window_the_sheet_waits_for_the_buy_tap_and_a_second_request_fails_meanwhile()
    {
        settings.headless = false;
        settings.store.outcome = SimStore.Bought;
        Buy(StoreCatalog.Vip7);
        world.RunSeconds(3f);
        Assert.Empty(answers);

        // Only one purchase can be open, so this one fails at once and is logged first, while the
        // Vip7 sheet stays up for the tap.
        Buy(StoreCatalog.Vip3);
        world.RunFrames(2);
        Assert.Equal([PurchaseOutcome.Failed], answers);

        world.Input.Tap(SimStore.ActionButtonPoint);
        world.RunSeconds(settings.store.latency + SimStore.DoneNotice + 0.2f);
        Assert.Equal([PurchaseOutcome.Failed, PurchaseOutcome.Bought], answers);
        Assert.Equal([(StoreCatalog.Vip3, "failed"), (StoreCatalog.Vip7, "bought")], Lines());
    }
}
