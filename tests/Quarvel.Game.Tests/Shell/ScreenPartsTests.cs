/*
 * Exercises three small UI parts by themselves: a progress bar, a panel's pop-in and a chat
 * bubble. Parts that need fields set are added to an inactive entity and switched on only once
 * those fields are assigned, so activation finds them ready. Scale checks made before the world
 * runs read an animation's starting value, and those made after it read the settled one.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class ScreenPartsTests : ShellFixture
{
    /// <summary>
    /// Out-of-range values end at the nearer limit, so 1.7 gives 1 and -0.2 gives 0. NaN needs its
    /// own row because a plain clamp passes it through.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressBarStoresAndDrawsTheClampedFill(float written, float shown)
    {
        var shared = new Material("Bar", Color.White);
        var e = new Entity("Bar");
        e.SetActive(false);
        var image = e.AddComponent<Image>();
        var bar = e.AddComponent<ProgressBarPro>();
        bar.baseMaterial = shared;
        e.SetActive(true);

        bar.FillAmount = written;
        Assert.Equal(shown, bar.FillAmount);
        Assert.Equal(shown, bar.mat!.GetFloat(ProgressBarPro.FILL));
        Assert.Equal(shown, image.FillAmount);
        // The fill goes into the bar's own material; written to the shared one, it would show on
        // other users of that material.
        Assert.NotSame(shared, bar.mat);
        Assert.False(shared.HasFloat(ProgressBarPro.FILL));
    }

    [Fact]
    public void PopupEffectPopsFromAlmostNothingOnEveryActivationInRealTime()
    {
        var e = new Entity("Panel");
        UIRect.Of(e);
        e.AddComponent<PopupEffect>();
        Assert.Equal(PopupEffect.StartScale, e.Transform.LocalScale.X, 3);

        // With game time stopped, the pop can finish only on real time.
        Clock.TimeScale = 0f;
        World.RunSeconds(0.3f);
        Assert.Equal(1f, e.Transform.LocalScale.X, 3);

        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(PopupEffect.StartScale, e.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ChatBubbleClosesOnTheNextPressAndASecondTapRestartsItsPopIn()
    {
        var canvas = UIKit.Canvas("Canvas");
        var bubble = UIKit.Rect("Bubble", canvas.Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300f, 120f));
        var holder = new Entity("Chat", canvas.Transform);
        holder.SetActive(false);
        var box = holder.AddComponent<PopChatBox>();
        box.popObject = bubble.Entity;
        box.popRect = bubble;
        holder.SetActive(true);
        Assert.False(bubble.Entity.ActiveSelf);

        box.OnClickChest();
        Assert.True(bubble.Entity.ActiveSelf);
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
        World.RunSeconds(0.3f);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);

        // The press of a second tap starts the pop-out; the tap's click then pops it in again from nothing.
        World.Input.Tap(new Vector2(10f, 10f));
        World.RunFrames(2, Frame);
        box.OnClickChest();
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
        // Long enough that a pop-out still running from the press would have hidden the bubble by
        // now.
        World.RunSeconds(0.4f);
        Assert.True(bubble.Entity.ActiveSelf);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);

        World.Input.Tap(new Vector2(10f, 10f));
        World.RunSeconds(0.4f);
        Assert.False(bubble.Entity.ActiveSelf);
    }
}
