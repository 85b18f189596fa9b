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
        curShakeTween = Tweens.ShakeRotation(Transform, strength * 0.08f, strength * 0.06f, vibrato, 90f, true)
            .OnComplete(() =>
            {
                curReturnTween = Tweens.MoveLocal(Transform, Vector3.Zero, 0.24f);
                curMaxStrength = 0;
            });
    }
}
