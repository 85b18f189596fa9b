using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Home;

/// <summary>The remove-ads pack offer: opened by the offer rule after interstitials, by its home button and by the banner cover.</summary>
public sealed class CanvasOfferRemoveAdsPack : CanvasOfferBase
{
    public override string PackId => StoreCatalog.RemoveAds;

    protected override int QueuePlace => 4;

    protected override bool ShowingFlag
    {
        set => BuyingPackDataFragment.cur!.IsShowingRemoveAds = value;
    }

    protected internal override void BuildLayout() => ComposeCard("NO ADS", UIPalette.Blue, new(880f, 1180f));

    protected override void ComposeOffer(UIRect card) =>
        Describe(card, HomeIcons.NoAds, UIPalette.Blue.WithAlpha(0.3f), "Enjoy every level\nwithout interruptions");
}
