/*
 * Checks the behaviour of tweens over time: values, clocks, delays, loops, paths, callbacks,
 * ending and sequences. A test creates a target and a tween, steps the world by frames of 1/60 s,
 * and compares the target with the value worked out for that moment. Thirty frames therefore stand
 * for half a second. Values in mid-flight are compared with a tolerance, while end values are
 * mostly compared exactly, because a tween must land on its target without rounding drift. The
 * test framework builds a new instance, and so a new World, for each case.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the position before any tween exists, so tweens made on the result start from there.
    /// </summary>
    private static Transform NewTransform(Vector3 at = default)
    {
        var t = new Entity("t").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void LinearMoveIsHalfWayAtHalfTimeAndLandsExactlyOnceAtTheEnd()
    {
        var t = NewTransform();
        int completed = 0;
        var tween = Tweens.Move(t, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++);
        world.RunFrames(30, Frame);
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);
        world.RunFrames(30, Frame);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Running on after the end shows that the completion callback does not fire again.
        world.RunFrames(10, Frame);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Both tweens reach 0.25 in the first 15 frames. While the scale is 0 only the real-time one
    /// goes on, to 0.5; the other resumes from 0.25 once the scale is back at 1.
    /// </summary>
    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotRealTimeOnes()
    {
        float game = 0f;
        float real = 0f;
        Tweens.To(() => game, v => game = v, 1f, 1f);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetRealTime();
        world.RunFrames(15, Frame);
        Clock.TimeScale = 0f;
        world.RunFrames(15, Frame);
        Assert.Equal(0.25f, game, 3);
        Assert.Equal(0.5f, real, 3);
        Clock.TimeScale = 1f;
        world.RunFrames(15, Frame);
        Assert.Equal(0.5f, game, 3);
    }

    [Fact]
    public void DelayWaitsOnTheTweensClockAndStartValuesAreReadAtTheStart()
    {
        var t = NewTransform();
        bool started = false;
        Tweens.Move(t, new Vector3(0f, 0f, 4f), 1f).SetDelay(0.5f).OnStart(() => started = true);
        world.RunFrames(15, Frame);
        // Moving the target during the delay tells the two readings apart. With the start read
        // when the delay ends, half of the way from 2 to 4 is 3; read at creation, it would be
        // half of 0 to 4, which is 2.
        t.Position = new Vector3(0f, 0f, 2f);
        // This makes 29 frames, one short of the 0.5 s delay. The next 31 bring the total to 60,
        // which is half a second of delay and half a second of movement.
        world.RunFrames(14, Frame);
        Assert.False(started);
        world.RunFrames(31, Frame);
        Assert.True(started);
        Assert.Equal(3f, t.Position.Z, 3);
    }

    /// <summary>
    /// SetSpeedBased turns the last argument of Move from seconds into units per second. The target
    /// is 12.5 away, so speed 5 gives 2.5 s and speed 20 gives 0.625 s, readable before any frame
    /// runs.
    /// </summary>
    [Theory]
    [InlineData(5f, 2.5f)]
    [InlineData(20f, 0.625f)]
    public void SpeedBasedDurationIsDistanceOverSpeedFromCreation(float speed, float expected)
    {
        var t = NewTransform(new Vector3(1f, 0f, 0f));
        var tween = Tweens.Move(t, new Vector3(1f, 0f, 12.5f), speed).SetSpeedBased();
        Assert.Equal(expected, tween.Duration, 4);
    }

    /// <summary>
    /// A speed of zero or less has no usable duration. The tween gets duration 0 and logs an error,
    /// then the next step puts the target on its end point and completes it once.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void SpeedAtOrBelowZeroIsRefusedAndEndsInsteadOfRunningForever(float speed)
    {
        var t = NewTransform();
        int completed = 0;
        // Capture has to begin before the tween is made, because the error is expected before the
        // first step.
        using var log = Log.Capture();
        var tween = Tweens.Move(t, new Vector3(0f, 0f, 8f), speed).SetSpeedBased().OnComplete(() => completed++);
        Assert.Equal(0f, tween.Duration);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        world.Step(Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(8f, t.Position.Z);
    }

    [Fact]
    public void JumpArcsAboveTheLineAndLandsExactlyOnTheEndPoint()
    {
        var t = NewTransform();
        var end = new Vector3(4f, 0.5f, -2f);
        Tweens.Jump(t, end, 3.85f, 1, 0.6f);
        // Eighteen of 36 frames is the top of the single arc. The straight line is at half of 0.5
        // there, so the height is 3.85 + 0.25 = 4.1.
        world.RunFrames(18, Frame);
        Assert.Equal(3.85f + 0.25f, t.Position.Y, 2);
        world.RunFrames(18, Frame);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void LocalJumpWithTwoArcsTouchesDownBetweenThem()
    {
        // The parent's offset of 100 separates local from world space: the jump ends at local 2,
        // which is world 102.
        var parent = NewTransform(new Vector3(100f, 0f, 0f));
        var child = new Entity("c", parent).Transform;
        Tweens.JumpLocal(child, new Vector3(2f, 0f, 0f), 1f, 2, 1f);
        // Half of the duration is the end of the first of two arcs, so the height is back at 0 and
        // x is halfway, at 1.
        world.RunFrames(30, Frame);
        Assert.Equal(new Vector3(1f, 0f, 0f), child.LocalPosition, new Vector3Comparer(1e-3f));
        world.RunFrames(30, Frame);
        Assert.Equal(new Vector3(102f, 0f, 0f), child.Position);
    }

    public static TheoryData<string> PunchKinds => new() { "position", "rotation", "scale" };

    [Theory]
    [MemberData(nameof(PunchKinds))]
    public void PunchSwingsAwayAndReturnsExactlyToTheStart(string kind)
    {
        // Position, rotation and scale all start away from their defaults, so a punch that
        // returned to zero or identity instead of the saved values would fail.
        var t = NewTransform(new Vector3(1f, 2f, 3f));
        t.LocalScale = new Vector3(1.5f);
        t.LocalRotation = MathX.Euler(0f, 30f, 0f);
        var (pos, rot, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var tween = kind switch
        {
            "position" => Tweens.PunchPosition(t, new Vector3(0f, 0f, -1f), 0.24f, 1, 1f),
            "rotation" => Tweens.PunchRotation(t, new Vector3(0f, 0f, 6.8f), 0.28f, 10, 1f).SetEase(Ease.OutSine),
            _ => Tweens.PunchScale(t, new Vector3(0.3f), 0.15f, 10, 1f),
        };
        // Four frames are about 0.067 s, inside even the shortest punch of 0.15 s. Twenty more
        // make 0.4 s, past the longest of 0.28 s.
        world.RunFrames(4, Frame);
        bool moved = t.LocalPosition != pos || t.LocalRotation != rot || t.LocalScale != scale;
        Assert.True(moved);
        world.RunFrames(20, Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(rot, t.LocalRotation);
        Assert.Equal(scale, t.LocalScale);
    }

    /// <summary>
    /// Samples the wave at 1001 points without a tween. Its peak must lie between 0.5 and 1, and
    /// its swing back may go no lower than minus the elasticity. With elasticity 0 it may not go
    /// below zero, apart from the 1e-6 allowed for rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(10, 0f)]
    [InlineData(10, 0.5f)]
    public void PunchWaveStaysWithinThePunchAndElasticityLimitsTheSwingBack(int vibrato, float elasticity)
    {
        float min = 0f;
        float max = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float w = PunchTween.Wave(i / 1000f, vibrato, elasticity);
            min = MathF.Min(min, w);
            max = MathF.Max(max, w);
        }
        Assert.InRange(max, 0.5f, 1f);
        Assert.True(min >= -elasticity - 1e-6f);
        // An exact zero at the end is what lets a punch return to its start without a leftover
        // offset.
        Assert.Equal(0f, PunchTween.Wave(1f, vibrato, elasticity));
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndEndsAtTheStart()
    {
        // The fixed seed makes the random offsets the same in each run.
        Rng.SetSeed(7);
        var t = NewTransform(new Vector3(0f, 5f, 0f));
        Tweens.ShakePosition(t, 0.5f, 0.4f, 12);
        float furthest = 0f;
        // The world is stepped frame by frame because the largest distance can occur at any of
        // them. Twenty-nine frames stay just inside the 0.5 s shake.
        for (int i = 0; i < 29; i++)
        {
            world.Step(Frame);
            furthest = MathF.Max(furthest, Vector3.Distance(t.Position, new Vector3(0f, 5f, 0f)));
        }
        // The upper bound is the length of an offset with 0.4 on all three axes, about 0.693. The
        // lower bound proves that the target moved at all.
        Assert.InRange(furthest, 0.01f, 0.4f * MathF.Sqrt(3f));
        world.RunFrames(2, Frame);
        Assert.Equal(new Vector3(0f, 5f, 0f), t.Position);
    }

    [Fact]
    public void BezierPathKnowsItsSpeedBasedDurationAtCreationAndEndsOnItsLastPoint()
    {
        var t = NewTransform();
        var end = new Vector3(9f, 0f, 0f);
        // Collinear, evenly spaced controls: the curve is the straight segment, 9 long.
        var path = Tweens.Bezier(t, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f), end, 3f).SetSpeedBased();
        Assert.Equal(9f, path.Length, 2);
        Assert.Equal(3f, path.Duration, 2);
        // The path's duration, 9 units at speed 3, is known before it starts, so a rotation can be
        // given the same time and end along with it.
        var turn = Tweens.Rotate(t, MathX.Euler(0f, 90f, 0f), path.Duration);
        world.RunSeconds(1.5f, Frame);
        Assert.Equal(4.5f, t.Position.X, 1);
        world.RunSeconds(1.6f, Frame);
        Assert.Equal(end, t.Position);
        Assert.False(turn.IsActive);
    }

    [Fact]
    public void PathLooksAtAFixedPointWhileItMoves()
    {
        var t = NewTransform();
        var look = new Vector3(0f, 0f, 100f);
        Tweens.Bezier(t, new Vector3(0f, 4f, 0f), new Vector3(5f, 4f, 0f), new Vector3(5f, 0f, 0f), 1f).LookAtPoint(look);
        world.RunFrames(20, Frame);
        var toPoint = Vector3.Normalize(look - t.Position);
        // A dot product above 0.999 means the two directions differ by less than about 2.6
        // degrees.
        Assert.True(Vector3.Dot(t.Forward, toPoint) > 0.999f);
    }

    /// <summary>
    /// From 170 to -170 degrees the short way is 20 degrees through 180, so halfway is 180; the
    /// long way would be near 0. Wrap360 makes -180 and 180 read the same.
    /// </summary>
    [Fact]
    public void RotationTakesTheShortestWay()
    {
        var t = NewTransform();
        t.Rotation = MathX.Euler(0f, 170f, 0f);
        Tweens.Rotate(t, new Vector3(0f, -170f, 0f), 1f);
        world.RunFrames(30, Frame);
        Assert.Equal(180f, MathX.Wrap360(t.EulerAngles.Y), 1);
    }

    /// <summary>
    /// Kill leaves the value where it is and runs only the kill callback. Complete jumps to the end
    /// and runs completion first, then kill. The repeated calls on ended tweens add nothing to the
    /// log, even with complete set to true.
    /// </summary>
    [Fact]
    public void KillStopsInPlaceAndCompleteJumpsToTheEndRunningTheCompletion()
    {
        var a = NewTransform();
        var b = NewTransform();
        var log = new List<string>();
        var killed = Tweens.Move(a, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a kill"));
        var completed = Tweens.Scale(b, 3f, 1f).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b kill"));
        world.RunFrames(30, Frame);
        killed.Kill();
        completed.Complete();
        completed.Complete();
        killed.Kill(complete: true);
        Assert.Equal(["a kill", "b done", "b kill"], log);
        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(new Vector3(3f), b.LocalScale);
        world.RunFrames(30, Frame);
        Assert.Equal(5f, a.Position.X, 3);
    }

    [Fact]
    public void KillAllOnATargetEndsOnlyItsTweensAndCanCompleteThem()
    {
        var a = NewTransform();
        var b = NewTransform();
        int completions = 0;
        Tweens.Move(a, new Vector3(1f, 0f, 0f), 1f).OnComplete(() => completions++);
        Tweens.Scale(a, 2f, 1f).OnComplete(() => completions++);
        var other = Tweens.Move(b, new Vector3(1f, 0f, 0f), 1f);
        world.Step(Frame);
        Assert.True(Tweens.IsTweening(a));
        // The return value counts the tweens that were ended: two on this target, none of the
        // other target's. A later KillAll on a target without live tweens returns 0.
        Assert.Equal(2, Tweens.CompleteAll(a));
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.KillAll(b));
        Assert.False(other.IsActive);
        Assert.Equal(0, Tweens.KillAll(b, complete: true));
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweensSilently()
    {
        var t = NewTransform();
        var mat = new Material("m", Color.White);
        int calls = 0;
        var move = Tweens.Move(t, new Vector3(1f, 0f, 0f), 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => calls++);
        // SetTarget ties this material tween to the entity, so destroying the entity ends it
        // although the material still exists.
        var guarded = Tweens.MaterialFloat(mat, "_Gray_Per", 1f, 1f).SetTarget(t.Entity).OnComplete(() => calls++);
        world.Step(Frame);
        // The first step already ran OnUpdate, so the count is cleared to measure only what
        // happens after the destruction.
        calls = 0;
        EngineObject.DestroyImmediate(t.Entity);
        world.RunFrames(2, Frame);
        Assert.False(move.IsActive);
        Assert.False(guarded.IsActive);
        Assert.Equal(0, calls);
        // Completing a tween that ended with its target must stay silent as well.
        move.Complete();
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The first tween's update runs before the second's in the same step, so the kill takes effect
    /// before the second writes anything. The tween spawned there first advances on the following
    /// step, which is why y is still 0 after one step.
    /// </summary>
    [Fact]
    public void CallbacksMayKillOtherTweensAndStartNewOnesSafely()
    {
        float x = 0f;
        float y = 0f;
        Tween? second = null;
        Tween? spawned = null;
        int secondUpdates = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).OnUpdate(() =>
        {
            second?.Kill();
            // The callback runs on each update, so the null check keeps it from starting another
            // tween every time.
            spawned ??= Tweens.Value(0f, 1f, 1f, v => y = v);
        });
        second = Tweens.To(() => y, _ => secondUpdates++, 1f, 1f);
        world.Step(Frame);
        Assert.Equal(0, secondUpdates);
        Assert.NotNull(spawned);
        Assert.Equal(0f, y);
        world.Step(Frame);
        Assert.True(y > 0f);
    }

    /// <summary>
    /// An even yoyo count ends at the start and an odd one at the target. Restart ends at the
    /// target, while Incremental adds the distance again each cycle, so three cycles from 0 to 1
    /// end at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void LoopsPlayTheirCountAndEndWhereTheirTypeSays(LoopType type, int count, float end)
    {
        float v = 0f;
        int steps = 0;
        int completed = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(count, type).OnStep(() => steps++).OnComplete(() => completed++);
        // Stops 0.1 s before the last cycle ends, to show that completion waits for all of them;
        // the next run goes 0.1 s past the end.
        world.RunSeconds((0.5f * count) - 0.1f, Frame);
        Assert.Equal(0, completed);
        world.RunSeconds(0.2f, Frame);
        Assert.Equal(end, v, 4);
        // The step callback also fires for the final cycle, so it runs as many times as there are
        // cycles.
        Assert.Equal(count, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoComesBackHalfWayThroughItsSecondCycle()
    {
        float v = 0f;
        // A count of -1 repeats without end, so only Complete, or a kill, finishes this tween.
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        world.RunSeconds(1.5f, Frame);
        Assert.Equal(0.5f, v, 2);
        world.RunSeconds(10f, Frame);
        Assert.True(tween.IsActive);
        tween.Complete();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Fifteen frames reach 0.25, thirty paused frames add nothing, and fifteen more reach 0.5, so
    /// paused time is not caught up on resuming.
    /// </summary>
    [Fact]
    public void PauseHoldsTheValueAndPlayResumesFromTheSamePoint()
    {
        float v = 0f;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f);
        world.RunFrames(15, Frame);
        tween.Pause();
        world.RunFrames(30, Frame);
        Assert.Equal(0.25f, v, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        world.RunFrames(15, Frame);
        Assert.Equal(0.5f, v, 3);
    }

    [Fact]
    public void ValueTweenWithCurveEaseAndMaterialTweens()
    {
        var mat = new Material("m", new Color(0f, 0f, 0f));
        var steps = new List<float>();
        // The curve ends at 2, so the eased value overshoots the 0 to 1 range: 1 at half time and
        // 2 at the end, with no clamp to the target.
        Tweens.Value(0f, 1f, 0.5f, steps.Add).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 2f));
        Tweens.MaterialColor(mat, new Color(1f, 1f, 1f), 0.5f);
        Tweens.MaterialFloat(mat, "_Metallic", 0.8f, 0.5f);
        world.RunSeconds(0.25f, Frame);
        Assert.Equal(1f, steps[^1], 3);
        Assert.Equal(0.5f, mat.Color.R, 3);
        Assert.Equal(0.4f, mat.GetFloat("_Metallic"), 3);
        world.RunSeconds(0.3f, Frame);
        Assert.Equal(2f, steps[^1]);
        Assert.Equal(Color.White, mat.Color);
        Assert.Equal(0.8f, mat.GetFloat("_Metallic"));
        // A material tween counts its material as target without a SetTarget call.
        Assert.False(Tweens.IsTweening(mat));
    }

    [Fact]
    public void SequenceChainsPartsRunsCallbacksInOrderAndCompletesThemAll()
    {
        var t = NewTransform();
        var log = new List<string>();
        var first = Tweens.Move(t, new Vector3(1f, 0f, 0f), 0.5f).OnComplete(() => log.Add("first"));
        var seq = Tweens.Sequence()
            .Append(first)
            .Join(Tweens.Scale(t, 2f, 0.5f))
            .AppendCallback(() => log.Add("between"))
            .AppendInterval(0.25f)
            .Append(Tweens.Move(t, new Vector3(1f, 0f, 1f), 0.5f))
            .OnComplete(() => log.Add("all"));
        // Join runs beside the move and the callback takes no time, so the length is 0.5 + 0.25 +
        // 0.5 = 1.25.
        Assert.Equal(1.25f, seq.Duration, 4);
        world.RunSeconds(0.6f, Frame);
        Assert.Equal(["first", "between"], log);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // At 1.0 s the last move, which starts at 0.75, is half done, so z is 0.5.
        world.RunSeconds(0.4f, Frame);
        Assert.Equal(new Vector3(1f, 0f, 0.5f), t.Position, new Vector3Comparer(0.02f));
        // A tween inside a sequence belongs to it: killing it alone does nothing, and it stays
        // active until the sequence ends.
        first.Kill();
        Assert.True(first.IsActive);
        seq.Complete();
        Assert.False(first.IsActive);
        Assert.Equal(new Vector3(1f, 0f, 1f), t.Position);
        Assert.Equal(["first", "between", "all"], log);
    }

    /// <summary>
    /// Prepend shifts the first tween to run from 0.5 to 1. The inserts come after that, so their
    /// times count on the shifted timeline: b runs from 0.25 to 0.75 and the callback at 0.75 sees
    /// a half done.
    /// </summary>
    [Fact]
    public void PrependAndInsertPlaceTweensOnTheTimeline()
    {
        float a = 0f;
        float b = 0f;
        var called = new List<float>();
        var seq = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.5f, v => a = v))
            .Prepend(Tweens.Interval(0.5f))
            .Insert(0.25f, Tweens.Value(0f, 1f, 0.5f, v => b = v))
            .InsertCallback(0.75f, () => called.Add(a));
        Assert.Equal(1f, seq.Duration, 4);
        world.RunSeconds(0.5f, Frame);
        Assert.Equal(0f, a);
        Assert.Equal(0.5f, b, 2);
        world.RunSeconds(0.55f, Frame);
        Assert.Equal(1f, a);
        Assert.Single(called);
        Assert.Equal(0.5f, called[0], 1);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
