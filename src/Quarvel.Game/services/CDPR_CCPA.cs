using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Services;

/// <summary>
/// A regional consent panel: the general panel, or the California panel for players located there, each with an
/// age switch, "Agree", "No thanks" and a link to the privacy policy. <see cref="Setup"/> looks the region up (3 s at
/// most), keeps it in "IsCalifornia", and shows the panel for the region unless the player answered before; the
/// answer is kept in "CDPR/CCPA" (1 agreed, 0 declined). The game's consent goes through the consent platform, so
/// nothing in the game opens this panel or reads its answer; <see cref="Build"/> makes one for a scene that wants it.
/// Main thread only.
/// </summary>
public sealed class CDPR_CCPA : Behaviour
{
    public const string AnswerKey = "CDPR/CCPA";
    public const string CaliforniaKey = "IsCalifornia";

    /// <summary>Game seconds the region lookup may take before the panel goes on without it.</summary>
    public const float DetectTimeout = 3f;

    /// <summary>The maker's privacy policy: the only page the panel opens.</summary>
    public const string PrivacyPolicyUrl = "https://www.quarvel.example/privacy-policy";

    /// <summary>Above every screen of the main scene, below the loading screen.</summary>
    public const int SortingOrder = 4000;

    /// <summary>Where the panels' content rests: 1000 units under the top of the screen.</summary>
    public static readonly Vector2 ContentRest = new(0f, -1000f);

    public static CDPR_CCPA? Ins;

    public Entity? GDPR;
    public Entity? CCPA;
    public Toggle? toggleAgeGDPR;
    public Toggle? toggleAgeCCPA;

    /// <summary>The age switch of the panel in use.</summary>
    public Toggle? toggleAge;
    public UIRect? transContentGDPR;
    public UIRect? transContentCCPA;

    /// <summary>The player has answered, now or on an earlier run.</summary>
    public bool isComplete;
    public bool isAgree;
    public bool isCalifornia;
    public bool _isDetectCountryDone;

    /// <summary>The region lookup; the stand-in of the running services (or of the default settings) when not set.</summary>
    public IGeoLocationService? geoLocation;

    /// <summary>The browser for the policy page; the stand-in of the running settings when not set.</summary>
    public IUrlOpener? browser;

    private Routine? routine;
    private int lookup;

    protected override void OnCreate() => Ins = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Ins, this))
        {
            Ins = null;
        }
    }

    /// <summary>Starts the panel's routine (again, if it ran before).</summary>
    public void Setup()
    {
        StopRoutine(routine);
        routine = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        isComplete = false;
        _isDetectCountryDone = false;
        if (transContentGDPR)
        {
            transContentGDPR!.AnchoredPosition = ContentRest;
        }
        if (transContentCCPA)
        {
            transContentCCPA!.AnchoredPosition = ContentRest;
        }

        bool timedOut = false;
        DetectCountry();
        var timer = Timer.Schedule(this, DetectTimeout, () =>
        {
            Log.Warning("Detech location lau qua");
            timedOut = true;
        });
        while (!_isDetectCountryDone && !timedOut)
        {
            yield return null;
        }
        // An answer that comes after the wait ended changes nothing.
        lookup++;
        StopRoutine(timer);

        Prefs.SetInt(CaliforniaKey, isCalifornia ? 1 : 0);
        toggleAge = isCalifornia ? toggleAgeCCPA : toggleAgeGDPR;
        isComplete = false;
        if (Prefs.HasKey(AnswerKey))
        {
            isAgree = Prefs.GetInt(AnswerKey) == 1;
            GDPR?.SetActive(false);
            CCPA?.SetActive(false);
            isComplete = true;
        }
        else
        {
            GDPR?.SetActive(!isCalifornia);
            CCPA?.SetActive(isCalifornia);
        }
        routine = null;
    }

    /// <summary>Starts one lookup, numbered so that its answer counts only while the routine still waits for it.</summary>
    private void DetectCountry()
    {
        int mine = ++lookup;
        var service = geoLocation ?? DefaultLookup();
        service.Lookup(answer =>
        {
            if (lookup != mine || !this)
            {
                return;
            }
            // Whatever the answer, the lookup is done: an unreadable one counts as an unknown region.
            try
            {
                if (answer.Error is { } error)
                {
                    Log.Warning("Region lookup failed: " + error);
                    isCalifornia = false;
                }
                else
                {
                    isCalifornia = IsCaliforniaAnswer(answer.Text);
                }
            }
            finally
            {
                _isDetectCountryDone = true;
            }
        });
    }

    /// <summary>True only for a readable answer that places the player in California; an unreadable one is logged and counts as elsewhere.</summary>
    public static bool IsCaliforniaAnswer(string text)
    {
        if (!Country.TryParse(text, out var country))
        {
            Log.Warning("Region lookup answer could not be read; the region is unknown");
            return false;
        }
        return country.IsCalifornia;
    }

    public void Btn_Agree() => Answer(true);

    public void BtnNoThanks() => Answer(false);

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void Btn_Ruler2()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        (browser ?? DefaultBrowser()).TryOpen(PrivacyPolicyUrl);
    }

    private void Answer(bool agree)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        isAgree = agree;
        Prefs.SetInt(AnswerKey, agree ? 1 : 0);
        isComplete = true;
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).Entity.SetActive(false);
        }
    }

    private static ServiceSettings RunningSettings => ServiceContext.Current?.Settings ?? new ServiceSettings();

    private static SimGeoLocation DefaultLookup() => new(RunningSettings, ServiceContext.Current?.Dispatcher ?? ServiceDispatcher.Current);

    private static AllowlistUrlOpener DefaultBrowser() => new([PrivacyPolicyUrl], RunningSettings.browserDryRun);

    // ---- Layout (canvas units of the 1080 x 1920 reference screen) -----------------------------------------------

    /// <summary>
    /// Makes the panel in the current world: a canvas whose first child holds the dimmed back and both panels (both
    /// hidden until <see cref="Setup"/> picks one).
    /// </summary>
    public static CDPR_CCPA Build(Transform? parent = null)
    {
        var canvas = UIKit.Canvas(nameof(CDPR_CCPA), SortingOrder, parent);
        canvas.Entity.SetActive(false);
        var panel = canvas.Entity.AddComponent<CDPR_CCPA>();
        var root = UIKit.Stretched("Root", canvas.Transform);
        ScreenKit.Dim(root.Transform);
        (panel.GDPR, panel.transContentGDPR, panel.toggleAgeGDPR) = Variant(
            panel,
            root.Transform,
            "GDPR",
            "YOUR PRIVACY",
            "We and our partners use data from\nyour device, such as its advertising id\nand IP address, to show ads that suit\nyou and to measure how they do. You\ncan change your mind at any time.",
            UIPalette.Header);
        (panel.CCPA, panel.transContentCCPA, panel.toggleAgeCCPA) = Variant(
            panel,
            root.Transform,
            "CCPA",
            "CALIFORNIA PRIVACY",
            "As a California resident you may opt\nout of the sale of your personal\ninformation. We share device data with\nad partners to show ads that suit you.\nChoose \"No thanks\" to opt out.",
            UIPalette.Blue);
        panel.GDPR.SetActive(false);
        panel.CCPA.SetActive(false);
        canvas.Entity.SetActive(true);
        return panel;
    }

    private static (Entity Panel, UIRect Content, Toggle Age) Variant(CDPR_CCPA owner, Transform parent, string name, string title, string body, Color ribbon)
    {
        var variant = UIKit.Stretched(name, parent);
        var content = UIKit.Rect(name + "Content", variant.Transform, new Vector2(0.5f, 1f), ContentRest, new Vector2(900f, 980f));
        ScreenKit.Panel(content.Transform, Vector2.Zero, new Vector2(900f, 980f), title, ribbon, out _);
        ScreenKit.Text("Body", content.Transform, new Vector2(0f, 160f), new Vector2(840f, 320f), body, 42f, UIPalette.TextDark);

        // The age switch: a box that shows a tick while on, and its caption.
        var row = UIKit.Rect("AgeRow", content.Transform, ScreenKit.Center, new Vector2(0f, -50f), new Vector2(760f, 110f));
        var box = UIKit.Rect("AgeToggle", row.Transform, new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(90f, 90f));
        var boxFace = box.Entity.AddComponent<Image>();
        boxFace.Color = Color.White;
        boxFace.CornerRadius = 20f;
        boxFace.OutlineColor = UIPalette.Outline with { A = 0.85f };
        boxFace.OutlineWidth = 5f;
        var tick = UIKit.Rect("Tick", box.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(80f, 80f)).Entity.AddComponent<Image>();
        tick.Sprite = Icons.Check;
        tick.RaycastTarget = false;
        var toggle = box.Entity.AddComponent<Toggle>();
        toggle.OnObject = tick.Entity;
        toggle.SetIsOnWithoutNotify(false);
        var caption = UIKit.Label("AgeCaption", row.Transform, "I am 16 years or older", 44f, UIPalette.TextDark);
        caption.Align = LabelAlign.Left;
        caption.Rect.OffsetMin = new Vector2(130f, 0f);

        var agree = UIKit.Button("Agree", content.Transform, ScreenKit.Center, new Vector2(0f, -210f), new Vector2(600f, 130f), UIPalette.Green, "AGREE");
        agree.OnClick.Add(owner.Btn_Agree);
        var decline = UIKit.Button("NoThanks", content.Transform, ScreenKit.Center, new Vector2(0f, -360f), new Vector2(600f, 110f), UIPalette.Disabled, "NO THANKS");
        decline.OnClick.Add(owner.BtnNoThanks);
        var policyRect = UIKit.Rect("PrivacyPolicy", content.Transform, ScreenKit.Center, new Vector2(0f, -450f), new Vector2(420f, 60f));
        var policyHit = policyRect.Entity.AddComponent<Image>();
        policyHit.Color = Color.Clear;
        var policy = policyRect.Entity.AddComponent<Button>();
        policy.TargetImage = policyHit;
        policy.OnClick.Add(owner.Btn_Ruler2);
        var link = UIKit.Label("Link", policyRect.Transform, "Privacy Policy", 36f, UIPalette.Blue);
        link.Align = LabelAlign.Center;
        return (variant.Entity, content, toggle);
    }
}
