/*
 * Keeps the colours as static readonly values, set once when the type initialises, so they can't
 * be reassigned at run time or used as default parameter values.
 */
namespace Quarvel.Engine;

/// <summary>The UI's shared colours, so panels, buttons and icons agree.</summary>
public static class UIPalette
{
    /// <summary>
    /// Six hex digits give red, green and blue in pairs: FF, F6, E6 is 255, 246, 230, a warm
    /// off-white.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#FFF6E6");
    public static readonly Color PanelDark = Color.FromHex("#3B2F5C");
    public static readonly Color Header = Color.FromHex("#6C4BD8");
    public static readonly Color Green = Color.FromHex("#4CC94F");
    public static readonly Color Blue = Color.FromHex("#3DA2F5");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Red = Color.FromHex("#F2545B");
    public static readonly Color Purple = Color.FromHex("#9B5DE5");
    public static readonly Color Gold = Color.FromHex("#FFC933");
    /// <summary>
    /// Dark and light variants are literals, not computed from their base, so changing Gold leaves
    /// this one as it was and both need editing together.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex("#D98E04");
    public static readonly Color RedDark = Color.FromHex("#B82E3A");
    public static readonly Color OrangeDark = Color.FromHex("#D96A00");
    public static readonly Color GoldLight = Color.FromHex("#FFE27A");
    public static readonly Color GreenDark = Color.FromHex("#2E8F33");
    public static readonly Color BlueDark = Color.FromHex("#1D6FB8");
    public static readonly Color PurpleDark = Color.FromHex("#6A34B0");

    /// <summary>Metal and its shade (wheels, locks, silver frames).</summary>
    public static readonly Color Steel = Color.FromHex("#B8C2D6");

    public static readonly Color SteelDark = Color.FromHex("#6B7794");

    /// <summary>The drawn figures' skin.</summary>
    public static readonly Color Skin = Color.FromHex("#FFD7B0");
    /// <summary>
    /// White is neutral when colours are multiplied, so a tint applied to it comes through
    /// unchanged.
    /// </summary>
    public static readonly Color Text = Color.White;
    public static readonly Color TextDark = Color.FromHex("#4A3B2A");
    public static readonly Color Outline = Color.FromHex("#2A1E3D");
    public static readonly Color Disabled = Color.FromHex("#A7A7B0");
    /// <summary>
    /// Built from floats to carry an alpha: black at 0.3 leaves 70% of what lies beneath under
    /// ordinary alpha blending.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);
    /// <summary>
    /// At alpha 0.7 white beneath ends near (0.34, 0.32, 0.38), dark with a slight violet cast.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.03f, 0.12f, 0.7f);
}
