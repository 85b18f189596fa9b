using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

// The tweened half of the vehicle: the bounce off a blocker, the drive out and the jump into the slot, the rocking
// when hit, and the timed looks (uncover, grey reveal). Every sequence ends in a completion callback; the tween
// handles are kept so a new tap, a return to the pool or a new look can complete or kill them. The moves of every
// tap and boarding are recycled tweens with state callbacks, so play starts them without allocating.
public partial class Bus
{
    /// <summary>Speed factor of the drive back home after hitting a blocker.</summary>
    public const float BOUNCE_RETURN_SPEED_FACTOR = 1.18f;

    /// <summary>Speed factor of the drive to the exit point.</summary>
    public const float EXIT_SPEED_FACTOR = 1.25f;

    public const float JUMP_HEIGHT = 3.85f;
    public const float HIT_ROCK_DEGREES = 6.8f;
    public const float HIT_ROCK_TIME = 0.28f;
    public const float CLOSE_PUNCH_TIME = 0.24f;
    public const float UNCOVER_TIME = 0.5f;
    public const float GRAY_REVEAL_TIME = 0.64f;
    public const float MARK_SWAP_TIME = 0.32f;

    public TweenHandle shakeTween;
    public TweenHandle moveTween;
    public TweenHandle popTween;
    public Tween? grayTween;
    public Tween? markTween;
    private Tween? arrowTween;
    private Tween? uncoverTween;

    private static Config Tuning => Config.cur ?? DefaultTuning;

    private static readonly Config DefaultTuning = new();

    // Where the drive out ends and how the vehicle lands, kept for the state callbacks of its moves.
    private Vector3 exitRest;
    private ParkSlot? exitSlot;
    private bool landDirect;

    private void BounceOff(Bus blocker)
    {
        moveTween.Complete();
        var (stop, surface) = GetHitPointAndPos(blocker);
        var config = Tuning;
        if (Vector3.Distance(Transform.Position, stop) < config.closeDistanceBetweenBuses)
        {
            IsTouchable = true;
            moveTween = Tweens.PunchPosition(Transform, -Transform.Forward * config.bounceBackDistance, CLOSE_PUNCH_TIME, 1, 1f)
                .SetEase(Ease.OutSine)
                .OnComplete(ReleaseConveyorIfSliding);
            blocker.GetHit(Transform, surface);
            return;
        }
        moveTween = Tweens.Move(Transform, stop, config.busMoveSpeed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                blocker.GetHit(Transform, surface);
                moveTween = Tweens.Move(Transform, RootPosition, Tuning.busMoveSpeed * BOUNCE_RETURN_SPEED_FACTOR)
                    .SetSpeedBased()
                    .SetEase(Ease.OutSine)
                    .OnComplete(() =>
                    {
                        IsTouchable = true;
                        ReleaseConveyorIfSliding();
                    });
            });
    }

    private void ReleaseConveyorIfSliding()
    {
        if (IsSlideBus && BusSlide.cur is { } slide)
        {
            slide.IsBusDone = true;
        }
    }

    private void LeaveAlong(Vector3[] path, ParkSlot slot)
    {
        moveTween.Kill();
        if (path.Length >= 2)
        {
            // The corner points are not driven: the vehicle jumps from its exit point straight into the slot.
            exitRest = path[^1];
            exitSlot = slot;
            moveTween = Tweens.Move(Transform, path[0], Tuning.busMoveSpeed * EXIT_SPEED_FACTOR)
                .SetSpeedBased()
                .SetEase(Ease.Linear)
                .SetRecyclable()
                .OnComplete(static b => ((Bus)b).JumpToSlot(((Bus)b).exitRest, ((Bus)b).exitSlot!, direct: false), this);
        }
        else
        {
            JumpToSlot(path[^1], slot, direct: true);
        }
    }

    private void JumpToSlot(Vector3 rest, ParkSlot slot, bool direct)
    {
        float duration = JumpDuration(Vector3.Distance(Transform.Position, slot.Transform.Position));
        Tweens.Rotate(Transform, slot.Transform.Rotation, duration).SetEase(Ease.Linear).SetRecyclable();
        SetBusOpenOrHide(false);
        exitSlot = slot;
        landDirect = direct;
        moveTween = Tweens.Jump(Transform, rest, JUMP_HEIGHT, 1, duration)
            .SetEase(Ease.Linear)
            .SetRecyclable()
            .OnComplete(static b => ((Bus)b).Land(((Bus)b).exitSlot!, ((Bus)b).landDirect), this);
    }

    private void Land(ParkSlot slot, bool direct)
    {
        AudioManager.MakeVibrate(HapticKind.Medium);
        slot.IsBusArrive = true;
        SetOnParkScale();
        if (direct)
        {
            popTween = Tweens.PunchScale(Transform, Transform.LocalScale * 0.2f, 0.15f, 10, 1f).SetRecyclable();
        }
        TransportCenter.cur?.StartMinionTransport(this);
    }

    /// <summary>Passenger jump into a seat: height, duration.</summary>
    public const float BOARD_JUMP_HEIGHT = 0.18f;
    public const float BOARD_TIME = 0.45f;

    /// <summary>
    /// Seats one passenger: it takes the next seat at once, jumps into it over 0.45 s (growing to its on-board scale),
    /// and on landing the vehicle bounces a little. When it took the last seat, the vehicle asks to leave 0.45 s (game
    /// time) after this call. A full vehicle ignores the passenger.
    /// </summary>
    public void MinionOnBoard(Minion minion, Action? onSitDown)
    {
        ArgumentNullException.ThrowIfNull(minion);
        if (CurrentMinionNum >= maxMinions)
        {
            return;
        }
        currentMinions.Add(minion);
        int seat = CurrentMinionNum;
        CurrentMinionNum++;
        bool isLast = CurrentMinionNum >= maxMinions;
        minion.SetAnim(Minion.ANIM_RUN, false);
        minion.InitOnboardRotation();
        Vector3 world = seat < bakedSeatPosList.Length ? Transform.TransformPoint(bakedSeatPosList[seat]) : Transform.Position;
        var holder = MinionHolder ?? Transform;
        minion.Transform.SetParent(holder);
        Vector3 local = holder.InverseTransformPoint(world);
        Tweens.Scale(minion.Transform, minion.OnBusScale, BOARD_TIME).SetEase(Ease.InQuad).SetRecyclable();
        minion.boardingBus = this;
        minion.onSeated = onSitDown;
        minion.CurrentMoveToBusTween = Tweens.JumpLocal(minion.Transform, local, BOARD_JUMP_HEIGHT, 1, BOARD_TIME)
            .SetEase(Ease.OutSine)
            .SetRecyclable()
            .OnComplete(static m => Seated((Minion)m), minion);
        if (isLast)
        {
            Timer.Schedule(this, BOARD_TIME, CheckReadyForGoing);
        }
    }

    /// <summary>The end of a boarding jump: the passenger sits, and the vehicle bounces a little.</summary>
    private static void Seated(Minion minion)
    {
        var bus = minion.boardingBus;
        var onSeated = minion.onSeated;
        minion.boardingBus = null;
        minion.onSeated = null;
        minion.Transform.LocalScale = minion.OnBusScale;
        minion.Transform.LocalRotation = Quaternion.Identity;
        minion.IsOnBoard = true;
        minion.SetAnim(Minion.ANIM_SEAT);
        AudioManager.PlaySound(SoundType.MinionOnBoard);
        AudioManager.MakeVibrate(HapticKind.Light);
        if (bus is not null)
        {
            Tweens.CompleteAll(bus.Transform);
            Tweens.PunchScale(bus.Transform, bus.Transform.LocalScale * 0.05f, 0.1f, 10, 1f).SetRecyclable();
        }
        onSeated?.Invoke();
    }

    /// <summary>A vehicle ran into this one: the body rocks away from the hitter, with a knock and a spark.</summary>
    public virtual void GetHit(Transform hitter, Vector3 surfacePoint)
    {
        float side = Vector3.Dot(hitter.Position - Transform.Position, Transform.Right);
        Rock(side < 0f);
        AudioManager.PlaySound(SoundType.BusCollide);
        ProjectileManager.ins?.Pop(ProjectileType.HitSpark, surfacePoint, hitter.Rotation);
    }

    /// <summary>The rocking of a hit to a random side, without sound or spark.</summary>
    public void Jiggle() => Rock(Rng.Value < 0.5f);

    private void Rock(bool negative)
    {
        if (upperModelTrans is null)
        {
            return;
        }
        shakeTween.Complete();
        shakeTween = Tweens.PunchRotation(upperModelTrans, new Vector3(0f, 0f, negative ? -HIT_ROCK_DEGREES : HIT_ROCK_DEGREES), HIT_ROCK_TIME, 10, 1f)
            .SetEase(Ease.OutSine)
            .SetRecyclable();
    }

    private void KillMotion()
    {
        moveTween.Kill();
        popTween.Kill();
        Tweens.KillAll(Transform);
    }

    private void KillLookTweens()
    {
        grayTween?.Kill();
        markTween?.Kill();
        uncoverTween?.Kill();
    }

    private void KillArrowTween()
    {
        arrowTween?.Kill();
        arrowTween = null;
    }

    /// <summary>
    /// Uncover: the colour fades from the covered shade to the normal one over 0.5 s (a copy of the cover material,
    /// then the shared normal material once the fade ends), and the arrow brightens with it. Nothing for a grey vehicle.
    /// </summary>
    public void TurnToUnCovered()
    {
        if (IsGrayBus)
        {
            return;
        }
        IsCoveredBus = false;
        var normal = JunkPile.GetBusColorByJunkColor(color);
        var cover = JunkPile.GetBusCoverColorByJunkColor(color);
        uncoverTween?.Kill();
        if (normal is not null && cover is not null)
        {
            var fade = cover.Clone();
            SetRendersColor(fade);
            uncoverTween = Tweens.MaterialColor(fade, normal.Color, UNCOVER_TIME)
                .OnComplete(() =>
                {
                    if (!IsCoveredBus)
                    {
                        ChangeColor(color, false);
                    }
                });
            Tweens.MaterialFloat(fade, "_Metallic", normal.GetFloat("_Metallic"), UNCOVER_TIME);
            Tweens.MaterialFloat(fade, "_Smoothness", normal.GetFloat("_Smoothness"), UNCOVER_TIME);
        }
        KillArrowTween();
        if (arrowObject is not null)
        {
            arrowTween = Tweens.MaterialColor(arrowObject.Material, JunkPile.NormalArrowColor, UNCOVER_TIME);
        }
        Log.Info("to Uncovered");
    }

    /// <summary>Grey: the colour is hidden behind a neutral grey and a question mark until nothing blocks the vehicle.</summary>
    public void TurnToGray()
    {
        IsGrayBus = true;
        BusStation.cur?.groundBus.Remove(this);
        ChangeToGray(color);
        SetMarks(arrow: false);
    }

    /// <summary>Reveal: the grey fades into the colour over 0.64 s while the question mark gives way to the arrow.</summary>
    public void TurnBackNormalFromGray()
    {
        IsGrayBus = false;
        if (BusStation.cur?.groundBus is { } ground && !ground.Contains(this))
        {
            ground.Add(this);
        }
        var mat = CurrentGrayMat;
        Color gray = mat?.Color ?? Color.Gray;
        Color target = JunkPile.GetBusColorByJunkColor(color)?.Color ?? gray;
        grayTween?.Kill();
        grayTween = Tweens.Value(0f, 1f, GRAY_REVEAL_TIME, per =>
            {
                if (mat is not null)
                {
                    mat.SetFloat("_Gray_Per", per);
                    mat.Color = Color.Lerp(gray, target, per);
                }
            })
            .OnComplete(() =>
            {
                ChangeColor(color, false);
                CurrentGrayMat = null;
            });
        if (markTrans is null)
        {
            SetMarks(arrow: true);
            return;
        }
        markTween?.Kill();
        var marks = markTrans;
        markTween = Tweens.Scale(marks, Vector3.Zero, MARK_SWAP_TIME)
            .SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                SetMarks(arrow: true);
                markTween = Tweens.Scale(marks, markRootScale, MARK_SWAP_TIME).SetEase(Ease.OutSine);
            });
    }
}
