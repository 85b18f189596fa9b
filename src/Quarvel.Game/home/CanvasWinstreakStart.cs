using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The new-season pop-up of the win streak, opened by the home icon when a season starts: the time left of the
/// streak window, and a button to the board. <see cref="IsOpen"/> follows its opening and closing. Main thread only.
/// </summary>
public sealed class CanvasWinstreakStart : UICanvasPopup
{
    public static CanvasWinstreakStart? cur;

    public Label? timeLeftText;

    /// <summary>True from the pop-up's opening to its closing.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The time left; nothing while the pop-up was never made.</summary>
    public static void UpdateTime(string text)
    {
        if (cur is { timeLeftText: { } label } && label)
        {
            label.Text = text;
        }
    }

    /// <summary>The button: the board opens and the pop-up closes.</summary>
    public void OnClickContinue()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.TryOpenUI<CanvasWinstreak>();
        }
        Close();
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        var card = ComposeCard("WIN STREAK", new Vector2(860f, 1040f), UIPalette.Red, OnClickExit, new Vector2(0f, 20f));
        var t = card.Transform;
        ScreenKit.Showcase("Flame", t, new Vector2(0f, 190f), 300f, HomeIcons.Flame, Color.FromHex("#FFE9C7"));
        ScreenKit.Text("Title", t, new Vector2(0f, -40f), new Vector2(720f, 100f), "A new streak begins!", 64f, UIPalette.TextDark);
        ScreenKit.Text("Goal", t, new Vector2(0f, -150f), new Vector2(720f, 110f), "Win levels in a row\nto open the checkpoint chests.", 46f, UIPalette.TextDark);
        timeLeftText = ScreenKit.Pill("Time", t, ScreenKit.Center, new Vector2(0f, -250f), new Vector2(340f, 66f), string.Empty, UIPalette.Red);
        var go = UIKit.Button("Continue", t, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(480f, 150f), UIPalette.Green, "Let's go!");
        go.OnClick.Add(OnClickContinue);
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
            // A screen destroyed while open (its world ended) is no longer open.
            IsOpen = false;
        }
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        var record = WinstreakDataFragment.cur;
        UpdateTime(record is not null && record.IsTimeForStreak(out var left) ? left.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text() : string.Empty);
        AudioManager.PlaySound(SoundType.TreasureStart);
        IsOpen = true;
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        IsOpen = false;
    }
}
