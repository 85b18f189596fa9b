using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The transition screen around the home and level entries. It is open only while the entry runs: there is no
/// animation and no wait.
/// </summary>
public sealed class CanvasTransit : UICanvasPrime
{
    /// <summary>Runs <paramref name="entry"/> when given, then closes (also when the entry failed).</summary>
    public void MakeTransit(Action? entry)
    {
        try
        {
            entry?.Invoke();
        }
        finally
        {
            Close();
        }
    }

    protected internal override void BuildLayout() => UIKit.Blocker(Transform, Color.Clear);
}

/// <summary>The no-internet screen: covers everything while the device is offline. It has no button.</summary>
public sealed class CanvasInet : UICanvasPrime
{
    public const string Message = "No Internet Connection";

    protected internal override void BuildLayout()
    {
        UIKit.Blocker(Transform, new Color(0f, 0f, 0f, 0.72f));
        var panel = UIKit.Panel("Panel", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 420f));
        var title = UIKit.Label("Title", panel.Transform, Message, 64f, UIPalette.TextDark);
        title.Rect.OffsetMin = new Vector2(40f, 180f);
        var hint = UIKit.Label("Hint", panel.Transform, "Please check your connection.", 44f, UIPalette.TextDark);
        hint.Rect.OffsetMax = new Vector2(-40f, -200f);
    }

    protected override void OnCloseCanvas()
    {
        var gm = GrandManager.ins;
        if (gm)
        {
            gm!.isNet = true;
        }
    }
}
