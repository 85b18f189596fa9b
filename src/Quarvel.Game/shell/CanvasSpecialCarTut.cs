using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>
/// The hint that explains a special vehicle (ambulance, police car, fire truck, VIP) the first time a level that lists
/// one is entered. Closing only fades it: the overlay stays active and counts as open, and once faded it takes no
/// touches. It never pauses the game.
/// </summary>
public sealed class CanvasSpecialCarTut : UICanvasPrime
{
    /// <summary>Draw order: above the HUD, under the currency bar.</summary>
    public const int SortingOrder = 26;

    public const float FadeTime = 0.32f;

    /// <summary>Real-time wait before the hint fades in.</summary>
    public const float ShowDelay = 0.32f;

    /// <summary>One level's hint: the 0-based level and the index of the vehicle in the station's list.</summary>
    public struct TutData
    {
        public int level;
        public int index;

        public TutData(int level, int index)
        {
            this.level = level;
            this.index = index;
        }
    }

    public static CanvasSpecialCarTut? cur;

    public CanvasGroup? canvasGroup;
    public UIRect? canvasRect;
    public Entity[] tutObjects = [];
    public UIRect[] tutRects = [];
    public UIRect? handTutRect;
    public UIRect? handAnim;
    public Bus? currentBus;

    private Tween? fadeTween;
    private Tween? handTween;
    private Routine? showDelay;
    private VoidEventChannelSO? departures;

    /// <summary>The explanation index of a special colour (0 ambulance, 1 police car, 2 fire truck, 3 VIP), or -1.</summary>
    public static int KindOf(JunkColor color) => color switch
    {
        JunkColor.Ambulance => 0,
        JunkColor.PoliceCar => 1,
        JunkColor.FireTruck => 2,
        JunkColor.VipProMax => 3,
        _ => -1,
    };

    /// <summary>
    /// At a level entry, once the board is built: shows the hint of the level's listed special vehicle unless that kind
    /// was explained before. Only the first entry listed for the level counts.
    /// </summary>
    public static void TriggerTut()
    {
        var record = LevelDataFragment.cur;
        if (record is null)
        {
            return;
        }
        int level = record.gameData.level;
        int found = record.ActiveTutDatas.FindIndex(d => d.level == level);
        if (found < 0)
        {
            return;
        }
        var data = record.ActiveTutDatas[found];
        var station = BusStation.cur;
        IReadOnlyList<Bus> buses = station ? station!.activeBus : [];
        // An index past the board's list is a data error: nothing to explain.
        if (data.index < 0 || data.index >= buses.Count || !buses[data.index])
        {
            return;
        }
        var bus = buses[data.index];
        int kind = KindOf(bus.color);
        var game = DataManager.ins?.gameData;
        if (kind < 0 || game is null || IsShown(game, kind))
        {
            return;
        }
        var tut = UIManager.ins?.OpenUI<CanvasSpecialCarTut>();
        if (!tut)
        {
            return;
        }
        tut!.currentBus = bus;
        SetShown(game, kind);
        for (int i = 0; i < tut.tutObjects.Length; i++)
        {
            tut.tutObjects[i]?.SetActive(i == kind);
        }
        if (tut.handTutRect && tut.canvasRect && Camera.Main is { } cam && cam)
        {
            tut.handTutRect!.AnchoredPosition = tut.canvasRect!.WorldToLocal(cam, bus.Transform.Position);
        }
    }

    /// <summary>A vehicle left the car park: the hint fades.</summary>
    public void OnBusLeave() => Close();

    /// <summary>Fades the hint out and makes it non-interactable; it stays active and open.</summary>
    public override void Close()
    {
        showDelay?.Stop();
        showDelay = null;
        fadeTween?.Kill();
        if (!canvasGroup)
        {
            return;
        }
        var cg = canvasGroup!;
        fadeTween = cg.TweenAlpha(0f, FadeTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            cg.Interactable = false;
            // Once faded it must not take the board's touches.
            cg.BlocksRaycasts = false;
            handTween?.Kill();
        });
    }

    protected override void OnCreate()
    {
        cur = this;
    }

    protected override void OnStart()
    {
        var point = ParkingLot.cur?.babyTutRefPoint;
        if (point is null || !canvasRect || Camera.Main is not { } cam || !cam)
        {
            return;
        }
        var mapped = canvasRect!.WorldToLocal(cam, point.Position);
        foreach (var r in tutRects)
        {
            r.AnchoredPosition = mapped;
        }
    }

    protected override void OnOpenCanvas()
    {
        showDelay?.Stop();
        fadeTween?.Kill();
        if (canvasGroup)
        {
            var cg = canvasGroup!;
            cg.Alpha = 0f;
            showDelay = Timer.ScheduleSupreme(ShowDelay, () => fadeTween = cg.TweenAlpha(1f, FadeTime).SetEase(Ease.Linear));
        }
        PlayHand();
        // The getter makes the channel when no tunnel has, so the hint also fades on boards without tunnels.
        if (departures is null)
        {
            departures = VoidEventChannelSO.Of(VoidEventType.OnBusMoveOutParkZone);
            departures.onEventRaised += OnBusLeave;
        }
    }

    protected override void OnDestroyed()
    {
        if (departures is not null)
        {
            departures.onEventRaised -= OnBusLeave;
        }
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private static bool IsShown(GameData game, int kind) => kind switch
    {
        0 => game.isAmbulanceCarTutShowed,
        1 => game.isPoliceCarTutShowed,
        2 => game.isFireTruckCarTutShowed,
        _ => game.isVipCarTutShowed,
    };

    private static void SetShown(GameData game, int kind)
    {
        switch (kind)
        {
            case 0:
                game.isAmbulanceCarTutShowed = true;
                break;
            case 1:
                game.isPoliceCarTutShowed = true;
                break;
            case 2:
                game.isFireTruckCarTutShowed = true;
                break;
            default:
                game.isVipCarTutShowed = true;
                break;
        }
    }

    private void PlayHand()
    {
        if (!handAnim)
        {
            return;
        }
        handTween?.Kill();
        var t = handAnim!.Transform;
        t.LocalScale = Vector3.One;
        handTween = Tweens.Scale(t, 0.82f, 0.42f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        canvasRect = UIRect.Of(Entity);
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;

        string[] titles = ["AMBULANCE", "POLICE CAR", "FIRE TRUCK", "VIP CAR"];
        string[] texts =
        [
            "Only its own passengers can board the ambulance.",
            "Only its own passengers can board the police car.",
            "Only its own passengers can board the fire truck.",
            "Only VIP passengers can board the VIP car.",
        ];
        Color[] colors = [UIPalette.Red, UIPalette.Blue, UIPalette.Orange, UIPalette.Purple];
        var panel = UIKit.Rect("Explain", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 260f));
        tutRects = [panel];
        tutObjects = new Entity[4];
        for (int i = 0; i < 4; i++)
        {
            var r = UIKit.Stretched(titles[i], panel.Transform);
            var back = r.Entity.AddComponent<Image>();
            back.Color = new Color(0.13f, 0.09f, 0.24f, 0.84f);
            back.CornerRadius = 50f;
            back.OutlineColor = colors[i];
            back.OutlineWidth = 6f;
            back.RaycastTarget = false;
            var title = UIKit.Label("Title", r.Transform, titles[i], 64f, colors[i]);
            title.OutlineColor = Color.White;
            title.OutlineWidth = 5f;
            title.Rect.OffsetMin = new Vector2(30f, 130f);
            var body = UIKit.Label("Text", r.Transform, texts[i], 44f, Color.White);
            body.AutoFit = true;
            body.MaxSize = 46f;
            body.Rect.OffsetMin = new Vector2(30f, 20f);
            body.Rect.OffsetMax = new Vector2(-30f, -130f);
            tutObjects[i] = r.Entity;
            r.Entity.SetActive(false);
        }

        handTutRect = UIKit.Rect("Hand", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        handAnim = UIKit.Rect("Hand Anim", handTutRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var hand = UIKit.Rect("Hand Icon", handAnim.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -80f), new Vector2(200f, 200f)).Entity.AddComponent<Image>();
        hand.Sprite = Icons.Hand;
        hand.RaycastTarget = false;
    }
}
