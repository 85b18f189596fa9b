using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The warning of the settings screen that leaving or restarting the level drops the win streak back to its last
/// checkpoint: its home variant leaves the level, its restart variant restarts it (both book the loss), and its close
/// button keeps the player in the level with the streak intact. Main thread only.
/// </summary>
public sealed class CanvasWinstreakLoseNoff : UICanvasPopup
{
    public Entity? homeButtonObject;
    public Entity? restartButtonObject;
    public Entity? homeTextObject;
    public Entity? restartTextObject;

    /// <summary>The home variant (<paramref name="isHome"/>) or the restart variant.</summary>
    public void Setup(bool isHome)
    {
        homeButtonObject?.SetActive(isHome);
        homeTextObject?.SetActive(isHome);
        restartButtonObject?.SetActive(!isHome);
        restartTextObject?.SetActive(!isHome);
    }

    public void OnClickHome()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
        CanvasSetting.cur?.ToHomeHandle();
    }

    public void OnClickRestart()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
        CanvasSetting.cur?.OnReplayHandle();
    }

    protected internal override void BuildLayout()
    {
        popFromScale = PopupEffect.StartScale;
        var card = ComposeCard("WAIT!", new Vector2(820f, 900f), UIPalette.Red, OnClickExit);
        var t = card.Transform;
        ScreenKit.Showcase("Flame", t, new Vector2(0f, 170f), 240f, HomeIcons.Flame, Color.FromHex("#FFE9C7"));
        homeTextObject = ScreenKit.Text("HomeText", t, new Vector2(0f, -60f), new Vector2(700f, 150f), "Leave now and your win streak\ndrops back to its last checkpoint!", 48f, UIPalette.TextDark).Entity;
        restartTextObject = ScreenKit.Text("RestartText", t, new Vector2(0f, -60f), new Vector2(700f, 150f), "Restart now and your win streak\ndrops back to its last checkpoint!", 48f, UIPalette.TextDark).Entity;
        var home = UIKit.Button("Home", t, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(440f, 140f), UIPalette.Red, "Leave", Icons.Home);
        home.OnClick.Add(OnClickHome);
        homeButtonObject = home.Entity;
        var restart = UIKit.Button("Restart", t, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(440f, 140f), UIPalette.Red, "Restart", Icons.Replay);
        restart.OnClick.Add(OnClickRestart);
        restartButtonObject = restart.Entity;
    }
}
