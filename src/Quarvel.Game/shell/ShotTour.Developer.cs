using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

// With the developer setting on, the tour looks at the developer panel instead of a player's road: opened by its tab
// over the first level (or home, for a player further on), gold added through its field, then a jump into a later
// level, which closes it.
public sealed partial class ShotTour
{
    /// <summary>The gold the tour adds, and the level (1-based) it jumps to.</summary>
    public const string PanelGold = "500";
    public const string PanelLevel = "14";

    private IEnumerator DeveloperPanel(MKTCheatCanvas panel)
    {
        float start = Clock.RealtimeSinceStartup;
        bool TimedOut() => Clock.RealtimeSinceStartup - start > TimeLimit;

        // A fresh player boots into the first level; a data folder further on boots home, where the panel works as well.
        yield return new WaitUntil(() => (panel.isCheat && !CanvasLoading.cur && (IsPlaying() || GrandManager.ins is { IsHome: true })) || TimedOut());
        yield return new WaitRealSeconds(1.2f);
        yield return CloseAd();
        yield return Click(panel.Entity, "DevTab");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("11b-developer-panel");

        yield return Type(panel.addGoldInputField, PanelGold);
        yield return Click(panel.Entity, "AddGold");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("11c-developer-panel-gold");

        yield return Type(panel.inputField, PanelLevel);
        yield return Click(panel.Entity, "JumpToLevel");
        yield return new WaitUntil(() => (!panel.IsOpen && IsPlaying() && LevelDataFragment.cur?.GetFireBaseLevel().ToString(System.Globalization.CultureInfo.InvariantCulture) == PanelLevel) || TimedOut());
        yield return new WaitRealSeconds(1.5f);
        yield return Shot("11d-developer-jump");

        Log.Info("Tour: " + shots.Count + " screenshots in " + folder);
        Entity.World.RequestQuit();
    }

    /// <summary>A tap on the field, then the text as typed: the field takes it and the edit ends.</summary>
    private static IEnumerator Type(InputField? field, string text)
    {
        if (field is null)
        {
            yield break;
        }
        field.Entity.World.Input.Tap(UIRect.Of(field.Entity).ScreenRect.Center);
        for (int frame = 0; frame < 30 && !field.IsFocused; frame++)
        {
            yield return null;
        }
        field.Text = text;
        field.Unfocus();
        yield return new WaitRealSeconds(0.3f);
    }
}
