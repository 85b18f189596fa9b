namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the offer record, which is not built yet: it has the members the ads layer calls, and they do
/// nothing. <see cref="cur"/> stays empty until the real record replaces this class and publishes itself.
/// </summary>
public sealed class BuyingPackDataFragment
{
    /// <summary>The loaded offer record; none yet.</summary>
    public static BuyingPackDataFragment? cur;

    /// <summary>Does nothing (an interstitial was shown: the record notes it).</summary>
    public static void SetInterFlag()
    {
    }
}
