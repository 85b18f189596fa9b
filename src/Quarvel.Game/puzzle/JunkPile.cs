using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The puzzle's pools and colour tables, and the table that scales the board for the first levels. One per scene
/// (<see cref="ins"/>, set when it is created). The colour tables are built from assets/config/Palette.json.
/// </summary>
public sealed partial class JunkPile : Behaviour
{
    /// <summary>The scene's instance.</summary>
    public static JunkPile? ins;

    /// <summary>Normal vehicle material, by colour (0-14).</summary>
    public Material[] busMats = [];

    /// <summary>Covered look, by colour.</summary>
    public Material[] busMatCovers = [];

    /// <summary>Grey look, by colour (copied per vehicle).</summary>
    public Material[] busGrayMats = [];

    /// <summary>Rainbow look, by colour.</summary>
    public Material[] busRainbowMats = [];

    /// <summary>Passenger materials, one per colour.</summary>
    public Material[] minionMats = [];

    /// <summary>Roof arrow of an uncovered vehicle.</summary>
    public static Color NormalArrowColor { get; set; } = Color.White;

    /// <summary>Roof arrow of a covered vehicle.</summary>
    public static Color CoverArrowColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    protected override void OnCreate()
    {
        ins = this;
        ApplyPalette(JunkPalette.Shipped);
    }

    protected override void OnDestroyed()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    /// <summary>Builds every colour table from <paramref name="palette"/>.</summary>
    public void ApplyPalette(JunkPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        busMats = Materials("bus", palette.bus);
        busMatCovers = Materials("busCover", palette.busCover);
        busGrayMats = Materials("busGray", palette.busGray);
        busRainbowMats = Materials("busRainbow", palette.bus);
        minionMats = Materials("minion", palette.minion);
        foreach (var gray in busGrayMats)
        {
            gray.SetFloat("_Float", 1f);
        }
    }

    private static Material[] Materials(string table, string[] hex)
    {
        var materials = new Material[hex.Length];
        for (int i = 0; i < hex.Length; i++)
        {
            materials[i] = new Material($"{table}/{(JunkColor)i}", Color.FromHex(hex[i]));
        }
        return materials;
    }

    /// <summary>A colour above 10 is a special vehicle's.</summary>
    public static bool IsSpecialColorType(JunkColor color) => (int)color > (int)JunkColor.White;

    /// <summary>A colour above 10 is a special vehicle's.</summary>
    public static bool IsSpecialType(JunkColor color) => IsSpecialColorType(color);

    /// <summary>The normal vehicle material of a colour.</summary>
    public static Material? GetBusColorByJunkColor(JunkColor color) => At(ins?.busMats, color);

    /// <summary>The covered vehicle material of a colour.</summary>
    public static Material? GetBusCoverColorByJunkColor(JunkColor color) => At(ins?.busMatCovers, color);

    private static Material? At(Material[]? table, JunkColor color) =>
        table is not null && (uint)color < (uint)table.Length ? table[(int)color] : null;

    /// <summary>The board scale factor for the player's level and the list in use.</summary>
    public static float GetScaleFactor() => ScaleFactorFor(LevelDataFragment.CurrentLevel, LevelDataFragment.IsMultiLayer, BusLevelSO.active?.ScaleFactor ?? -1f);

    /// <summary>
    /// The board scale factor of level <paramref name="level"/> (0-based, the player's level, not the asset's index):
    /// a fixed value for some early levels, else the level asset's own factor, which counts as 1 when 0 or less.
    /// </summary>
    public static float ScaleFactorFor(int level, bool multiLayer, float assetFactor)
    {
        float asset = assetFactor > 0f ? assetFactor : 1f;
        return level switch
        {
            0 or 1 => 1.3f,
            2 or 3 => 1.15f,
            4 => multiLayer ? 1.22f : asset,
            5 => 1.0f,
            6 => 1.2f,
            9 => multiLayer ? 1.31f : 1.14f,
            11 => 1.21f,
            14 => multiLayer ? 1.085f : asset,
            15 => 1.01f,
            19 => multiLayer ? 1.22f : asset,
            24 => multiLayer ? 1.25f : 1.06f,
            26 => 1.21f,
            29 => 1.09f,
            39 => 1.18f,
            66 => 1.02f,
            _ => asset,
        };
    }
}
