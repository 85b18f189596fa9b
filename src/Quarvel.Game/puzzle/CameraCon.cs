using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The game camera's controller (one for home and levels). The home and level entries switch its lens and put it at a
/// rest point; the coordinate helpers map screen and canvas points through <see cref="cam"/>.
/// </summary>
public class CameraCon : SingleTons<CameraCon>
{
    public const float HOME_FIELD_OF_VIEW = 60f;
    public const float HOME_FAR_CLIP = 30f;
    public const float LEVEL_FIELD_OF_VIEW = 15f;
    public const float LEVEL_FAR_CLIP = 150f;

    public Camera? cam;

    public float cur;

    public Tween? camMoveTween;
    public Tween? camRotTween;

    public float rootOrthoSize = 10.5f;

    /// <summary>The level lens as a function of the screen's height divided by its width.</summary>
    public AnimationCurve _curveAdjustOthorSize = new();

    public Tween? curShakeTween;
    public Tween? curReturnTween;

    /// <summary>Strength of the shake in progress (0: none).</summary>
    public int curMaxStrength;

    /// <summary>Screen height divided by width.</summary>
    public static float ScreenRatio => Screen.Width == 0 ? 0f : (float)Screen.Height / Screen.Width;

    protected override void OnStart()
    {
        if (cam is not null)
        {
            cam.OrthographicSize = _curveAdjustOthorSize.Evaluate(ScreenRatio);
        }
    }

    /// <summary>The home lens: perspective, far clip 30, field of view 60.</summary>
    public void SwitchPerspective()
    {
        if (cam is null)
        {
            return;
        }
        cam.Orthographic = false;
        cam.FarClip = HOME_FAR_CLIP;
        cam.FieldOfView = HOME_FIELD_OF_VIEW;
    }

    /// <summary>The level lens: a narrow perspective (far clip 150, field of view 15), then the field of view from the screen shape.</summary>
    public void SwitchOrthographic()
    {
        if (cam is null)
        {
            return;
        }
        cam.FarClip = LEVEL_FAR_CLIP;
        cam.FieldOfView = LEVEL_FIELD_OF_VIEW;
        cam.FieldOfView = _curveAdjustOthorSize.Evaluate(ScreenRatio);
    }

    /// <summary>Puts the camera at the rest point's world pose at once.</summary>
    public void SetRestPoint(Transform restPoint)
    {
        ArgumentNullException.ThrowIfNull(restPoint);
        Transform.SetPositionAndRotation(restPoint.Position, restPoint.Rotation);
    }

    /// <summary>Moves and turns the camera to a target's world pose.</summary>
    public void MoveCam(Transform target, float duration, Ease moveEase, Ease turnEase)
    {
        ArgumentNullException.ThrowIfNull(target);
        MoveCam(target.Position, target.Rotation, duration, moveEase, turnEase);
    }

    /// <summary>Moves and turns the camera to a world position and rotation.</summary>
    public void MoveCam(Vector3 position, Quaternion rotation, float duration, Ease moveEase, Ease turnEase)
    {
        camMoveTween?.Kill();
        camRotTween?.Kill();
        camMoveTween = Tweens.Move(Transform, position, duration).SetEase(moveEase);
        camRotTween = Tweens.Rotate(Transform, rotation, duration).SetEase(turnEase);
    }

    /// <summary>As <see cref="MoveCam(Transform, float, Ease, Ease)"/> in local coordinates.</summary>
    public void MoveCamLocal(Transform target, float duration, Ease moveEase, Ease turnEase)
    {
        ArgumentNullException.ThrowIfNull(target);
        camMoveTween?.Kill();
        camRotTween?.Kill();
        camMoveTween = Tweens.MoveLocal(Transform, target.LocalPosition, duration).SetEase(moveEase);
        camRotTween = Tweens.RotateLocal(Transform, target.LocalRotation, duration).SetEase(turnEase);
    }

    /// <summary>
    /// A rotation shake of strength <paramref name="strength"/> (ignored below the shake in progress); afterwards the
    /// camera settles back to its local origin.
    /// </summary>
    public void ShakeCam(int strength)
    {
        AudioManager.MakeVibrate(HapticKind.Medium);
        if (strength < curMaxStrength)
        {
            return;
        }
        curMaxStrength = strength;
        curShakeTween?.Kill();
        curReturnTween?.Kill();
        int vibrato = MathX.RoundToInt((strength * 10f / 24f) + 8.75f);
        // The camera is not mounted on a rig, so "back to zero" means back to where the shake found it.
        Vector3 home = Transform.LocalPosition;
        curShakeTween = Tweens.ShakeRotation(Transform, strength * 0.08f, strength * 0.06f, vibrato, 90f, true)
            .OnComplete(() =>
            {
                curReturnTween = Tweens.MoveLocal(Transform, home, 0.24f);
                curMaxStrength = 0;
            });
    }

    /// <summary>
    /// Moves to <paramref name="restPoint"/> over the duration while looking at <paramref name="target"/>: each step
    /// blends the look towards the target into a running rotation (frame time times 16.32), then blends that towards the
    /// rest point's rotation by the fourth power of the progress, so the camera ends on the rest pose.
    /// </summary>
    public void MoveCamFollow(Transform target, Transform restPoint, float duration, Ease moveEase, Ease turnEase)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(restPoint);
        camMoveTween?.Kill();
        camRotTween?.Kill();
        Quaternion running = Transform.Rotation;
        float elapsed = 0f;
        camMoveTween = Tweens.Move(Transform, restPoint.Position, duration).SetEase(moveEase);
        camRotTween = Tweens.Value(0f, 1f, duration, _ =>
            {
                elapsed += Clock.DeltaTime;
                Quaternion look = MathX.LookRotation(target.Position - Transform.Position);
                running = MathX.SlerpShortest(running, look, MathX.Clamp01(Clock.DeltaTime * 16.32f));
                float t = duration <= 0f ? 1f : MathX.Clamp01(elapsed / duration);
                Transform.Rotation = MathX.SlerpShortest(running, restPoint.Rotation, t * t * t * t);
            })
            .SetEase(turnEase);
    }

    /// <summary>An endless rotation shake of strength <paramref name="strength"/>; killing it clears the strength in progress.</summary>
    public void ContinuesShakeCam(int strength)
    {
        curShakeTween?.Kill();
        curMaxStrength = strength;
        int vibrato = MathX.RoundToInt((strength * 10f / 24f) + 28.75f);
        curShakeTween = Tweens.ShakeRotation(Transform, strength * 0.042f, strength * 0.062f, vibrato, 90f, false)
            .SetLoops(-1)
            .OnKill(() => curMaxStrength = 0);
    }
}

/// <summary>A table of camera multipliers (kept as data; nothing reads it).</summary>
public sealed class CamAngleSO : DataAsset
{
    public float[] camMul = [];

    public float GetMaxMul() => camMul.Length == 0 ? 0f : camMul.Max();

    public float GetMinMul() => camMul.Length == 0 ? 0f : camMul.Min();
}
