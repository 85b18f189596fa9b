using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the banner cover with its close button, which is not built yet: it has the members the ads layer
/// calls, and they do nothing. <see cref="cur"/> stays empty until the real cover replaces this class.
/// </summary>
public sealed class CanvasBannerOff : Behaviour
{
    /// <summary>The cover of the scene; none yet.</summary>
    public static CanvasBannerOff? cur;

    /// <summary>Does nothing (the cover shows exactly while a banner may show).</summary>
    public void CheckActive()
    {
    }

    /// <summary>Does nothing (the cover learns the banner's height in dp and the screen density).</summary>
    public void SetBannerOffButton(float dp, float density) => _ = (dp, density);

    /// <summary>Does nothing (puts the close button's anchored y at <paramref name="height"/> canvas units; developer shortcut).</summary>
    public void SetPos(float height) => _ = height;
}
