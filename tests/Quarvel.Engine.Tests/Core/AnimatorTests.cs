/*
 * Checks TransformClip sampling by itself and then an Animator that plays such clips on an entity.
 * The Animator is given states and a trigger, and each world step lets it take the trigger, change
 * state and write the pose to the entity's transform. The World rethrows exceptions from
 * callbacks, so a fault inside the Animator fails the test.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Core;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The two keys lie at 0 s and 1 s, so a time within the clip is also the fraction of the
    /// height reached.
    /// </summary>
    private static TransformClip Rise(string name, float height, bool loop) =>
        new(name, loop, TransformKey.Rest(0f), new TransformKey(1f, new Vector3(0f, height, 0f), Vector3.Zero, Vector3.One));

    [Fact]
    public void A_clip_blends_between_keys_wraps_when_looping_and_holds_its_end_otherwise()
    {
        var loop = Rise("Loop", 2f, loop: true);
        Assert.Equal(1f, loop.Sample(0.5f).Position.Y, 5);
        // 1.25 s wraps to 0.25 s, and a quarter of the height 2 is 0.5.
        Assert.Equal(0.5f, loop.Sample(1.25f).Position.Y, 5);
        var once = Rise("Once", 2f, loop: false);
        Assert.Equal(2f, once.Sample(3f).Position.Y);
        Assert.Equal(0f, once.Sample(-1f).Position.Y);
        Assert.Throws<ArgumentException>(() => new TransformClip("Empty", false));
    }

    [Fact]
    public void Triggers_lead_to_their_states_stay_set_until_taken_and_poses_are_offsets_from_the_rest_pose()
    {
        var e = new Entity("Body");
        // A rest position away from the origin tells offsets from absolute poses: a rise of 1 must
        // end at (5, 1, 0).
        e.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var animator = e.AddComponent<Animator>();
        animator.AddState("Idle", new TransformClip("Idle", loop: true, TransformKey.Rest(0f)));
        animator.AddState("Jump", Rise("Jump", 1f, loop: false));
        animator.AddTrigger("Hop", "Jump");
        Assert.Equal(["Idle", "Jump", "Hop"], animator.Parameters.Select(p => p.Name));
        world.Step(Frame);
        Assert.Equal(Animator.StringToHash("Idle"), animator.CurrentState);

        animator.SetTrigger("Hop");
        // Withdrawn before a step could take it, so the state must not change.
        animator.ResetTrigger("Hop");
        world.Step(Frame);
        Assert.Equal(Animator.StringToHash("Idle"), animator.CurrentState);

        animator.SetTrigger(Animator.StringToHash("Hop"));
        world.Step(Frame);
        Assert.Equal(Animator.StringToHash("Jump"), animator.CurrentState);
        Assert.False(animator.GetBool(Animator.StringToHash("Hop")));
        world.RunSeconds(2f);
        Assert.Equal(new Vector3(5f, 1f, 0f), e.Transform.LocalPosition);
        animator.SetTrigger(12345); // unknown: ignored
        animator.Play("Idle");
        world.Step(Frame);
        Assert.Equal(new Vector3(5f, 0f, 0f), e.Transform.LocalPosition);
    }
}
