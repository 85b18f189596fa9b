using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The loading screen, alone in the first scene and kept across loads. It waits for the save data, loads the services
/// scene beside it while a time-driven bar fills, waits for the ads start-up, fills the bar, loads the main scene in
/// place of the others, waits for its managers and enters the first screen of the run: the level itself during the
/// babysit levels, the home screen otherwise. Then it destroys itself. Scenes are addressed by build index only. It is
/// a screen, but the registry does not know it. Main thread only.
/// </summary>
public sealed class CanvasLoading : UICanvasPrime, IUpdatable
{
    public const int LoadingScene = 0;
    public const int ServicesScene = 1;
    public const int MainSceneIndex = 2;

    /// <summary>Above every screen of the main scene.</summary>
    public const int SortingOrder = 5000;

    /// <summary>The shader value that carries the unscaled time while the loading screen lives.</summary>
    public const string TIME = "_UnScaleTime";

    public const float LoadedProgress = 0.9f;
    public const float BarSpeed = 0.42f;
    public const float BarOffset = 0.0152f;
    public const float Threshold = 0.99f;
    public const float FinalFill = 0.62f;
    public const int FrameRate = 120;

    public static CanvasLoading? cur;

    /// <summary>The bar image; its material draws the fill from "_Float".</summary>
    public Image? fill;

    /// <summary>The bar's fill writer (its private material holds "_Float").</summary>
    public ProgressBarPro? bar;

    /// <summary>The bar image's material, taken at the start of the boot.</summary>
    public Material? mat;

    /// <summary>The bar's time-driven progress, 0..1.</summary>
    public float i;

    /// <summary>The services scene's load progress scaled to 0..1.</summary>
    public float loadProgress;

    /// <summary>The boot's steps as they are reached (read by tests and the log).</summary>
    public readonly List<string> steps = [];

    private SceneLoadOperation? operation;
    private Tween? fillTween;
    private Label? tipText;

    /// <summary>The last unscaled time written for the loading scene's shaders.</summary>
    public static float UnScaleTime { get; private set; }

    /// <summary>
    /// Brings the outside services up (the services scene's content), with the settings of services.json; a run
    /// without a window makes the stand-ins headless. Tests replace it.
    /// </summary>
    public static Func<ServiceContext> StartServices { get; set; } =
        static () => ServicesBoot.Start(ServiceSettings.Load(headless: cur is { runsHeadless: true }), DataFolder.Current);

    /// <summary>
    /// Registers the three scenes of the run and builds the first one now: the boot starts with its first frame. With
    /// <paramref name="startLevel"/> (developer aid) the player's level is set to it once the save data is read, and
    /// the boot enters that level whatever it is; the level is kept in memory until the next save of the level record.
    /// <paramref name="headless"/> tells that the run has no window (nobody sees the ads or answers the consent form).
    /// </summary>
    public static CanvasLoading Boot(World world, int? startLevel = null, bool headless = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        RegisterScenes(world.Scenes);
        world.Scenes.LoadNow(LoadingScene);
        var loading = cur ?? throw new InvalidOperationException("The loading scene made no loading screen.");
        loading.startLevel = startLevel;
        loading.runsHeadless = headless;
        return loading;
    }

    /// <summary>The level the developer start asked for; null plays from the saved progress.</summary>
    public int? startLevel;

    /// <summary>The run has no window.</summary>
    public bool runsHeadless;

    /// <summary>The loading scene (0), the services scene (1) and the main scene (2).</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(LoadingScene, "Loading", static _ => BuildLoadingScene());
        scenes.Register(ServicesScene, "Services", static _ => StartServices());
        scenes.Register(MainSceneIndex, "Main", static _ => MainScene.Build());
    }

    /// <summary>The save manager with the record list, and the loading screen, both kept across loads.</summary>
    public static CanvasLoading BuildLoadingScene()
    {
        var dataEntity = new Entity("DataManager");
        dataEntity.SetActive(false);
        var data = dataEntity.AddComponent<DataManager>();
        data.dataFragmentList = RecordCatalog.LoadList();
        data.isKeptAcrossScenes = true;
        dataEntity.SetActive(true);

        var root = new Entity(nameof(CanvasLoading));
        root.SetActive(false);
        UIRect.Of(root).Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var loading = root.AddComponent<CanvasLoading>();
        loading.rootObject = root;
        loading.canvas = canvas;
        loading.BuildLayout();
        root.SetActive(true);
        return loading;
    }

    void IUpdatable.OnUpdate()
    {
        UnScaleTime = Clock.UnscaledTime;
        mat?.SetFloat(TIME, UnScaleTime);
        if (tipText)
        {
            // The dots of "Loading..." run on the unscaled time, as the loading scene's shaders do.
            int dots = (int)(UnScaleTime * 3f) % 4;
            tipText!.Text = "Loading" + new string('.', dots);
        }
    }

    protected override void OnCreate()
    {
        cur = this;
        Entity.KeepAcrossLoads(Entity);
    }

    protected override void OnDestroyed()
    {
        fillTween?.Kill();
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override IEnumerator? OnStartRoutine() => BootRoutine();

    private IEnumerator BootRoutine()
    {
        // 1. The first load time's seconds, once per install (nothing reads it).
        if (!Prefs.HasKey(Variables.PREF_KEY_LOAD_TIME_START))
        {
            Prefs.SetFloat(Variables.PREF_KEY_LOAD_TIME_START, Horavane.TrueDateTime.Second);
        }

        // 2. The bar starts empty.
        mat = bar ? bar!.mat : null;
        SetBar(0f);

        // 3-4. The save data, then three frames.
        Step("wait records");
        while (!DataManager.ins || DataManager.ins!.gameData is null)
        {
            yield return null;
        }
        if (startLevel is int level && LevelDataFragment.cur is { } record)
        {
            record.gameData.level = Math.Max(level, 0);
        }
        for (int f = 0; f < 3; f++)
        {
            yield return null;
        }

        // 5-6. The services scene beside this one; the bar fills with time until it is loaded and the ads are up.
        Step("load services scene");
        i = 0f;
        operation = Entity.World.Scenes.LoadSceneAsync(ServicesScene, additive: true);
        loadProgress = 0f;
        while (true)
        {
            loadProgress = Math.Clamp(operation.Progress / LoadedProgress, 0f, 1f);
            i += BarSpeed * Clock.DeltaTime;
            SetBar(Math.Clamp(i + BarOffset, 0f, 1f));
            if (loadProgress >= Threshold && AdsManager.Ins && AdsManager.Ins!.IsAdsSetupDone)
            {
                break;
            }
            yield return null;
        }

        // 7. The final fill.
        Step("ads ready");
        fillTween = Tweens.Value(i, 1f, FinalFill, v =>
        {
            SetBar(Math.Clamp(v + BarOffset, 0f, 1f));
            i = v;
        }).SetTarget(this);

        // 8-10. The main scene in place of the others, held back until the bar is nearly full.
        operation = Entity.World.Scenes.LoadSceneAsync(MainSceneIndex);
        operation.AllowSceneActivation = false;
        while (i <= Threshold)
        {
            yield return null;
        }
        Step("activate main scene");
        operation.AllowSceneActivation = true;

        // 11. The main scene's managers.
        while (!GrandManager.ins || !TransportCenter.cur || LevelDataFragment.cur is null)
        {
            yield return null;
        }

        // 12-13.
        Clock.TargetFrameRate = FrameRate;
        yield return null;
        AdsManager.Ins?.DropAOA();
        yield return null;

        // 14-15. Music, then the first screen without the transition.
        AudioManager.PlayMusic(MusicType.BGM);
        if (startLevel is not null || LevelDataFragment.cur.IsBabySitLevel())
        {
            Step("enter level");
            GrandManager.ins!.IntoLevelHandle();
        }
        else
        {
            Step("enter home");
            GrandManager.ins!.IntoHomeHandle();
        }

        // 16-18.
        AdsManager.Ins?.ShowBanner();
        FirebaseManager.Ins?.OnSetUserProperty();
        Step("done");
        Destroy(rootObject ? rootObject : Entity);
    }

    protected internal override void BuildLayout()
    {
        var back = UIKit.Stretched("Background", Transform).Entity.AddComponent<Image>();
        back.Color = Color.FromHex("#3DA2F5");
        back.GradientBottom = Color.FromHex("#6C4BD8");

        // A road with a bus on it, drawn from plain shapes.
        var road = ScreenKit.Block("Road", Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1080f, 180f), Color.FromHex("#5C6470"));
        for (int k = 0; k < 6; k++)
        {
            ScreenKit.Block("Dash" + k, road.Transform, new Vector2(0.5f, 0.5f), new Vector2(-450f + (k * 180f), 0f), new Vector2(90f, 14f), Color.FromHex("#F5F5F0"), 6f);
        }
        var bus = UIKit.Rect("Bus", Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 210f), new Vector2(420f, 190f));
        var body = ScreenKit.Block("Body", bus.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 170f), UIPalette.Gold, 40f);
        body.OutlineColor = UIPalette.Outline;
        body.OutlineWidth = 8f;
        body.Bevel = 14f;
        for (int w = 0; w < 4; w++)
        {
            ScreenKit.Block("Window" + w, bus.Transform, new Vector2(0.5f, 0.5f), new Vector2(-135f + (w * 90f), 25f), new Vector2(70f, 60f), Color.FromHex("#BFE8FF"), 12f);
        }
        foreach (float x in new[] { -120f, 120f })
        {
            var wheel = ScreenKit.Block("Wheel", bus.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, -85f), new Vector2(80f, 80f), UIPalette.Outline, 40f);
            ScreenKit.Block("Hub", wheel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), UIPalette.Disabled, 17f);
        }

        var title = UIKit.Label("Title", UIKit.Rect("TitleBox", Transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000f, 260f)).Transform, "QUARVEL", 190f, UIPalette.Gold);
        title.UseButtonStyle();
        title.Color = UIPalette.Gold;
        title.OutlineWidth = 12f;
        title.AutoFit = true;
        title.MaxSize = 200f;
        var subtitle = UIKit.Label("Subtitle", UIKit.Rect("SubtitleBox", Transform, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(900f, 100f)).Transform, "Park. Board. Depart!", 64f, Color.White);
        subtitle.UseButtonStyle();

        // The bar: a dark track with the fill inside.
        var track = ScreenKit.Block("BarTrack", Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(800f, 70f), UIPalette.Outline, 35f);
        var fillRect = UIKit.Stretched("BarFill", track.Transform, 8f);
        fill = fillRect.Entity.AddComponent<Image>();
        fill.Color = UIPalette.Green;
        fill.GradientBottom = Color.FromHex("#2E9E32");
        fill.CornerRadius = 27f;
        fill.RaycastTarget = false;
        bar = fillRect.Entity.AddComponent<ProgressBarPro>();
        bar.image = fill;
        tipText = UIKit.Label("Tip", UIKit.Rect("TipBox", Transform, new Vector2(0.5f, 0.2f), new Vector2(0f, -90f), new Vector2(600f, 80f)).Transform, "Loading", 52f, Color.White);
        tipText.UseButtonStyle();
    }

    private void SetBar(float value)
    {
        if (bar)
        {
            bar!.FillAmount = value;
        }
        else
        {
            mat?.SetFloat(ProgressBarPro.FILL, value);
        }
    }

    private void Step(string name)
    {
        steps.Add(name);
        Log.Info("Boot: " + name);
    }
}
