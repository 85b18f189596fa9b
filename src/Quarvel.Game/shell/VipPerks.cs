using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>What every VIP pass gives, drawn the same way wherever a pass is shown (shop box, its info bubble, the gift pop-up).</summary>
internal static class VipPerks
{
    /// <summary>The three perks: the icon and the line.</summary>
    public static readonly (string Icon, string Line)[] All =
    [
        (HomeIcons.NoAds, "No ads"),
        (Icons.Gold, VipPassDataFragment.VIP_TICKET_NUM + " gold every day"),
        (HomeIcons.ParkSign, "1 extra parking slot"),
    ];

    /// <summary>The perks one under another, each an icon and its line, the first centred on <paramref name="top"/>.</summary>
    public static void Rows(Transform parent, Vector2 top, float width, float rowHeight = 100f, Color? color = null)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var row = UIKit.Rect("Perk " + i, parent, ScreenKit.Center, top - new Vector2(0f, i * rowHeight), new Vector2(width, rowHeight));
            float icon = rowHeight * 0.8f;
            ScreenKit.Icon("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(icon * 0.6f, 0f), new Vector2(icon, icon), All[i].Icon);
            var text = ScreenKit.Text("Line", row.Transform, new Vector2(icon * 0.6f, 0f), new Vector2(width - (icon * 1.4f), rowHeight), All[i].Line, rowHeight * 0.5f, color ?? UIPalette.TextDark);
            text.Align = LabelAlign.Left;
        }
    }
}
