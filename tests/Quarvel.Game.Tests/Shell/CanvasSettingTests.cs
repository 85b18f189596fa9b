/*
 * Tests the settings screen: its switches, its layout, and what leaving or replaying a level from
 * it costs. The tests put the game manager at home or in a level, open the screen, click, and then
 * read the screen, the saved record or the fixture's list of recorded steps. Entering the level
 * comes before opening, because the layout depends on the place. When a win streak is at risk, the
 * buttons lead to a warning screen instead of booking the loss directly.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasSettingTests : LevelEndFixture
{
    /// <summary>
    /// The step a booked loss leaves in the list; it must come before the entry into home or the
    /// level.
    /// </summary>
    private static readonly string[] Booking = ["SpaceScore 0"];

    [Fact]
    public void The_switches_take_effect_at_once_and_are_saved_with_the_global_record()
    {
        var audio = new Entity("AudioManager").AddComponent<AudioManager>();
        World.Step(Frame);
        var s = Ui.OpenUI<CanvasSetting>()!;

        Click(s, "SoundButton");
        Click(s, "MusicButton");
        Click(s, "VibrationButton");

        Assert.False(audio.SoundAudioSource.Enabled);
        Assert.False(audio.MusicAudioSource.Enabled);
        Assert.True(s.soundSlashObject!.ActiveSelf && s.musicSlashObject!.ActiveSelf && s.vibrateSlashObject!.ActiveSelf);
        // Quitting writes the record, and a new DataConvert then reads it back, so the check
        // covers the stored data and not just the live objects.
        World.DispatchQuit();
        var saved = new DataConvert().Load()!;
        Assert.False(saved.isSoundOn || saved.isMusicOn || saved.isVibrateOn);

        Click(s, "MusicButton");
        Assert.True(audio.MusicAudioSource.Enabled);
        Assert.False(s.musicSlashObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, 797f, 740f, false)]
    [InlineData(true, true, 797f, 900f, true)]
    [InlineData(false, false, 797f, 886f, false)]
    [InlineData(false, true, 797f, 1050f, true)]
    public void The_layout_follows_the_place_and_the_privacy_requirement(bool home, bool required, float w, float h, bool consent)
    {
        ServiceSettings.consentRequired = required;
        if (home)
        {
            Grand.IntoHomeHandle();
        }
        else
        {
            Grand.IntoLevelHandle();
        }
        var s = Ui.OpenUI<CanvasSetting>()!;

        // The privacy button makes the panel taller: from 740 to 900 at home, and from 886 to 1050
        // in a level, while the width stays 797.
        Assert.Equal(new Vector2(w, h), s.bgRect!.SizeDelta);
        Assert.Equal(consent, s.consentButton!.ActiveSelf);
        Assert.Equal(!home, s.notHomePanel!.ActiveSelf);
        if (consent)
        {
            Assert.Equal(home ? -761f : -935.6145f, UIRect.Of(s.consentButton).AnchoredPosition.Y);
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void Babysit_levels_have_no_home_button(int level, bool homeShown)
    {
        Level.gameData.level = level;
        Grand.IntoLevelHandle();
        var s = Ui.OpenUI<CanvasSetting>()!;

        Assert.Equal(homeShown, s.homeButtonObject!.ActiveSelf);
        // With the home button hidden, as on level 3, the retry button sits at its target
        // position; on level 5 it keeps its root position beside the home button.
        Assert.Equal(homeShown ? s.retryRootPos : s.retryTargetPos, s.retryButtonRect!.AnchoredPosition);
    }

    [Theory]
    [InlineData("Home", "IntoHome")]
    [InlineData("Replay", "InToGame")]
    public void Home_and_replay_book_the_loss_after_the_interstitial_request(string button, string entry)
    {
        Grand.IntoLevelHandle();
        // Drops whatever entering the level recorded, so the comparison sees the click's own
        // steps.
        Steps.Clear();
        var s = Ui.OpenUI<CanvasSetting>()!;

        Click(s, button);

        string[] before = button == "Home" ? [] : ["Reposition"];
        // Home gives SpaceScore 0, IntoHome; Replay gives Reposition, SpaceScore 0, InToGame. The
        // order matters as much as the content.
        Assert.Equal([.. before, .. Booking, entry], Steps);
        Assert.Equal(1, Offers.ConsecutiveLoseNum);
        Assert.Equal(1, Grand.LoseConcurrentNum);
        Assert.False(s.IsOpening());
    }

    [Theory]
    [InlineData("Home", true)]
    [InlineData("Replay", false)]
    public void With_the_streak_at_risk_the_warning_opens_and_nothing_is_booked(string button, bool home)
    {
        PutStreakAtRisk();
        Grand.IntoLevelHandle();
        Steps.Clear();
        var s = Ui.OpenUI<CanvasSetting>()!;

        Click(s, button);

        // An empty list shows that neither the loss nor the entry has happened yet; the streak of
        // 1 is also intact.
        Assert.Empty(Steps);
        var warning = Ui.LookForCanvas<CanvasWinstreakLoseNoff>()!;
        Assert.True(warning.IsOpening());
        Assert.Equal(home, warning.homeButtonObject!.ActiveSelf);
        Assert.Equal(!home, warning.restartButtonObject!.ActiveSelf);
        Assert.False(s.IsOpening());
        Assert.Equal(0, Grand.LoseConcurrentNum);
        Assert.Equal(1, Streak.gameData.streak);

        // Staying keeps the streak; going through books the loss.
        warning.OnClickExit();
        Assert.Equal(1, Streak.gameData.streak);
        // The warning is opened again with the same choice, and the click goes through the earlier
        // reference, so this relies on reopening giving the same screen object.
        Ui.OpenUI<CanvasWinstreakLoseNoff>()!.Setup(home);
        Click(warning, home ? "Home" : "Restart");
        Assert.Equal(0, Streak.gameData.streak);
        Assert.True(Streak.IsJustLose);
    }
}
