/*
 * Simulates an ad, a bottom banner and a consent form by painting them over the game and answering
 * clicks on them. A session enters through TryOpenAd and sits in Ad while its time runs; OnUpdate
 * or a watched EndAd finishes it, and a click or EndAd closes it, which empties the slot and
 * reports whether it was finished. The form has no state but its waiting callback, and the banner
 * only a flag, a colour and a height. Layout rectangles are worked out from the current window
 * size at each use, and painting, click tests and scripted tap points share them. Layout counts y
 * downwards while pointer positions count it upwards, so one must be converted before the two are
 * compared.
 */
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The in-window face of the stand-ins: a full-screen ad card with a countdown ring and a close button (both ad
/// networks share it, one ad at a time), a bottom banner strip and the consent form. It draws above every screen and,
/// while an ad or the form is up, takes every press so the game beneath gets none. Main thread only.
/// </summary>
public sealed class SimOverlay : Behaviour, IScreenDrawer, IPointerRaycaster, IPointerClickHandler, IUpdatable
{
    /// <summary>Draw order and pointer priority: above every screen and the input blocker.</summary>
    public const int OverlayOrder = 10000;

    /// <summary>
    /// An ad picks its entry by Product modulo the length, so Product must not be negative: 6 gives
    /// 6 % 4 = 2, Orbit Gardener. Entry 1 also feeds the banner, whose "CK" initials are written
    /// out in DrawBanner, so reordering this table means changing those too.
    /// </summary>
    private static readonly (string Name, string Tagline, Color Top, Color Bottom, Color Accent)[] Products =
    [
        ("Puddle Pals", "Splash through 300 rainy levels", new(0.20f, 0.55f, 0.95f, 1f), new(0.10f, 0.25f, 0.60f, 1f), new(1f, 0.85f, 0.25f, 1f)),
        ("Crumb Kingdom", "Build a bakery empire, one loaf at a time", new(0.98f, 0.62f, 0.30f, 1f), new(0.75f, 0.30f, 0.20f, 1f), new(1f, 0.95f, 0.80f, 1f)),
        ("Orbit Gardener", "Grow flowers on tiny planets", new(0.35f, 0.20f, 0.60f, 1f), new(0.10f, 0.08f, 0.25f, 1f), new(0.55f, 1f, 0.60f, 1f)),
        ("Knot Master", "Untie the unknottable", new(0.20f, 0.75f, 0.55f, 1f), new(0.05f, 0.35f, 0.30f, 1f), new(1f, 0.45f, 0.45f, 1f)),
    ];

    /// <summary>
    /// Doubles as the form's visible state: it is non-null exactly while the form waits for an
    /// answer.
    /// </summary>
    private Action<bool>? consentAnswer;
    private Color bannerColor;
    /// <summary>
    /// Kept in density-independent pixels and converted at each use, so the strip follows a change
    /// of window density.
    /// </summary>
    private float bannerHeightDp;

    /// <summary>Headless runs: the overlay keeps its state and answers taps but nobody sees it.</summary>
    public bool Headless { get; set; }

    /// <summary>The ad on screen, if any.</summary>
    public SimAdSession? Ad { get; private set; }

    public bool IsBannerShowing { get; private set; }

    public bool IsConsentShowing => consentAnswer is not null;

    /// <summary>Pixels per density-independent pixel of the window.</summary>
    public static float Density => Math.Max(1f, World.Current.Screen.Dpi / 160f);

    public int Order => OverlayOrder;

    public int Priority => OverlayOrder;

    private static float W => World.Current.Screen.Width;

    private static float H => World.Current.Screen.Height;

    /// <summary>
    /// Drawing and pointer input are registered separately; without the raycaster the ad would be
    /// seen but presses would not be claimed for it here.
    /// </summary>
    protected override void OnEnabled()
    {
        Entity.World.Overlays.Add(this);
        Entity.World.Input.AddRaycaster(this);
    }

    /// <summary>
    /// Only the two registrations end here. An open ad, a waiting consent callback and the banner
    /// flag keep their values and count again once the component is re-enabled.
    /// </summary>
    protected override void OnDisabled()
    {
        Entity.World.Overlays.Remove(this);
        Entity.World.Input.RemoveRaycaster(this);
    }

    /// <summary>Puts an ad on screen; false when another ad is there already (the new one then fails to show).</summary>
    internal bool TryOpenAd(SimAdSession session)
    {
        if (Ad is not null)
        {
            return false;
        }
        Ad = session;
        return true;
    }

    /// <summary>Ends <paramref name="session"/> as the player would, watched to the end or closed early, while it is on screen.</summary>
    internal void EndAd(SimAdSession session, bool watched)
    {
        // A delayed call from EndByItself can arrive after its session was closed and another
        // opened. Comparing the reference keeps that late call from ending the wrong ad.
        if (!ReferenceEquals(Ad, session))
        {
            return;
        }
        // Finishing must come before closing: CloseAd passes IsFinished on and empties Ad, after
        // which FinishAd would find nothing to finish.
        if (watched)
        {
            FinishAd();
        }
        CloseAd();
    }

    /// <summary>Headless runs: <paramref name="session"/> ends by itself as <see cref="ServiceSettings.autoClose"/> says.</summary>
    internal void EndByItself(SimAdSession session, ServiceSettings settings, ServiceDispatcher dispatcher)
    {
        // With any other setting nothing is scheduled, and the ad stays up until a click or
        // another call ends it.
        switch (settings.autoClose)
        {
            case "watch":
                // Waits for the longer of the two times, so the ad is both watched through and
                // closable: a duration of 5 with closing allowed after 8 ends at 8.
                dispatcher.PostAfter(Math.Max(session.Duration, session.ClosableAfter), () => EndAd(session, watched: true));
                break;
            case "skip":
                // Ends at the first moment closing is allowed, without finishing the ad. Closed
                // can still report true if the countdown was shorter and OnUpdate had already
                // finished it.
                dispatcher.PostAfter(session.ClosableAfter, () => EndAd(session, watched: false));
                break;
        }
    }

    /// <summary>The countdown reaches its end now (a rewarded ad counts as watched).</summary>
    internal void FinishAd()
    {
        if (Ad is { IsFinished: false } s)
        {
            // The flag is set before the callback, so a handler that calls back into FinishAd, or
            // the next frame's update, does not raise Finished again.
            s.IsFinished = true;
            s.Finished?.Invoke();
        }
    }

    /// <summary>Closes the ad on screen, watched or not.</summary>
    internal void CloseAd()
    {
        var s = Ad;
        if (s is null)
        {
            return;
        }
        // The slot is emptied before Closed runs, so a handler may open the next ad at once; with
        // Ad still set, TryOpenAd would refuse it.
        Ad = null;
        s.Closed?.Invoke(s.IsFinished);
    }

    internal void ShowBanner(Color color, float heightDp)
    {
        bannerColor = color;
        bannerHeightDp = heightDp;
        IsBannerShowing = true;
    }

    internal void HideBanner() => IsBannerShowing = false;

    /// <summary>
    /// Storing the callback is what opens the form. A call made while one is waiting replaces the
    /// waiting callback.
    /// </summary>
    internal void ShowConsent(Action<bool> onAnswer) => consentAnswer = onAnswer;

    void IUpdatable.OnUpdate()
    {
        // Reaching the duration only finishes the ad; it stays on screen until something closes
        // it.
        if (Ad is { IsFinished: false } s && s.Elapsed >= s.Duration)
        {
            FinishAd();
        }
    }

    // ---- Layout (top-left origin, y down) -----------------------------------------------------------------------------

    private static (float X, float Y, float W, float H) Card => (W * 0.07f, H * 0.11f, W * 0.86f, H * 0.72f);

    private static Vector2 CloseCentre
    {
        get
        {
            var c = Card;
            // The centre lies 30 pixels in from the card's top right corner. In a 540 by 960
            // window the card runs from x 37.8 to 502.2 and starts at y 105.6, which puts the
            // centre at (472.2, 135.6).
            return new Vector2(c.X + c.W - 30f, c.Y + 30f);
        }
    }

    private static (float X, float Y, float W, float H) InstallButton
    {
        get
        {
            var c = Card;
            return (c.X + c.W * 0.15f, c.Y + c.H - 110f, c.W * 0.7f, 64f);
        }
    }

    /// <summary>The app-open ad's way back to the game, below its card.</summary>
    private static (float X, float Y, float W, float H) ContinueStrip => (W * 0.07f, H * 0.86f, W * 0.86f, 56f);

    /// <summary>
    /// The height is fixed while the position and width follow the window, because the text and
    /// both buttons sit at fixed pixel offsets inside it.
    /// </summary>
    private static (float X, float Y, float W, float H) ConsentPanel => (W * 0.08f, H * 0.28f, W * 0.84f, 360f);

    private static (float X, float Y, float W, float H) AgreeButton
    {
        get
        {
            var p = ConsentPanel;
            // Measured from the panel's bottom: this button covers 220 to 272 of the 360 pixels
            // and the refuse button 284 to 336, leaving a gap of 12.
            return (p.X + 24f, p.Y + p.H - 140f, p.W - 48f, 52f);
        }
    }

    private static (float X, float Y, float W, float H) RefuseButton
    {
        get
        {
            var p = ConsentPanel;
            return (p.X + 24f, p.Y + p.H - 76f, p.W - 48f, 52f);
        }
    }

    /// <summary>
    /// For example, 50 dp at 320 dpi has density 2 and gives 100 pixels. Density is never below 1,
    /// so at 96 dpi the same banner is 50 pixels high.
    /// </summary>
    private float BannerHeightPx => bannerHeightDp * Density;

    /// <summary>The close button's centre in pointer coordinates (origin bottom-left), for scripted taps.</summary>
    public static Vector2 CloseButtonPoint => ToPointer(CloseCentre);

    /// <summary>The app-open ad's "Continue to Quarvel" strip in pointer coordinates.</summary>
    public static Vector2 ContinuePoint => ToPointer(Centre(ContinueStrip));

    /// <summary>The consent form's "Consent" button in pointer coordinates.</summary>
    public static Vector2 AgreeButtonPoint => ToPointer(Centre(AgreeButton));

    /// <summary>The consent form's "Do not consent" button in pointer coordinates.</summary>
    public static Vector2 RefuseButtonPoint => ToPointer(Centre(RefuseButton));

    /// <summary>
    /// Flips y between the two origins: with a height of 960, 135.6 becomes 824.4. The same sum
    /// turns it back, as OnPointerClick does.
    /// </summary>
    private static Vector2 ToPointer(Vector2 topLeft) => new(topLeft.X, H - topLeft.Y);

    private static Vector2 Centre((float X, float Y, float W, float H) r) => new(r.X + (r.W / 2f), r.Y + (r.H / 2f));

    /// <summary>
    /// The point must be in layout coordinates, y down. Points on the edges count as inside.
    /// </summary>
    private static bool Inside((float X, float Y, float W, float H) r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;

    // ---- Pointer -------------------------------------------------------------------------------------------------

    public bool Raycast(Vector2 screenPosition, out Component? target)
    {
        target = this;
        // An ad or the form claims the whole window, not just its card, so presses on the dimmed
        // area do not reach the game.
        if (Ad is not null || IsConsentShowing)
        {
            return true;
        }
        // The position is still in pointer coordinates, where y is 0 at the bottom, so the strip
        // is hit by comparing with its height directly.
        if (IsBannerShowing && screenPosition.Y <= BannerHeightPx)
        {
            return true;
        }
        target = null;
        return false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        var p = new Vector2(e.Position.X, H - e.Position.Y);
        if (Ad is { } ad)
        {
            // The close circle accepts 26 pixels around its centre although it is drawn with a
            // radius of 18, which forgives near misses. Until CanClose is true, neither it nor the
            // app-open strip does anything.
            if (ad.CanClose && (Vector2.Distance(p, CloseCentre) <= 26f || (ad.Kind == AdKind.AppOpen && Inside(ContinueStrip, p))))
            {
                CloseAd();
            }
            else if (Inside(InstallButton, p))
            {
                // Only reports the click; the ad stays open.
                ad.Clicked?.Invoke();
            }
            return;
        }
        if (consentAnswer is { } answer)
        {
            // A click outside both buttons is swallowed and the form stays, since only an explicit
            // choice may answer it.
            bool agree = Inside(AgreeButton, p);
            if (agree || Inside(RefuseButton, p))
            {
                // Cleared before the call, so a handler that shows the form again does not have
                // its new callback wiped.
                consentAnswer = null;
                answer(agree);
            }
        }
    }

    // ---- Drawing ---------------------------------------------------------------------------------------------------

    public void Draw(IGraphics2D g)
    {
        // Later layers paint over earlier ones, so the ad's dark backdrop covers the banner too.
        if (IsBannerShowing)
        {
            DrawBanner(g);
        }
        if (Ad is { } ad)
        {
            DrawAd(g, ad);
        }
        if (IsConsentShowing)
        {
            DrawConsent(g);
        }
    }

    // The banner's line is made once: it is drawn every frame.
    private static readonly string BannerLine = Products[1].Name + "  ·  Play free";

    private void DrawBanner(IGraphics2D g)
    {
        float h = BannerHeightPx;
        float y = H - h;
        var product = Products[1];
        g.FillRect(0, y, W, h, bannerColor);
        g.FillRoundedRect(8, y + 6, h - 12, h - 12, 8, product.Top);
        g.DrawText("CK", 14, y + (h / 2f) - 9, 18, product.Accent);
        g.DrawText(BannerLine, h + 6, y + (h / 2f) - 10, 20, new Color(1f, 1f, 1f, 1f));
        g.FillRoundedRect(W - 92, y + 8, 80, h - 16, 10, product.Top);
        g.DrawText("GET", W - 70, y + (h / 2f) - 9, 18, new Color(1f, 1f, 1f, 1f));
        g.DrawText("Ad", W - 24, y + 2, 11, new Color(1f, 1f, 1f, 0.6f));
    }

    private static void DrawAd(IGraphics2D g, SimAdSession ad)
    {
        var product = Products[ad.Product % Products.Length];
        var c = Card;
        var white = new Color(1f, 1f, 1f, 1f);
        g.FillRect(0, 0, W, H, new Color(0f, 0f, 0f, 0.78f));
        g.FillRoundedRect(c.X + 4, c.Y + 8, c.W, c.H, 26, new Color(0f, 0f, 0f, 0.35f));
        g.PushClip(c.X, c.Y, c.W, c.H);
        g.FillRectGradient(c.X, c.Y, c.W, c.H, product.Top, product.Bottom);
        g.PopClip();
        g.StrokeRoundedRect(c.X, c.Y, c.W, c.H, 26, 2, new Color(1f, 1f, 1f, 0.25f));

        // The made-up product: a round icon, its name and tagline, and an install button.
        var icon = new Vector2(c.X + (c.W / 2f), c.Y + (c.H * 0.36f));
        g.FillCircle(icon.X, icon.Y + 6, 78, new Color(0f, 0f, 0f, 0.25f));
        g.FillCircle(icon.X, icon.Y, 78, product.Accent);
        g.FillCircle(icon.X, icon.Y, 60, product.Top);
        // Takes the first letter of each word, "Puddle Pals" giving "PP". Names must have single
        // spaces between words, because an empty word has no first letter.
        string initials = string.Concat(product.Name.Split(' ').Select(w => w[0]));
        var size = g.MeasureText(initials, 48);
        g.DrawText(initials, icon.X - (size.X / 2f), icon.Y - (size.Y / 2f), 48, white);
        Centred(g, product.Name, c.Y + (c.H * 0.58f), 34, white);
        Centred(g, product.Tagline, c.Y + (c.H * 0.58f) + 46, 18, new Color(1f, 1f, 1f, 0.85f));
        for (int i = 0; i < 5; i++)
        {
            float sx = icon.X - 60 + (i * 30);
            float sy = c.Y + (c.H * 0.58f) + 84;
            g.FillTriangle(new Vector2(sx, sy - 10), new Vector2(sx - 10, sy + 8), new Vector2(sx + 10, sy + 8), product.Accent);
        }
        var b = InstallButton;
        g.FillRoundedRect(b.X, b.Y + 4, b.W, b.H, 32, new Color(0f, 0f, 0f, 0.3f));
        g.FillRoundedRect(b.X, b.Y, b.W, b.H, 32, product.Accent);
        string cta = ad.Kind == AdKind.Rewarded ? "PLAY NOW" : "INSTALL";
        var ctaSize = g.MeasureText(cta, 26);
        g.DrawText(cta, b.X + ((b.W - ctaSize.X) / 2f), b.Y + ((b.H - ctaSize.Y) / 2f), 26, product.Bottom);
        var badge = g.MeasureText(ad.Badge, 15);
        g.FillRoundedRect(c.X + 16, c.Y + c.H - 34, badge.X + 12, 20, 6, new Color(0f, 0f, 0f, 0.35f));
        g.DrawText(ad.Badge, c.X + 22, c.Y + c.H - 32, 15, white);
        if (ad.Kind == AdKind.AppOpen)
        {
            DrawContinue(g, ad.CanClose);
        }

        // The countdown ring: the time left to the reward (rewarded) or to the close button (interstitial).
        float total = ad.Kind == AdKind.Rewarded ? ad.Duration : ad.ClosableAfter;
        // Held at zero once the time is up, so neither the ring nor the text shows a negative
        // time.
        float left = Math.Max(0f, total - ad.Elapsed);
        var ring = new Vector2(c.X + 34, c.Y + 34);
        g.FillCircle(ring.X, ring.Y, 22, new Color(0f, 0f, 0f, 0.45f));
        if (total > 0 && left > 0)
        {
            // The sector starts at -90 degrees and shrinks with the time left: 3 of 5 seconds
            // gives 216 degrees, ending at 126. The test above also keeps a total of zero out of
            // the division.
            g.FillSector(ring.X, ring.Y, 20, -90f, -90f + (360f * left / total), product.Accent);
            // Covers the sector's middle, leaving a ring 5 pixels wide with room for the number.
            g.FillCircle(ring.X, ring.Y, 15, new Color(0.05f, 0.05f, 0.08f, 1f));
            // Rounded up, so the last fraction of a second reads 1 rather than 0.
            string secs = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
            var s = g.MeasureText(secs, 16);
            g.DrawText(secs, ring.X - (s.X / 2f), ring.Y - (s.Y / 2f), 16, white);
        }
        else
        {
            g.FillCircle(ring.X, ring.Y, 15, product.Accent);
            g.DrawLine(new Vector2(ring.X - 7, ring.Y), new Vector2(ring.X - 2, ring.Y + 6), 3, product.Bottom);
            g.DrawLine(new Vector2(ring.X - 2, ring.Y + 6), new Vector2(ring.X + 8, ring.Y - 6), 3, product.Bottom);
        }
        if (ad.Kind == AdKind.Rewarded)
        {
            // Goes by the finished flag, not the time left, because FinishAd can end the countdown
            // early.
            string text = ad.IsFinished ? "Reward earned!" : "Reward in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
            g.DrawText(text, ring.X + 30, ring.Y - 10, 18, white);
        }
        // The same condition guards the click, so the cross appears only when it works.
        if (ad.CanClose)
        {
            var x = CloseCentre;
            g.FillCircle(x.X, x.Y, 18, new Color(0f, 0f, 0f, 0.55f));
            g.StrokeCircle(x.X, x.Y, 18, 2, new Color(1f, 1f, 1f, 0.8f));
            g.DrawLine(new Vector2(x.X - 7, x.Y - 7), new Vector2(x.X + 7, x.Y + 7), 3, white);
            g.DrawLine(new Vector2(x.X - 7, x.Y + 7), new Vector2(x.X + 7, x.Y - 7), 3, white);
        }
    }

    /// <summary>The strip under an app-open ad that leads back into the game once the ad may close.</summary>
    private static void DrawContinue(IGraphics2D g, bool enabled)
    {
        var r = ContinueStrip;
        // Greyed ink marks the strip as inactive while the ad may not yet close.
        var ink = enabled ? new Color(0.12f, 0.13f, 0.18f, 1f) : new Color(0.55f, 0.57f, 0.62f, 1f);
        g.FillRoundedRect(r.X + 2, r.Y + 4, r.W, r.H, 28, new Color(0f, 0f, 0f, 0.3f));
        g.FillRoundedRect(r.X, r.Y, r.W, r.H, 28, new Color(0.97f, 0.97f, 0.98f, 1f));
        // The game's own mark: a small car on a blue tile.
        g.FillRoundedRect(r.X + 10, r.Y + 8, r.H - 16, r.H - 16, 10, enabled ? new Color(0.24f, 0.64f, 0.96f, 1f) : ink);
        g.FillRoundedRect(r.X + 17, r.Y + 19, r.H - 30, 12, 4, new Color(1f, 1f, 1f, 1f));
        g.FillCircle(r.X + 22, r.Y + 34, 3.5f, new Color(1f, 1f, 1f, 1f));
        g.FillCircle(r.X + r.H - 22, r.Y + 34, 3.5f, new Color(1f, 1f, 1f, 1f));
        g.DrawText(ContinueText, r.X + r.H + 4, r.Y + (r.H / 2f) - 11, 22, ink);
        float x = r.X + r.W - 30;
        float y = r.Y + (r.H / 2f);
        g.DrawLine(new Vector2(x - 6, y - 9), new Vector2(x + 3, y), 3, ink);
        g.DrawLine(new Vector2(x + 3, y), new Vector2(x - 6, y + 9), 3, ink);
    }

    private const string ContinueText = "Continue to Quarvel";

    private static void DrawConsent(IGraphics2D g)
    {
        var p = ConsentPanel;
        var ink = new Color(0.12f, 0.13f, 0.18f, 1f);
        var blue = new Color(0.16f, 0.42f, 0.92f, 1f);
        g.FillRect(0, 0, W, H, new Color(0f, 0f, 0f, 0.55f));
        g.FillRoundedRect(p.X, p.Y, p.W, p.H, 18, new Color(1f, 1f, 1f, 1f));
        g.FillCircle(p.X + 44, p.Y + 44, 20, blue);
        g.DrawText("i", p.X + 40, p.Y + 32, 24, new Color(1f, 1f, 1f, 1f));
        g.DrawText("Your privacy", p.X + 76, p.Y + 30, 26, ink);
        string[] lines =
        [
            "We and our partners use your device's data",
            "to show you ads that suit you and to measure",
            "how they perform. You can change your choice",
            "at any time in Settings.",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            // The four lines start at 86, 110, 134 and 158 below the panel's top, clear of the
            // agree button at 220. A fifth would start at 182; a sixth, at 206, would run into the
            // button.
            g.DrawText(lines[i], p.X + 24, p.Y + 86 + (i * 24), 17, new Color(0.3f, 0.32f, 0.38f, 1f));
        }
        var a = AgreeButton;
        g.FillRoundedRect(a.X, a.Y, a.W, a.H, 26, blue);
        Label(g, "Consent", a, new Color(1f, 1f, 1f, 1f));
        var r = RefuseButton;
        g.StrokeRoundedRect(r.X, r.Y, r.W, r.H, 26, 2, blue);
        Label(g, "Do not consent", r, blue);
    }

    private static void Label(IGraphics2D g, string text, (float X, float Y, float W, float H) r, Color color)
    {
        var s = g.MeasureText(text, 20);
        g.DrawText(text, r.X + ((r.W - s.X) / 2f), r.Y + ((r.H - s.Y) / 2f), 20, color);
    }

    private static void Centred(IGraphics2D g, string text, float y, float size, Color color)
    {
        // Centres on the window, which is also the card's centre because the card leaves 7% of the
        // width on both sides.
        var s = g.MeasureText(text, size);
        g.DrawText(text, (W - s.X) / 2f, y, size, color);
    }
}
