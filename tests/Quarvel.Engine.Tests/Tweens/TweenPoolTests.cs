/*
 * Checks how ended tweens are reused: a tween marked with SetRecyclable may be handed out again by
 * a later Tweens call, and an unmarked one may not. Each test starts tweens, runs the world past
 * their durations at 60 frames a second, then compares object identity, handle state or allocated
 * bytes. Entities and tweens are created without naming a world, so the World field has to exist
 * first.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Tweening;

public sealed class TweenPoolTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_ended_recyclable_tween_is_handed_out_again_and_its_old_handle_no_longer_reaches_it()
    {
        var a = new Entity("a").Transform;
        var b = new Entity("b").Transform;
        var first = Tweens.Move(a, Vector3.UnitX, 0.1f).SetRecyclable();
        TweenHandle handle = first;
        Assert.True(handle.IsActive);
        // Ten frames are about 0.167 s, well past the 0.1 s tween, so it has ended and can be
        // reused.
        world.RunFrames(10, Frame);
        Assert.False(handle.IsActive);

        var second = Tweens.Move(b, Vector3.UnitY, 1f);
        Assert.Same(first, second);
        // The old handle must not stop the tween that now belongs to someone else.
        handle.Kill();
        Assert.True(second.IsActive);
        world.RunFrames(60, Frame);
        Assert.Equal(Vector3.UnitY, b.Position);
        Assert.Equal(Vector3.UnitX, a.Position);
    }

    /// <summary>
    /// The caller may still hold an unmarked tween, so a second Scale must get another object and
    /// leave the first one ended.
    /// </summary>
    [Fact]
    public void A_tween_not_marked_recyclable_is_never_reused_and_stays_ended()
    {
        var t = new Entity("t").Transform;
        var kept = Tweens.Scale(t, 2f, 0.1f);
        world.RunFrames(10, Frame);
        var next = Tweens.Scale(t, 3f, 0.1f);
        Assert.NotSame(kept, next);
        Assert.False(kept.IsActive);
    }

    /// <summary>
    /// Only the sequence is marked recyclable, yet the move appended to it must come back too, as
    /// the last assertion shows by identity.
    /// </summary>
    [Fact]
    public void A_recyclable_sequence_takes_its_tweens_back_and_runs_its_state_callbacks()
    {
        var t = new Entity("t").Transform;
        var log = new List<string>();
        var move = Tweens.Move(t, Vector3.UnitX, 0.1f);
        Tweens.Sequence()
            .Append(move)
            .AppendCallback(static s => ((List<string>)s).Add("end of moves"), log)
            .SetRecyclable()
            .OnComplete(static s => ((List<string>)s).Add("complete"), log);
        world.RunFrames(20, Frame);
        Assert.Equal(["end of moves", "complete"], log);
        Assert.Same(move, Tweens.Move(t, Vector3.Zero, 0.1f));
    }

    /// <summary>
    /// Each round outlasts its tweens: six frames are 0.1 s and the longest tween takes 0.05 s. The
    /// callbacks are static and get their data as an argument, so no closure is allocated.
    /// </summary>
    [Fact]
    public void Starting_and_ending_recyclable_tweens_allocates_nothing_once_the_pools_are_filled()
    {
        var movers = new Transform[16];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = new Entity("m" + i).Transform;
        }
        // An array is already a reference, so passing it as the callback state boxes nothing.
        var counter = new int[1];
        void Round()
        {
            for (int i = 0; i < movers.Length; i++)
            {
                var m = movers[i];
                Tweens.Jump(m, new Vector3(i, 0f, 1f), 1f, 1, 0.05f).SetEase(Ease.OutQuad).SetRecyclable()
                    .OnComplete(static c => ((int[])c)[0]++, counter);
                Tweens.PunchScale(m, Vector3.One * 0.1f, 0.05f).SetRecyclable();
                Tweens.Value(0f, 1f, 0.05f, m, static (tr, v) => tr.LocalScale = new Vector3(1f + v)).SetRecyclable();
                Tweens.Sequence().Append(Tweens.Rotate(m, Quaternion.Identity, 0.02f)).AppendInterval(0.02f).SetRecyclable();
            }
            world.RunFrames(6, Frame);
        }
        // These rounds fill the pools before the byte count is read; without them the first
        // allocations would be measured.
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 20; r++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Sixteen jumps complete in each of 2 warm-up and 20 measured rounds, 352 in all.
        Assert.Equal(16 * 22, counter[0]);
    }
}
