using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

/// <summary>A second network whose start, loads and ad events a test drives by hand, in any order (or not at all).</summary>
internal sealed class ScriptedSecondNetwork : ISecondAdNetwork
{
    private Action? onStarted;

    public List<(AdKind Kind, Action<IFullScreenAd?, string?> Done)> Loads { get; } = [];

    public bool Initialized => onStarted is not null;

    public void SetConsent(AdConsent consent)
    {
    }

    public void Initialize(Action onStarted) => this.onStarted = onStarted;

    public void Start() => onStarted!();

    public void Load(AdKind kind, string adUnit, Action<IFullScreenAd?, string?> onLoaded) => Loads.Add((kind, onLoaded));

    public int LoadsOf(AdKind kind) => Loads.Count(l => l.Kind == kind);

    /// <summary>Answers the oldest open load of <paramref name="kind"/> with an ad, returned.</summary>
    public ScriptedAd Answer(AdKind kind)
    {
        int at = Loads.FindIndex(l => l.Kind == kind);
        Assert.True(at >= 0, $"no {kind} load was asked for");
        var done = Loads[at].Done;
        Loads.RemoveAt(at);
        var ad = new ScriptedAd();
        done(ad, null);
        return ad;
    }
}

/// <summary>One ad of <see cref="ScriptedSecondNetwork"/>; <see cref="Show"/> notes what the game had set when it was called.</summary>
internal sealed class ScriptedAd : IFullScreenAd
{
    private Action? onReward;

    public event Action? Opened;

    public event Action? Closed;

    public event Action<string>? FailedToOpen;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdValue>? Paid;

    public string ResponseInfo => "scripted";

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    public bool CanShow { get; set; } = true;

    /// <summary>The primary manager's showing flag at the moment of the last show.</summary>
    public bool ShowingVideoAdsAtShow { get; private set; }

    public bool CanShowAd() => CanShow && Shows == 0 && !Destroyed;

    public void Destroy() => Destroyed = true;

    public void Show(Action? onUserEarnedReward = null)
    {
        Shows++;
        ShowingVideoAdsAtShow = MaxManager.Ins is { showingVideoAds: true };
        onReward = onUserEarnedReward;
    }

    public void RaiseOpened()
    {
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdValue("USD", 12_500));
    }

    public void RaiseReward() => onReward?.Invoke();

    public void RaiseClosed() => Closed?.Invoke();

    public void RaiseFailed() => FailedToOpen?.Invoke("-4 broken");

    public void RaiseClicked() => Clicked?.Invoke();
}
