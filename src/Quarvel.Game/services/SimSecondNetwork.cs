using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Local stand-in for the second ad network (app-open ads and the back-fill interstitial and rewarded ads), scripted by
/// its own members of services.json: it starts after <see cref="ServiceSettings.secondInitLatency"/>, loads after
/// <see cref="ServiceSettings.secondLoadLatency"/> with <see cref="ServiceSettings.secondFillRate"/> (or a scripted
/// outcome per kind), and fails a share <see cref="ServiceSettings.secondShowFailRate"/> of its shows. A shown ad goes on
/// the same in-window overlay as the primary network's, and ends the same way (headless: by
/// <see cref="ServiceSettings.autoClose"/>); an ad shown while another is on screen fails to open. Every callback is
/// posted through the <see cref="ServiceDispatcher"/>, so it reaches the game on the main thread on a later frame.
/// Latencies count real time.
/// </summary>
public sealed class SimSecondNetwork : ISecondAdNetwork
{
    /// <summary>The network's name on the ads it shows.</summary>
    public const string NetworkName = "SimMesh";

    private readonly ServiceSettings settings;
    private readonly ServiceDispatcher dispatcher;
    private readonly SimOverlay overlay;
    private readonly Random rng;
    private readonly Queue<string>[] scripts;
    private int shows = 2;

    public SimSecondNetwork(ServiceSettings settings, ServiceDispatcher dispatcher, SimOverlay overlay)
    {
        this.settings = settings;
        this.dispatcher = dispatcher;
        this.overlay = overlay;
        rng = new Random(settings.seed + 1);
        scripts = [new(settings.backFillInterstitialLoads), new(settings.backFillRewardedLoads), new(settings.appOpenLoads)];
    }

    public bool IsInitialized { get; private set; }

    public AdConsent Consent { get; private set; } = AdConsent.NonPersonalised;

    /// <summary>Loads asked for so far, with the real time of each (tests of the retry delays).</summary>
    public List<(AdKind Kind, float At)> LoadRequests { get; } = [];

    public void SetConsent(AdConsent consent) => Consent = consent;

    public void Initialize(Action onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        dispatcher.PostAfter(settings.secondInitLatency, () =>
        {
            bool first = !IsInitialized;
            IsInitialized = true;
            if (first)
            {
                onStarted();
            }
        });
    }

    public void Load(AdKind kind, string adUnit, Action<IFullScreenAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (!IsInitialized)
        {
            dispatcher.Post(() => onLoaded(null, "-1 Network not started"));
            return;
        }
        LoadRequests.Add((kind, Clock.UnscaledTime));
        dispatcher.PostAfter(settings.secondLoadLatency, () =>
        {
            var script = scripts[(int)kind];
            string outcome = script.Count > 0 ? script.Dequeue() : rng.NextDouble() < settings.secondFillRate ? "ok" : "fail:3 No fill";
            if (outcome == "ok")
            {
                onLoaded(new Ad(this, kind), null);
            }
            else
            {
                onLoaded(null, outcome.StartsWith("fail:", StringComparison.Ordinal) ? outcome[5..] : outcome);
            }
        });
    }

    /// <summary>One loaded ad: shown at most once, on the shared overlay.</summary>
    private sealed class Ad(SimSecondNetwork network, AdKind kind) : IFullScreenAd
    {
        private bool shown;
        private bool destroyed;

        public event Action? Opened;

        public event Action? Closed;

        public event Action<string>? FailedToOpen;

        public event Action? ImpressionRecorded;

        public event Action? Clicked;

        public event Action<AdValue>? Paid;

        public string ResponseInfo => NetworkName + " " + kind + " ad";

        public bool CanShowAd() => !shown && !destroyed;

        public void Destroy() => destroyed = true;

        public void Show(Action? onUserEarnedReward = null)
        {
            var sim = network;
            if (!CanShowAd())
            {
                Raise(() => FailedToOpen?.Invoke("-3 The ad has been shown or let go"));
                return;
            }
            shown = true;
            bool fails = (sim.settings.headless && sim.settings.autoClose == "fail") || sim.rng.NextDouble() < sim.settings.secondShowFailRate;
            sim.dispatcher.Post(() =>
            {
                if (destroyed)
                {
                    return;
                }
                float duration = kind == AdKind.Rewarded ? sim.settings.rewardedDuration : sim.settings.closableAfter;
                var session = new SimAdSession(kind, string.Empty, Clock.UnscaledTime, sim.settings.closableAfter, duration, sim.shows++, NetworkName);
                if (fails || !sim.overlay.TryOpenAd(session))
                {
                    FailedToOpen?.Invoke(fails ? "-4 The ad failed to show" : "-5 Another ad is showing");
                    return;
                }
                session.Finished = () =>
                {
                    if (onUserEarnedReward is not null)
                    {
                        Raise(onUserEarnedReward);
                    }
                };
                session.Closed = _ => Raise(() => Closed?.Invoke());
                session.Clicked = () => Raise(() => Clicked?.Invoke());
                Opened?.Invoke();
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(new AdValue("USD", (long)(sim.settings.revenue * 1_000_000)));
                if (sim.settings.headless)
                {
                    sim.overlay.EndByItself(session, sim.settings, sim.dispatcher);
                }
            });
        }

        /// <summary>Raises an event of this ad on a later frame, unless the ad has been let go by then.</summary>
        private void Raise(Action action) => network.dispatcher.Post(() =>
        {
            if (!destroyed)
            {
                action();
            }
        });
    }
}
