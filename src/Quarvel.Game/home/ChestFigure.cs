using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The reward chests and gift boxes, drawn from shapes: still icons for item tiles, and the animated figure of the clip
/// player that idles, shakes and bursts open. There are twelve looks, one per chest index: the treasure's three chests
/// (wood, silver, gold) and three gifts (green, blue, red), the space mission's three stage chests and the car race's
/// gold, silver and bronze chests. A clip player picks its look through its skin (<see cref="SkinOf"/>).
/// Chests play <see cref="ChestIdle"/>, <see cref="ChestShake"/> and <see cref="ChestOpen"/>; gifts the three gift
/// clips, whose opening is shorter.
/// </summary>
public static class ChestFigure
{
    /// <summary>Number of chest looks (chest indexes 0 to 11).</summary>
    public const int Count = 12;

    public const string ChestIdle = "chest_idle";
    public const string ChestShake = "chest_shake";
    public const string ChestOpen = "chest_open";
    public const string GiftIdle = "gift_idle";
    public const string GiftShake = "gift_shake";
    public const string GiftOpen = "gift_open";

    /// <summary>Length of a chest's opening; its rewards burst out once it is over.</summary>
    public const float ChestOpenTime = 1.1f;

    /// <summary>Length of a gift's opening.</summary>
    public const float GiftOpenTime = 0.4f;

    private static readonly string[] Skins = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11"];

    private static readonly string[] IconNames = [.. Skins.Select(static s => "reward_chest_" + s)];

    private static readonly Style[] Styles =
    [
        new(false, "#A0612B", "#6E3B17", "#D9A066", "#8A5A2B"),
        new(false, "#5A6E8C", "#384761", "#DDE5F0", "#9AA7BD"),
        new(false, "#B8332E", "#7A1C1A", "#FFD34D", "#C98A0A"),
        new(true, "#4CC94F", "#2E8F33", "#FFE27A", "#D98E04"),
        new(true, "#3DA2F5", "#1D6FB8", "#FF8FB8", "#D9487A"),
        new(true, "#F2545B", "#B82E3A", "#FFD34D", "#C98A0A"),
        new(false, "#2FB5A8", "#1B6F68", "#DDE5F0", "#8FA1B8"),
        new(false, "#4B4FC9", "#2B2D85", "#9FE8FF", "#4AB4D8"),
        new(false, "#9B3FD1", "#5E1F87", "#FFD34D", "#C98A0A"),
        new(false, "#E8A917", "#A8720A", "#FFF1A8", "#D9A520"),
        new(false, "#9AA7BD", "#5E6B82", "#F4F7FB", "#B8C2D6"),
        new(false, "#B3723A", "#7A4A22", "#F0C08A", "#A06A35"),
    ];

    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color Light = Color.FromHex("#FFF6C9");

    static ChestFigure()
    {
        for (int i = 0; i < Count; i++)
        {
            int look = i;
            Icons.Register(IconNames[i], (in Icons.Pen p) => Draw(p, Styles[look], 0f, 1f, 1f, 0f), new Vector2(160f, 160f));
        }
    }

    /// <summary>The figure's clips (one set for every player).</summary>
    public static ClipSet Clips { get; } = new ClipSet()
        .Add(ChestIdle, 0.9f, DrawIdle)
        .Add(ChestShake, 0.8f, DrawShake)
        .Add(ChestOpen, ChestOpenTime, DrawOpen)
        .Add(GiftIdle, 0.9f, DrawIdle)
        .Add(GiftShake, 0.8f, DrawShake)
        .Add(GiftOpen, GiftOpenTime, DrawOpen);

    /// <summary>True when the look of <paramref name="index"/> is a gift box rather than a chest.</summary>
    public static bool IsGift(int index) => index >= 0 && index < Count && Styles[index].Gift;

    /// <summary>The clip player's skin of chest index <paramref name="index"/> (0 to 11).</summary>
    public static string SkinOf(int index) => Skins[Math.Clamp(index, 0, Count - 1)];

    /// <summary>The still icon of chest index <paramref name="index"/>, for item tiles and rows.</summary>
    public static string IconName(int index) => IconNames[Math.Clamp(index, 0, Count - 1)];

    private static Style StyleOf(string? skin)
    {
        // PERF: drawn every frame; a reference scan of twelve interned names allocates nothing.
        for (int i = 0; i < Skins.Length; i++)
        {
            if (ReferenceEquals(Skins[i], skin))
            {
                return Styles[i];
            }
        }
        return Styles[0];
    }

    private static void DrawIdle(in ClipPose pose)
    {
        // A slow breath: the box swells a little and settles.
        float k = MathF.Sin(pose.Progress * MathF.PI);
        Draw(pose.Pen, StyleOf(pose.Skin), 0.02f * k, 1f - (0.03f * k), 1f + (0.03f * k), 0f);
    }

    private static void DrawShake(in ClipPose pose)
    {
        // An eager wiggle with the lid knocking, and a glint across the front.
        float k = pose.Progress;
        float wiggle = MathF.Sin(k * MathF.PI * 6f) * (1f - k) * 0.03f;
        float lid = MathF.Max(0f, MathF.Sin(k * MathF.PI * 6f)) * (1f - k) * 0.05f;
        var style = StyleOf(pose.Skin);
        Draw(pose.Pen, style, wiggle, 1f, 1f, lid);
        float glint = 0.1f + (k * 0.8f);
        pose.Pen.StarShape(glint, 0.55f, 0.05f * MathF.Sin(k * MathF.PI), 0.02f * MathF.Sin(k * MathF.PI), Color.White.WithAlpha(0.9f));
    }

    private static void DrawOpen(in ClipPose pose)
    {
        var p = pose.Pen;
        var style = StyleOf(pose.Skin);
        float k = pose.Progress;
        // Chests build up with a hard shake before the lid springs; a gift's lid flies off at once.
        float windUp = style.Gift ? 0f : 0.45f;
        if (k < windUp)
        {
            float w = k / windUp;
            Draw(p, style, MathF.Sin(w * MathF.PI * 10f) * 0.04f * w, 1f - (0.08f * w), 1f + (0.06f * w), 0f);
            return;
        }
        float o = windUp >= 1f ? 1f : (k - windUp) / (1f - windUp);
        float burst = 1f - ((1f - o) * (1f - o));
        // Rays of light from the opening, growing and fading.
        float rays = 0.25f + (0.45f * burst);
        var ray = Light.WithAlpha(0.85f * (1f - o));
        for (int i = 0; i < 10; i++)
        {
            float a = ((i * 36f) + (o * 40f)) * MathF.PI / 180f;
            float b = a + 0.16f;
            p.Tri(0.5f, 0.5f, 0.5f + (MathF.Cos(a) * rays), 0.5f + (MathF.Sin(a) * rays), 0.5f + (MathF.Cos(b) * rays), 0.5f + (MathF.Sin(b) * rays), ray);
        }
        p.Circle(0.5f, 0.5f, 0.1f + (0.18f * burst), Color.White.WithAlpha(0.7f * (1f - o)));
        Draw(p, style, 0f, 1f + (0.05f * (1f - o)), 1f, 0.35f * burst);
        // Sparkles thrown up and out.
        for (int i = 0; i < 6; i++)
        {
            float a = (-150f + (i * 24f)) * MathF.PI / 180f;
            float r = 0.12f + (0.32f * burst);
            p.StarShape(0.5f + (MathF.Cos(a) * r), 0.45f + (MathF.Sin(a) * r), 0.035f * (1f - o), 0.014f * (1f - o), style.Trim);
        }
    }

    /// <summary>
    /// Draws a chest or gift: <paramref name="sway"/> shifts it sideways, <paramref name="sx"/> and <paramref name="sy"/>
    /// squash it about its foot, and <paramref name="lid"/> lifts the lid (0 shut, about 0.35 blown open).
    /// </summary>
    private static void Draw(in Icons.Pen p, Style s, float sway, float sy, float sx, float lid)
    {
        float cx = 0.5f + sway;
        const float foot = 0.86f;
        float w = 0.74f * sx;
        float bodyH = 0.36f * sy;
        float bodyTop = foot - bodyH;
        float left = cx - (w * 0.5f);
        p.Rect(left + 0.02f, foot - 0.01f, w - 0.04f, 0.04f, 0.02f, Ink.WithAlpha(0.25f));
        if (s.Gift)
        {
            DrawGift(p, s, cx, left, w, bodyTop, bodyH, sy, lid);
            return;
        }
        p.Rect(left - 0.012f, bodyTop - 0.012f, w + 0.024f, bodyH + 0.024f, 0.05f, Ink);
        p.Rect(left, bodyTop, w, bodyH, 0.04f, s.Body);
        p.Rect(left, bodyTop + (bodyH * 0.68f), w, bodyH * 0.32f, 0.04f, s.Dark);
        // Metal bands and the corner caps.
        p.Rect(cx - (w * 0.36f), bodyTop, w * 0.09f, bodyH, 0.01f, s.Trim);
        p.Rect(cx + (w * 0.27f), bodyTop, w * 0.09f, bodyH, 0.01f, s.Trim);
        p.Rect(left, foot - 0.035f, w, 0.035f, 0.015f, s.TrimDark);
        // The lid, lifted and slightly tipped back.
        float lidH = 0.2f * sy;
        float lidTop = bodyTop - lidH - lid;
        float lidW = w + 0.03f;
        p.Rect(cx - (lidW * 0.5f) - 0.012f, lidTop - 0.012f, lidW + 0.024f, lidH + 0.024f, 0.08f, Ink);
        p.Rect(cx - (lidW * 0.5f), lidTop, lidW, lidH, 0.07f, s.Body);
        p.Rect(cx - (lidW * 0.5f), lidTop, lidW, lidH * 0.35f, 0.07f, s.Body * new Color(1.15f, 1.15f, 1.15f, 1f));
        p.Rect(cx - (lidW * 0.36f), lidTop, lidW * 0.09f, lidH, 0.01f, s.Trim);
        p.Rect(cx + (lidW * 0.27f), lidTop, lidW * 0.09f, lidH, 0.01f, s.Trim);
        if (lid > 0.01f)
        {
            // The glow inside the open chest.
            p.Rect(left + 0.04f, bodyTop - 0.02f, w - 0.08f, 0.05f, 0.02f, Light);
        }
        // The lock plate.
        p.Rect(cx - 0.075f, bodyTop - 0.045f - (lid * 0.15f), 0.15f, 0.15f, 0.03f, Ink);
        p.Rect(cx - 0.06f, bodyTop - 0.03f - (lid * 0.15f), 0.12f, 0.12f, 0.025f, s.Trim);
        p.Circle(cx, bodyTop + 0.02f - (lid * 0.15f), 0.02f, Ink);
    }

    private static void DrawGift(in Icons.Pen p, Style s, float cx, float left, float w, float bodyTop, float bodyH, float sy, float lid)
    {
        p.Rect(left - 0.012f, bodyTop - 0.012f, w + 0.024f, bodyH + 0.024f, 0.04f, Ink);
        p.Rect(left, bodyTop, w, bodyH, 0.03f, s.Body);
        p.Rect(left, bodyTop + (bodyH * 0.7f), w, bodyH * 0.3f, 0.03f, s.Dark);
        p.Rect(cx - 0.055f, bodyTop, 0.11f, bodyH, 0.01f, s.Trim);
        float lift = lid * 1.6f;
        float lidH = 0.12f * sy;
        float lidW = w + 0.06f;
        float lidTop = bodyTop - lidH - lift;
        p.Rect(cx - (lidW * 0.5f) - 0.012f, lidTop - 0.012f, lidW + 0.024f, lidH + 0.024f, 0.04f, Ink);
        p.Rect(cx - (lidW * 0.5f), lidTop, lidW, lidH, 0.03f, s.Body * new Color(1.1f, 1.1f, 1.1f, 1f));
        p.Rect(cx - 0.055f, lidTop, 0.11f, lidH, 0.01f, s.Trim);
        // The bow on the lid.
        float bowY = lidTop - 0.01f;
        p.Tri(cx, bowY, cx - 0.17f, bowY - 0.1f, cx - 0.14f, bowY + 0.02f, s.TrimDark);
        p.Tri(cx, bowY, cx + 0.17f, bowY - 0.1f, cx + 0.14f, bowY + 0.02f, s.TrimDark);
        p.Tri(cx, bowY, cx - 0.15f, bowY - 0.085f, cx - 0.12f, bowY + 0.005f, s.Trim);
        p.Tri(cx, bowY, cx + 0.15f, bowY - 0.085f, cx + 0.12f, bowY + 0.005f, s.Trim);
        p.Circle(cx, bowY, 0.04f, s.TrimDark);
        if (lid > 0.01f)
        {
            p.Rect(left + 0.04f, bodyTop - 0.02f, w - 0.08f, 0.05f, 0.02f, Light);
        }
    }

    private readonly struct Style(bool gift, string body, string dark, string trim, string trimDark)
    {
        public bool Gift { get; } = gift;

        public Color Body { get; } = Color.FromHex(body);

        public Color Dark { get; } = Color.FromHex(dark);

        public Color Trim { get; } = Color.FromHex(trim);

        public Color TrimDark { get; } = Color.FromHex(trimDark);
    }
}
