using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Home;

/// <summary>The remove-ads bundle offer: opened by the offer rule from level 11 (at most every 12 minutes) and by its home button.</summary>
public sealed class CanvasOfferRemoveAdsBundle : CanvasOfferBase
{
    public override string PackId => StoreCatalog.RemoveAdsBundle;

    protected override int QueuePlace => 1;

    protected override bool ShowingFlag
    {
        set => BuyingPackDataFragment.cur!.IsShowingRemoveAdsBundle = value;
    }

    protected internal override void BuildLayout() => ComposeCard("NO ADS BUNDLE", UIPalette.Purple, new(880f, 1180f));

    protected override void ComposeOffer(UIRect card) =>
        Describe(card, HomeIcons.Bundle, UIPalette.Purple.WithAlpha(0.3f), "No more ads,\nand a bundle of extras");
}
