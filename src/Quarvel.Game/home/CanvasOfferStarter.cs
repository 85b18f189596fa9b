using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Home;

/// <summary>The starter pack offer: opened by the offer rule from level 7 (at most every 8 minutes) and by its home button.</summary>
public sealed class CanvasOfferStarter : CanvasOfferBase
{
    public override string PackId => StoreCatalog.Starter;

    protected override int QueuePlace => 3;

    protected override bool ShowingFlag
    {
        set => BuyingPackDataFragment.cur!.IsShowingStarter = value;
    }

    protected internal override void BuildLayout() => ComposeCard("STARTER PACK", UIPalette.Green, new(880f, 1180f));

    protected override void ComposeOffer(UIRect card) =>
        Describe(card, HomeIcons.Starter, UIPalette.Green.WithAlpha(0.3f), "A head start\nfor new drivers!");

    /// <summary>Bought: no longer offered, and its home button goes.</summary>
    protected override void OnBought()
    {
        BuyingPackDataFragment.cur?.OnStarterPackBought();
        base.OnBought();
    }
}
