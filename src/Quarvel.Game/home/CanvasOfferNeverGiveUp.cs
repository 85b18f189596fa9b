using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The never-give-up offer: opened by the offer rule after three lost levels in a row while its 15-minute window is
/// open, and by its home button; its countdown shows the window's time left (on trusted time), "0s" once it is over.
/// </summary>
public sealed class CanvasOfferNeverGiveUp : CanvasOfferBase
{
    /// <summary>The countdown's text once the window is over.</summary>
    public const string Over = "0s";

    /// <summary>The window's time left.</summary>
    public Label? timeLeftText;

    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);

    public override string PackId => StoreCatalog.NeverGiveUp;

    protected override int QueuePlace => 2;

    protected override bool ShowingFlag
    {
        set => BuyingPackDataFragment.cur!.IsShowingNeverGiveUp = value;
    }

    protected internal override void BuildLayout() => ComposeCard("DON'T GIVE UP!", UIPalette.Red, new(880f, 1180f));

    protected override void ComposeOffer(UIRect card)
    {
        Describe(card, HomeIcons.Heart, UIPalette.Red.WithAlpha(0.28f), "Stuck on a level?\nThis offer is for you!");
        timeLeftText = ScreenKit.Pill("TimeLeft", card.Transform, ScreenKit.Center, new Vector2(0f, -290f), new Vector2(360f, 76f), "15m 00s");
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        StartRoutine(CountDown());
    }

    /// <summary>Bought: the window closes, its home button goes, then the offer closes.</summary>
    protected override void OnBought()
    {
        var record = BuyingPackDataFragment.cur;
        if (record is not null)
        {
            record.OnBuyNGUPackTimeHandle();
            record.CheckNeverGiveUpAvailable(out _);
        }
        CanvasHome.CheckNeverGiveUpBundleStatic();
        base.OnBought();
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            if (!Horavane.IsValidTime)
            {
                yield return WaitValidTime;
            }
            var record = BuyingPackDataFragment.cur;
            if (record is null || !record.CheckNeverGiveUpAvailable(out var left))
            {
                SetText(Over);
                yield break;
            }
            SetText(left.ToTimeFormat_H_M_S_Dynamic_Lower_Text());
            yield return Yielders.Get(1f);
        }
    }

    private void SetText(string text)
    {
        if (timeLeftText)
        {
            timeLeftText!.Text = text;
        }
    }
}
