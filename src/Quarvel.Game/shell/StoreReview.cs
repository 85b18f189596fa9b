using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>One asynchronous step of the store's review flow, polled once per frame.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    /// <summary>Null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>What a successful request hands to the launch.</summary>
    public object? Result { get; private set; }

    public void Finish(object? result = null, string? error = null)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The store's in-app review: a request for the flow, then a launch with what the request returned.</summary>
public interface IStoreReview
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(object reviewInfo);
}

/// <summary>
/// The desktop has no store: the request succeeds at once and the launch is written to the log and ends, without
/// showing anything.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        op.Finish(result: new object());
        return op;
    }

    public ReviewOperation LaunchReviewFlow(object reviewInfo)
    {
        Log.Info("Store review flow: no store on this platform");
        var op = new ReviewOperation();
        op.Finish();
        return op;
    }
}
