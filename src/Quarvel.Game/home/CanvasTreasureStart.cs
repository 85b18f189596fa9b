using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The new-half-week pop-up of the treasure: opened by the home widget when a half-week begins while the player is at
/// home, it shows what the new half-week collects (passengers or vehicles) and its countdown; its button leads to the
/// progress board. <see cref="IsOpen"/> follows its opening and closing. Main thread only.
/// </summary>
public sealed class CanvasTreasureStart : UICanvasPopup
{
    public static CanvasTreasureStart? cur;

    /// <summary>The passengers' panel and the vehicles' panel; only the running half-week's shows.</summary>
    public Entity? minionPanelObject;
    public Entity? busPanelObject;

    public Label? minionTimeText;
    public Label? busTimeText;

    /// <summary>True from the pop-up's opening to its closing.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The countdown on both panels; nothing while the pop-up was never made.</summary>
    public static void SetTime(string text)
    {
        if (cur is not { } start || !start)
        {
            return;
        }
        if (start.minionTimeText)
        {
            start.minionTimeText!.Text = text;
        }
        if (start.busTimeText)
        {
            start.busTimeText!.Text = text;
        }
    }

    /// <summary>The button: the pop-up closes and the progress board opens.</summary>
    public void OnCLickStart()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.TryOpenUI<CanvasTreasureShow>();
        }
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        var card = ComposeCard("NEW TREASURE!", new Vector2(860f, 1060f), UIPalette.Orange, OnClickExit, new Vector2(0f, 20f));
        minionPanelObject = Panel(card.Transform, "Minion", TreasureIcons.Passenger, "Collect passengers from red vehicles\nand win a prize at every step!", out minionTimeText);
        busPanelObject = Panel(card.Transform, "Bus", TreasureIcons.Vehicle, "Collect blue vehicles\nand win a prize at every step!", out busTimeText);
        var go = UIKit.Button("Start", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(480f, 150f), UIPalette.Green, "Let's go!");
        go.OnClick.Add(OnCLickStart);
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        IsOpen = true;
        SetTime(HomeTreasureModule.cur?.GetTime() ?? string.Empty);
        bool bus = TreasureDataFragment.cur?.CurrentTreasureType == TreasureDataFragment.TreasureType.Bus;
        minionPanelObject?.SetActive(!bus);
        busPanelObject?.SetActive(bus);
        AudioManager.PlaySound(SoundType.TreasureStart);
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        IsOpen = false;
    }

    private static Entity Panel(Transform card, string name, string objective, string goal, out Label time)
    {
        var panel = UIKit.Stretched(name + " Panel", card);
        var t = panel.Transform;
        ScreenKit.Showcase("Chest", t, new Vector2(120f, 150f), 300f, ChestFigure.IconName(2), Color.FromHex("#FFE9C7"));
        ScreenKit.Showcase("Objective", t, new Vector2(-200f, 90f), 180f, objective, Color.White.WithAlpha(0.6f));
        ScreenKit.Text("Goal", t, new Vector2(0f, -130f), new Vector2(720f, 160f), goal, 50f, UIPalette.TextDark);
        time = ScreenKit.Pill("Time", t, ScreenKit.Center, new Vector2(0f, -250f), new Vector2(340f, 66f), string.Empty, UIPalette.Red);
        return panel.Entity;
    }
}
