using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The desktop face of the notification stand-in: each frame it lets the due notifications fire, and shows each fired
/// one as a toast card sliding down at the top of the window for a few seconds, as a phone shows a notification over
/// the screen: the app's icon, name and the time, the title and the whole text, emoji drawn as icons. Clearing the
/// tray removes the toasts. It takes no taps. Main thread only.
/// </summary>
public sealed class SimNotificationToast : Behaviour, IScreenDrawer, IUpdatable
{
    /// <summary>Draw order: above the ad overlay, as the device's notifications are.</summary>
    public const int ToastOrder = SimOverlay.OverlayOrder + 10;

    /// <summary>Real seconds a toast stays up.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>At most this many toasts stack; an older one gives way to a newer.</summary>
    public const int MaxShown = 3;

    private const float SlideSeconds = 0.3f;
    private const string AppName = "Quarvel";

    private static readonly Color Card = Color.White;
    private static readonly Color Ink = Color.FromHex("#1F1B2E");
    private static readonly Color Muted = Color.FromHex("#6B6780");

    private readonly List<Toast> toasts = [];
    private SimNotificationCenter? center;

    /// <summary>The toasts on screen, newest first.</summary>
    public int ShowingCount => toasts.Count;

    /// <summary>The titles of the toasts on screen, newest first (tests).</summary>
    public IEnumerable<string> ShowingTitles => toasts.Select(static t => t.Entry.Notification.Title);

    public int Order => ToastOrder;

    private static float W => World.Current.Screen.Width;

    /// <summary>Starts showing what <paramref name="source"/> fires.</summary>
    public void Attach(SimNotificationCenter source)
    {
        ArgumentNullException.ThrowIfNull(source);
        center = source;
        source.Fired += Show;
        source.DisplayedCancelled += toasts.Clear;
    }

    protected override void OnEnabled() => Entity.World.Overlays.Add(this);

    protected override void OnDisabled() => Entity.World.Overlays.Remove(this);

    protected override void OnDestroyed()
    {
        if (center is not null)
        {
            center.Fired -= Show;
            center.DisplayedCancelled -= toasts.Clear;
        }
    }

    void IUpdatable.OnUpdate()
    {
        center?.FireDue();
        float now = Clock.UnscaledTime;
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            if (now - toasts[i].Born >= ShowSeconds)
            {
                toasts.RemoveAt(i);
            }
        }
    }

    private void Show(SimNotification entry)
    {
        toasts.Insert(0, new Toast(entry, Clock.UnscaledTime));
        if (toasts.Count > MaxShown)
        {
            toasts.RemoveAt(toasts.Count - 1);
        }
    }

    public void Draw(IGraphics2D g)
    {
        float k = MathF.Max(0.5f, W / 540f);
        float y = 12f * k;
        float now = Clock.UnscaledTime;
        for (int i = 0; i < toasts.Count; i++)
        {
            var t = toasts[i];
            float age = now - t.Born;
            // In with an ease-out slide from above, out with the same slide back up.
            float slide = MathF.Min(Easing.Evaluate(Ease.OutCubic, age / SlideSeconds), Easing.Evaluate(Ease.OutCubic, (ShowSeconds - age) / SlideSeconds));
            float h = t.Layout(g, k);
            float top = y - ((1f - slide) * (h + (24f * k)));
            DrawCard(g, t, 12f * k, top, W - (24f * k), h, k, slide);
            y += (h + (8f * k)) * slide;
        }
    }

    private static void DrawCard(IGraphics2D g, Toast t, float x, float y, float w, float h, float k, float alpha)
    {
        var n = t.Entry.Notification;
        float pad = 14f * k;
        UIDraw.SoftShadow(g, x, y + (3f * k), w, h, 18f * k, 8f * k, new Color(0f, 0f, 0f, 0.22f * alpha));
        g.FillRoundedRect(x, y, w, h, 18f * k, Card with { A = Card.A * alpha });

        // Header: the small icon in the notification's colour, the app's name and the time.
        float icon = 22f * k;
        AppIcon(g, x + pad, y + pad, icon, n.Color, alpha);
        g.DrawText(t.Header, x + pad + icon + (8f * k), y + pad + (3f * k), 15f * k, Muted with { A = alpha });

        // The large icon on the right, beside the title and text.
        float large = 52f * k;
        AppIcon(g, x + w - pad - large, y + pad + icon + (8f * k), large, n.Color, alpha);

        float ty = y + pad + icon + (8f * k);
        var ink = Ink with { A = alpha };
        for (int i = 0; i < t.TitleLines.Count; i++)
        {
            EmojiText.Draw(g, t.TitleLines[i], x + pad, ty, Toast.TitleSize * k, ink);
            ty += Toast.TitleSize * k * 1.3f;
        }
        var muted = Muted with { A = alpha };
        for (int i = 0; i < t.TextLines.Count; i++)
        {
            EmojiText.Draw(g, t.TextLines[i], x + pad, ty, Toast.TextSize * k, muted);
            ty += Toast.TextSize * k * 1.3f;
        }
    }

    /// <summary>The game's notification icon: a rounded tile in the accent colour with a small white car.</summary>
    private static void AppIcon(IGraphics2D g, float x, float y, float s, Color accent, float alpha)
    {
        g.FillRoundedRect(x, y, s, s, s * 0.28f, accent with { A = accent.A * alpha });
        var white = Color.White with { A = alpha };
        g.FillRoundedRect(x + (s * 0.16f), y + (s * 0.42f), s * 0.68f, s * 0.26f, s * 0.09f, white);
        g.FillRoundedRect(x + (s * 0.30f), y + (s * 0.24f), s * 0.40f, s * 0.24f, s * 0.08f, white);
        var wheel = accent with { A = accent.A * alpha };
        g.FillCircle(x + (s * 0.32f), y + (s * 0.70f), s * 0.085f, white);
        g.FillCircle(x + (s * 0.68f), y + (s * 0.70f), s * 0.085f, white);
        g.FillCircle(x + (s * 0.32f), y + (s * 0.70f), s * 0.04f, wheel);
        g.FillCircle(x + (s * 0.68f), y + (s * 0.70f), s * 0.04f, wheel);
    }

    /// <summary>One toast on screen, its lines laid out once per window width.</summary>
    private sealed class Toast(SimNotification entry, float born)
    {
        public const float TitleSize = 19f;
        public const float TextSize = 17f;

        private float laidOutFor = -1f;
        private float height;

        public SimNotification Entry { get; } = entry;

        public float Born { get; } = born;

        /// <summary>The app's name, and the time the notification fired at when it shows its time.</summary>
        public string Header { get; } = entry.Notification.ShowTimestamp
            ? AppName + "  ·  " + entry.Notification.FireTime.ToString("HH:mm", CultureInfo.InvariantCulture)
            : AppName;

        public List<List<TextRun>> TitleLines { get; } = [];

        public List<List<TextRun>> TextLines { get; } = [];

        /// <summary>Lays the lines out for the scale <paramref name="k"/> (only when it changed) and returns the card's height.</summary>
        public float Layout(IGraphics2D g, float k)
        {
            // PERF: wrapping measures and allocates; it runs when the toast appears and when the window is resized.
            if (laidOutFor == k)
            {
                return height;
            }
            laidOutFor = k;
            float pad = 14f * k;
            float width = W - (24f * k) - (2f * pad) - (62f * k);
            TitleLines.Clear();
            TextLines.Clear();
            EmojiText.Wrap(g, Entry.Notification.Title, TitleSize * k, width, TitleLines);
            EmojiText.Wrap(g, Entry.Notification.Text, TextSize * k, width, TextLines);
            float lines = (TitleLines.Count * TitleSize * 1.3f) + (TextLines.Count * TextSize * 1.3f);
            height = MathF.Max((2f * pad) + (30f * k) + (52f * k), (2f * pad) + (30f * k) + (lines * k));
            return height;
        }
    }
}
