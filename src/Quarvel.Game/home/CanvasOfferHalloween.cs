using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The seasonal Halloween offer, opened only by its home button (the offer rule never raises its flag). Its mascot
/// plays on the clip player: the night behind it loops on track 0, and on track 1 the hop and the wink take turns
/// without end; closing clears every track.
/// </summary>
public sealed class CanvasOfferHalloween : CanvasOfferBase
{
    /// <summary>The mascot.</summary>
    public ClipPlayer? anim;

    /// <summary>The clip names of the mascot (editor values).</summary>
    public string bgAnimation = HalloweenFigure.Moonlight;
    public string idleAnimation = HalloweenFigure.Bounce;
    public string subIdleAnimation = HalloweenFigure.Wink;

    private Action<ClipEntry>? onIdleDone;
    private Action<ClipEntry>? onSubIdleDone;

    public override string PackId => StoreCatalog.Halloween;

    protected override int QueuePlace => 0;

    protected override bool ShowingFlag
    {
        set => BuyingPackDataFragment.cur!.IsShowingHalloween = value;
    }

    protected internal override void BuildLayout() => ComposeCard("HALLOWEEN", UIPalette.Orange, new(880f, 1180f));

    protected override void ComposeOffer(UIRect card)
    {
        var night = ScreenKit.Block("Night", card.Transform, ScreenKit.Center, new Vector2(0f, 140f), new Vector2(760f, 560f), Color.FromHex("#2D1B4E"), 40f);
        night.GradientBottom = Color.FromHex("#5B3A8C");
        anim = UIKit.Rect("Mascot", night.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(560f, 560f)).Entity.AddComponent<ClipPlayer>();
        anim.Clips = HalloweenFigure.Clips;
        ScreenKit.Text("Tagline", card.Transform, new Vector2(0f, -230f), new Vector2(780f, 120f), "Spooky season special!", 56f, UIPalette.TextDark);
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        if (!anim)
        {
            return;
        }
        onIdleDone ??= OnIdleDone;
        onSubIdleDone ??= OnSubIdleDone;
        anim!.ClearTracks();
        anim.SetAnimation(0, bgAnimation, loop: true);
        PlayIdle();
    }

    protected override void OnCloseCanvas()
    {
        anim?.ClearTracks();
        base.OnCloseCanvas();
    }

    /// <summary>Bought: no longer offered, then the offer closes.</summary>
    protected override void OnBought()
    {
        if (BuyingPackDataFragment.cur is { } record)
        {
            record.gameData.isHalloweenPackBought = true;
        }
        base.OnBought();
    }

    private void PlayIdle()
    {
        if (anim!.SetAnimation(1, idleAnimation, loop: false) is { } idle)
        {
            idle.Complete = onIdleDone;
        }
    }

    private void OnIdleDone(ClipEntry done)
    {
        if (anim && anim!.AddAnimation(1, subIdleAnimation, loop: false) is { } sub)
        {
            sub.Complete = onSubIdleDone;
        }
    }

    private void OnSubIdleDone(ClipEntry done)
    {
        if (anim)
        {
            PlayIdle();
        }
    }
}
