using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Makes tweens in the current world. Each starts running at once (after its delay) and is filed under the transform or
/// material it animates, so <see cref="KillAll"/> on that object ends it. Durations are in seconds; call
/// <see cref="TweenOptions.SetSpeedBased"/> to read the duration argument as a speed instead. Main thread only.
/// </summary>
public static class Tweens
{
    // ---- Moves ----

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween Move(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<Transform, Vector3, Vector3Blend>.Make(transform, static t => t.Position, static (t, v) => t.Position = v, default, end, duration, transform, transform);
    }

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<Transform, Vector3, Vector3Blend>.Make(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, default, end, duration, transform, transform);
    }

    /// <summary>Moves the world x coordinate alone.</summary>
    public static Tween MoveX(Transform transform, float end, float duration) => MoveAxis(transform, 0, end, duration, local: false);

    /// <summary>Moves the world y coordinate alone.</summary>
    public static Tween MoveY(Transform transform, float end, float duration) => MoveAxis(transform, 1, end, duration, local: false);

    /// <summary>Moves the world z coordinate alone.</summary>
    public static Tween MoveZ(Transform transform, float end, float duration) => MoveAxis(transform, 2, end, duration, local: false);

    /// <summary>Moves the local x coordinate alone.</summary>
    public static Tween MoveLocalX(Transform transform, float end, float duration) => MoveAxis(transform, 0, end, duration, local: true);

    /// <summary>Moves the local y coordinate alone.</summary>
    public static Tween MoveLocalY(Transform transform, float end, float duration) => MoveAxis(transform, 1, end, duration, local: true);

    /// <summary>Moves the local z coordinate alone.</summary>
    public static Tween MoveLocalZ(Transform transform, float end, float duration) => MoveAxis(transform, 2, end, duration, local: true);

    private static Tween MoveAxis(Transform transform, int axis, float end, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<(Transform Transform, int Axis, bool Local), float, FloatBlend>.Make(
            (transform, axis, local),
            static o => (o.Local ? o.Transform.LocalPosition : o.Transform.Position)[o.Axis],
            static (o, v) =>
            {
                var p = o.Local ? o.Transform.LocalPosition : o.Transform.Position;
                p[o.Axis] = v;
                if (o.Local)
                {
                    o.Transform.LocalPosition = p;
                }
                else
                {
                    o.Transform.Position = p;
                }
            },
            0f,
            end,
            duration,
            transform,
            transform);
    }

    /// <summary>
    /// Jumps in world space to <paramref name="end"/>: <paramref name="jumps"/> arcs of height <paramref name="power"/>
    /// over <paramref name="duration"/>, landing exactly on the end point.
    /// </summary>
    public static Tween Jump(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return JumpTween.Make(transform, end, power, jumps, duration, local: false);
    }

    /// <summary>As <see cref="Jump"/>, in the parent's space.</summary>
    public static Tween JumpLocal(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return JumpTween.Make(transform, end, power, jumps, duration, local: true);
    }

    /// <summary>
    /// Moves along cubic Bézier segments in world space: <paramref name="points"/> holds, per segment, two control points
    /// and the segment's end. The first segment starts at the transform's position.
    /// </summary>
    public static PathTween Path(Transform transform, Vector3[] points, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(points);
        return new PathTween(transform, points, duration);
    }

    /// <summary>One cubic Bézier segment from the transform's position through the controls to <paramref name="end"/>.</summary>
    public static PathTween Bezier(Transform transform, Vector3 control1, Vector3 control2, Vector3 end, float duration) =>
        Path(transform, [control1, control2, end], duration);

    // ---- Rotation and scale ----

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween Rotate(Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<Transform, Quaternion, RotationBlend>.Make(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, Quaternion.Identity, Quaternion.Normalize(end), duration, transform, transform);
    }

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endDegrees"/> the shortest way.</summary>
    public static Tween Rotate(Transform transform, Vector3 endDegrees, float duration) => Rotate(transform, MathX.Euler(endDegrees), duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<Transform, Quaternion, RotationBlend>.Make(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, Quaternion.Identity, Quaternion.Normalize(end), duration, transform, transform);
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endDegrees"/> the shortest way.</summary>
    public static Tween RotateLocal(Transform transform, Vector3 endDegrees, float duration) => RotateLocal(transform, MathX.Euler(endDegrees), duration);

    /// <summary>Turns to face <paramref name="worldPoint"/> (as seen from where the transform is now), with <paramref name="up"/> or world up.</summary>
    public static Tween LookAt(Transform transform, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var dir = worldPoint - transform.Position;
        var end = dir.LengthSquared() > 1e-10f ? MathX.LookRotation(Vector3.Normalize(dir), up ?? Vector3.UnitY) : transform.Rotation;
        return Rotate(transform, end, duration);
    }

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return OwnerTween<Transform, Vector3, Vector3Blend>.Make(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, default, end, duration, transform, transform);
    }

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    // ---- Punches and shakes ----

    /// <summary>
    /// Pushes the local position by <paramref name="punch"/> and swings back around the start <paramref name="vibrato"/>
    /// times, each swing back reaching <paramref name="elasticity"/> (0..1) of the swing out; it ends exactly at the start.
    /// </summary>
    public static Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return PunchTween.Make(transform, PoseChannel.LocalPosition, punch, duration, vibrato, elasticity);
    }

    /// <summary>As <see cref="PunchPosition"/> for the local rotation; <paramref name="punchDegrees"/> are Euler angles.</summary>
    public static Tween PunchRotation(Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return PunchTween.Make(transform, PoseChannel.LocalRotation, punchDegrees, duration, vibrato, elasticity);
    }

    /// <summary>As <see cref="PunchPosition"/> for the local scale.</summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return PunchTween.Make(transform, PoseChannel.LocalScale, punch, duration, vibrato, elasticity);
    }

    /// <summary>
    /// Shakes the local position through <paramref name="vibrato"/> random jolts of up to <paramref name="strength"/> per
    /// axis; each jolt turns from the reverse of the last by up to <paramref name="randomness"/> degrees; with
    /// <paramref name="fadeOut"/> the jolts shrink towards the end. It ends exactly at the start.
    /// </summary>
    public static Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ShakeTween.Make(transform, PoseChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);
    }

    /// <inheritdoc cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>
    public static Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>As <see cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/> for the local rotation; <paramref name="strength"/> is in degrees per axis.</summary>
    public static Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ShakeTween.Make(transform, PoseChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);
    }

    /// <inheritdoc cref="ShakeRotation(Transform, float, Vector3, int, float, bool)"/>
    public static Tween ShakeRotation(Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- Values ----

    /// <summary>Tweens a float read by <paramref name="getter"/> at the start and written by <paramref name="setter"/> on every step. Set a target for <see cref="KillAll"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ValueTween<float, FloatBlend>.Make(getter, setter, 0f, end, duration, null);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ValueTween<Vector2, Vector2Blend>.Make(getter, setter, default, end, duration, null);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ValueTween<Vector3, Vector3Blend>.Make(getter, setter, default, end, duration, null);
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ValueTween<Color, ColorBlend>.Make(getter, setter, default, end, duration, null);
    }

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return ValueTween<float, FloatBlend>.Make(null, onValue, from, to, duration, null);
    }

    /// <summary>
    /// As <see cref="To(Func{float}, Action{float}, float, float)"/> on a value of <paramref name="owner"/>, read and
    /// written by accessors that take the owner: with static lambdas, making the tween needs no closure. Filed under the owner.
    /// </summary>
    public static Tween To<TOwner>(TOwner owner, Func<TOwner, float> getter, Action<TOwner, float> setter, float end, float duration)
        where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return OwnerTween<TOwner, float, FloatBlend>.Make(owner, getter, setter, 0f, end, duration, owner as Transform, owner);
    }

    /// <inheritdoc cref="To{TOwner}(TOwner, Func{TOwner, float}, Action{TOwner, float}, float, float)"/>
    public static Tween To<TOwner>(TOwner owner, Func<TOwner, Vector2> getter, Action<TOwner, Vector2> setter, Vector2 end, float duration)
        where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return OwnerTween<TOwner, Vector2, Vector2Blend>.Make(owner, getter, setter, default, end, duration, owner as Transform, owner);
    }

    /// <inheritdoc cref="To{TOwner}(TOwner, Func{TOwner, float}, Action{TOwner, float}, float, float)"/>
    public static Tween To<TOwner>(TOwner owner, Func<TOwner, Vector3> getter, Action<TOwner, Vector3> setter, Vector3 end, float duration)
        where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return OwnerTween<TOwner, Vector3, Vector3Blend>.Make(owner, getter, setter, default, end, duration, owner as Transform, owner);
    }

    /// <inheritdoc cref="To{TOwner}(TOwner, Func{TOwner, float}, Action{TOwner, float}, float, float)"/>
    public static Tween To<TOwner>(TOwner owner, Func<TOwner, Color> getter, Action<TOwner, Color> setter, Color end, float duration)
        where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return OwnerTween<TOwner, Color, ColorBlend>.Make(owner, getter, setter, default, end, duration, owner as Transform, owner);
    }

    /// <summary>
    /// As <see cref="Value(float, float, float, Action{float})"/>, handing <paramref name="state"/> to
    /// <paramref name="onValue"/> with each value: with a static lambda, making the tween needs no closure. Set a target
    /// for <see cref="KillAll"/>.
    /// </summary>
    public static Tween Value<TState>(float from, float to, float duration, TState state, Action<TState, float> onValue)
        where TState : notnull
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(onValue);
        return OwnerTween<TState, float, FloatBlend>.Make(state, null, onValue, from, to, duration, null, null);
    }

    /// <summary>A tween that only waits: a hold, or with <c>OnComplete</c> a timed call on the tween clock.</summary>
    public static Tween Interval(float duration) => IntervalTween.Make(duration);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Engine.Sequence.Make();

    // ---- Materials ----

    /// <summary>Tweens the material's main colour.</summary>
    public static Tween MaterialColor(Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return OwnerTween<Material, Color, ColorBlend>.Make(material, static m => m.Color, static (m, c) => m.Color = c, default, end, duration, null, material);
    }

    /// <summary>Tweens the material's named float (a shader value such as "_Metallic").</summary>
    public static Tween MaterialFloat(Material material, string name, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(name);
        return OwnerTween<(Material Material, string Name), float, FloatBlend>.Make((material, name), static o => o.Material.GetFloat(o.Name), static (o, v) => o.Material.SetFloat(o.Name, v), 0f, end, duration, null, material);
    }

    // ---- By target ----

    /// <summary>Ends every tween filed under <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and completes. Returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    /// <summary>Completes every tween filed under <paramref name="target"/>. Returns how many.</summary>
    public static int CompleteAll(object target) => Runner.KillAll(target, complete: true);

    /// <summary>True while a tween filed under <paramref name="target"/> is running.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static TweenRunner Runner => TweenRunner.Of(World.Current);
}
