namespace Quarvel.Game.Services;

/// <summary>How a purchase request ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid: the game runs its success steps.</summary>
    Bought,

    /// <summary>The player backed out; nothing charged.</summary>
    Cancelled,

    /// <summary>The store reported an error; nothing charged.</summary>
    Failed,

    /// <summary>There is no store on this device; nothing charged.</summary>
    Unavailable,
}

/// <summary>
/// The platform's store for in-app purchases. Each request ends in exactly one answer, raised on the main thread on a
/// later frame, never inside the call.
/// </summary>
public interface IStore
{
    /// <summary>Asks to buy <paramref name="productId"/>; <paramref name="done"/> gets the outcome.</summary>
    void Purchase(string productId, Action<PurchaseOutcome>? done);
}
