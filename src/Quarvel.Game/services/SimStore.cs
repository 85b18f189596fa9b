using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// The local stand-in of the platform's store: a purchase sheet drawn over every screen with the product's name and
/// price, answering as <see cref="StoreSettings"/> scripts it (by default: no store on this device, so the sheet says
/// so and nothing is charged). While the sheet is up it takes every press. In the window the player confirms with the
/// buy button and closes the notices; headless runs, and <see cref="StoreSettings.autoConfirm"/>, do both by
/// themselves. Each request ends in exactly one answer on a later frame and one line in the service event log
/// (service "store", kind "purchase", the product id, its title, price and outcome). Main thread only.
/// </summary>
public sealed class SimStore : Behaviour, IStore, IScreenDrawer, IPointerRaycaster, IPointerClickHandler, IUpdatable
{
    public const string Unavailable = "unavailable";
    public const string Bought = "bought";
    public const string Cancelled = "cancelled";
    public const string Failed = "failed";
    public const string Slow = "slow";

    /// <summary>Draw order and pointer priority: above every screen and the ad overlay.</summary>
    public const int SheetOrder = 10100;

    /// <summary>How long the "purchase complete" notice stays before the sheet closes.</summary>
    public const float DoneNotice = 0.9f;

    private static readonly Color Ink = new(0.12f, 0.13f, 0.18f, 1f);
    private static readonly Color Grey = new(0.42f, 0.44f, 0.50f, 1f);
    private static readonly Color Accent = new(0.10f, 0.45f, 0.91f, 1f);
    private static readonly Color Success = new(0.16f, 0.66f, 0.33f, 1f);

    private StoreSettings settings = new();
    private ServiceEventLog? log;
    private bool headless;
    private int scripted;
    private Request? request;

    private enum Stage
    {
        /// <summary>The product and the buy button; the close button cancels.</summary>
        Offer,

        /// <summary>Confirmed; the store is working.</summary>
        Processing,

        /// <summary>Bought; closes by itself.</summary>
        Done,

        /// <summary>A notice (no store, or an error) with an OK button.</summary>
        Notice,
    }

    /// <summary>The store belongs to the running world.</summary>
    public bool IsAlive => this && Entity.World == World.Current;

    public int Order => SheetOrder;

    public int Priority => SheetOrder;

    private static float W => World.Current.Screen.Width;

    private static float H => World.Current.Screen.Height;

    /// <summary>Makes the stand-in in the running world from the services' settings and event log (defaults without them).</summary>
    public static SimStore Make(ServiceContext? services)
    {
        var e = new Entity(nameof(SimStore));
        Entity.KeepAcrossLoads(e);
        var s = e.AddComponent<SimStore>();
        s.settings = services?.Settings.store ?? new StoreSettings();
        s.log = services?.EventLog;
        s.headless = services?.Settings.headless ?? false;
        return s;
    }

    public void Purchase(string productId, Action<PurchaseOutcome>? done)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        var product = StoreCatalog.Find(productId);
        if (request is not null)
        {
            // One purchase at a time, as a real store: a second request fails and the first goes on.
            Timer.ScheduleFrame(() => Answer(product, PurchaseOutcome.Failed, done));
            return;
        }
        string script = scripted < settings.outcomes.Count ? settings.outcomes[scripted++] : settings.outcome;
        request = new Request(product, Normalise(script), done) { Frame = Clock.FrameCount };
        if (request.Script == Unavailable)
        {
            request.Stage = Stage.Notice;
            request.Result = PurchaseOutcome.Unavailable;
        }
        Log.Info($"Store: purchase of {productId} requested ({request.Script})");
    }

    void IUpdatable.OnUpdate()
    {
        var r = request;
        if (r is null)
        {
            return;
        }
        if (r.Frame == Clock.FrameCount)
        {
            // Answers come on a later frame than the request.
            return;
        }
        r.Elapsed += Clock.UnscaledDeltaTime;
        bool hands = headless || settings.autoConfirm;
        switch (r.Stage)
        {
            case Stage.Offer when hands && r.Elapsed > 0f:
                Confirm();
                break;
            case Stage.Processing when r.Elapsed >= (r.Script == Slow ? settings.slowSeconds : settings.latency):
                Settle(r);
                break;
            case Stage.Done when r.Elapsed >= DoneNotice || headless:
                Finish(PurchaseOutcome.Bought);
                break;
            case Stage.Notice when hands && r.Elapsed >= (r.Result == PurchaseOutcome.Unavailable ? settings.latency : 0f):
                Finish(r.Result);
                break;
            default:
                break;
        }
    }

    protected override void OnEnabled()
    {
        Entity.World.Overlays.Add(this);
        Entity.World.Input.AddRaycaster(this);
    }

    protected override void OnDisabled()
    {
        Entity.World.Overlays.Remove(this);
        Entity.World.Input.RemoveRaycaster(this);
    }

    /// <summary>The buy button: the purchase goes to the store.</summary>
    public void Confirm()
    {
        if (request is { Stage: Stage.Offer } r)
        {
            r.Stage = Stage.Processing;
            r.Elapsed = 0f;
        }
    }

    /// <summary>The close button of the offer, or the OK of a notice.</summary>
    public void Dismiss()
    {
        switch (request?.Stage)
        {
            case Stage.Offer:
                Finish(PurchaseOutcome.Cancelled);
                break;
            case Stage.Notice:
                Finish(request.Result);
                break;
            default:
                break;
        }
    }

    private void Settle(Request r)
    {
        r.Elapsed = 0f;
        switch (r.Script)
        {
            case Bought or Slow:
                r.Stage = Stage.Done;
                break;
            case Cancelled:
                Finish(PurchaseOutcome.Cancelled);
                break;
            default:
                r.Stage = Stage.Notice;
                r.Result = PurchaseOutcome.Failed;
                break;
        }
    }

    private void Finish(PurchaseOutcome outcome)
    {
        var r = request;
        if (r is null)
        {
            return;
        }
        request = null;
        Answer(r.Product, outcome, r.Done);
    }

    private void Answer(StoreProduct product, PurchaseOutcome outcome, Action<PurchaseOutcome>? done)
    {
        string text = outcome.ToString().ToLowerInvariant();
        log?.Write("store", "purchase", product.Id, [AnalyticsParameter.Of("title", product.Title), AnalyticsParameter.Of("price", product.Price), AnalyticsParameter.Of("outcome", text)]);
        Log.Info($"Store: purchase of {product.Id} {text}");
        done?.Invoke(outcome);
    }

    private static string Normalise(string script) => script.Trim().ToLowerInvariant() switch
    {
        Bought => Bought,
        Cancelled => Cancelled,
        Failed => Failed,
        Slow => Slow,
        _ => Unavailable,
    };

    // ---- Layout (window pixels, top-left origin) ------------------------------------------------------------------

    private static (float X, float Y, float W, float H) Sheet => (0f, H * 0.56f, W, (H * 0.44f) + 24f);

    private static (float X, float Y, float W, float H) ActionButton
    {
        get
        {
            var s = Sheet;
            return (s.X + 32f, s.Y + s.H - 120f, s.W - 64f, 56f);
        }
    }

    private static Vector2 CloseCentre
    {
        get
        {
            var s = Sheet;
            return new Vector2(s.X + s.W - 40f, s.Y + 40f);
        }
    }

    /// <summary>The sheet's action button (buy, or OK) in pointer coordinates (origin bottom-left), for scripted taps.</summary>
    public static Vector2 ActionButtonPoint
    {
        get
        {
            var b = ActionButton;
            return new Vector2(b.X + (b.W / 2f), H - (b.Y + (b.H / 2f)));
        }
    }

    private static bool Inside((float X, float Y, float W, float H) r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;

    // ---- Pointer ---------------------------------------------------------------------------------------------------

    public bool Raycast(Vector2 screenPosition, out Component? target)
    {
        target = request is null ? null : this;
        return request is not null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        var r = request;
        if (r is null)
        {
            return;
        }
        var p = new Vector2(e.Position.X, H - e.Position.Y);
        if (r.Stage == Stage.Offer && Vector2.Distance(p, CloseCentre) <= 24f)
        {
            Dismiss();
        }
        else if (Inside(ActionButton, p))
        {
            if (r.Stage == Stage.Offer)
            {
                Confirm();
            }
            else if (r.Stage == Stage.Notice)
            {
                Dismiss();
            }
        }
    }

    // ---- Drawing ---------------------------------------------------------------------------------------------------

    public void Draw(IGraphics2D g)
    {
        var r = request;
        if (r is null || headless)
        {
            return;
        }
        var s = Sheet;
        g.FillRect(0f, 0f, W, H, new Color(0f, 0f, 0f, 0.5f));
        g.FillRoundedRect(s.X, s.Y, s.W, s.H, 24f, Color.White);
        g.FillRoundedRect((W / 2f) - 28f, s.Y + 10f, 56f, 6f, 3f, new Color(0.8f, 0.81f, 0.85f, 1f));
        g.DrawText("Store", s.X + 32f, s.Y + 28f, 18f, Grey);

        // The product: a bag icon, its name and its price.
        float top = s.Y + 66f;
        g.FillRoundedRect(s.X + 32f, top, 72f, 72f, 16f, new Color(0.93f, 0.95f, 1f, 1f));
        g.FillRoundedRect(s.X + 48f, top + 26f, 40f, 34f, 6f, Accent);
        g.StrokeCircle(s.X + 68f, top + 26f, 11f, 3f, Accent);
        g.DrawText(r.Product.Title, s.X + 122f, top + 8f, 24f, Ink);
        string price = r.Product.Price.Length > 0 ? r.Product.Price : "-";
        g.DrawText(price, s.X + 122f, top + 42f, 22f, Accent);
        g.FillRect(s.X + 32f, top + 92f, s.W - 64f, 1f, new Color(0.88f, 0.89f, 0.92f, 1f));

        float line = top + 110f;
        switch (r.Stage)
        {
            case Stage.Offer:
                g.DrawText("One-time purchase. Charged to your store account.", s.X + 32f, line, 16f, Grey);
                Button(g, "Buy for " + price, Accent);
                DrawClose(g);
                break;
            case Stage.Processing:
                g.DrawText("Processing your purchase...", s.X + 32f, line, 18f, Ink);
                DrawSpinner(g, new Vector2(W / 2f, ActionButton.Y + 28f), r.Elapsed);
                break;
            case Stage.Done:
                g.FillCircle(s.X + 44f, line + 10f, 12f, Success);
                g.DrawText("Purchase complete", s.X + 66f, line, 18f, Success);
                break;
            default:
                if (r.Result == PurchaseOutcome.Unavailable)
                {
                    g.DrawText("Purchases are not available on this device.", s.X + 32f, line, 18f, Ink);
                }
                else
                {
                    g.DrawText("The purchase could not be completed.", s.X + 32f, line, 18f, Ink);
                }
                g.DrawText("Nothing was charged.", s.X + 32f, line + 28f, 16f, Grey);
                Button(g, "OK", Ink);
                break;
        }
    }

    private static void Button(IGraphics2D g, string text, Color color)
    {
        var b = ActionButton;
        g.FillRoundedRect(b.X, b.Y, b.W, b.H, 28f, color);
        var size = g.MeasureText(text, 22f);
        g.DrawText(text, b.X + ((b.W - size.X) / 2f), b.Y + ((b.H - size.Y) / 2f), 22f, Color.White);
    }

    private static void DrawClose(IGraphics2D g)
    {
        var c = CloseCentre;
        g.FillCircle(c.X, c.Y, 18f, new Color(0.93f, 0.94f, 0.96f, 1f));
        g.DrawLine(new Vector2(c.X - 6f, c.Y - 6f), new Vector2(c.X + 6f, c.Y + 6f), 3f, Grey);
        g.DrawLine(new Vector2(c.X - 6f, c.Y + 6f), new Vector2(c.X + 6f, c.Y - 6f), 3f, Grey);
    }

    private static void DrawSpinner(IGraphics2D g, Vector2 c, float t)
    {
        g.StrokeCircle(c.X, c.Y, 18f, 4f, new Color(0.88f, 0.89f, 0.92f, 1f));
        float start = t * 360f % 360f;
        g.FillSector(c.X, c.Y, 20f, start, start + 80f, Accent);
        g.FillCircle(c.X, c.Y, 15f, Color.White);
    }

    private sealed class Request(StoreProduct product, string script, Action<PurchaseOutcome>? done)
    {
        public StoreProduct Product { get; } = product;

        public string Script { get; } = script;

        public Action<PurchaseOutcome>? Done { get; } = done;

        public Stage Stage { get; set; }

        public PurchaseOutcome Result { get; set; }

        public float Elapsed { get; set; }

        /// <summary>The frame of the request.</summary>
        public int Frame { get; init; }
    }
}
