using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

// The weekly events of the tour, on a Saturday of trusted time (both events run then): a treasure paid on arrival
// home, the win streak climbing to its first checkpoint and its claim, the warning of a level given up, and the chest
// screen of the race and mission results.
public sealed partial class ShotTour
{
    private static readonly Vector2 AnyPoint = new(200f, 200f);

    private IEnumerator EventTour(Func<bool> timedOut)
    {
        var record = LevelDataFragment.cur;
        var treasure = TreasureDataFragment.cur;
        var streak = WinstreakDataFragment.cur;
        if (Ui is not { } ui || record is null || treasure is null || streak is null || !GrandManager.ins)
        {
            yield break;
        }
        int level = record.gameData.level;
        double offset = Horavane.timeOffset;
        var now = DeviceClock.Now;
        var saturday = now.Date.AddDays(((int)DayOfWeek.Saturday - (int)now.DayOfWeek + 7) % 7).AddHours(12);
        Horavane.timeOffset = (saturday - now).TotalSeconds;
        QuietOffers();

        // The treasure: one object short of its first level, a won level, and the payout at home.
        treasure.CheckNewEventTime(out _);
        treasure.gameData.currentLevel = 0;
        treasure.gameData.currentProgress = Math.Max(0, treasure.GetCurrentCost() - 1);
        yield return Enter(record, 16, timedOut);
        yield return Play(win: true, timedOut);
        if (treasure.PendingObjects == 0)
        {
            // A level without a collectable vehicle: the gathered count the marketing panel would record.
            treasure.RecordObject(3, treasure.CurrentTreasureType);
        }
        QuietOffers();
        GrandManager.ins!.IntoHome();
        var widget = HomeTreasureModule.cur;
        yield return new WaitUntil(() => widget is not { IsHandlingTreasure: true } || widget.objectTreasureItem is { rect.Scale.X: > 1.7f } || timedOut());
        yield return Shot("19-treasure-gathered");
        yield return new WaitUntil(() => widget is not { IsHandlingTreasure: true } || widget.tapPrompt is { tapToContinueRect.Scale.X: > 0.9f } || timedOut());
        yield return Shot("20-treasure-reward");
        while (widget is { IsHandlingTreasure: true } && !timedOut())
        {
            if (widget.tapPrompt is { tapToContinueRect.Scale.X: > 0.9f } && Entity.World.Input.ScriptDone)
            {
                Entity.World.Input.Tap(AnyPoint);
            }
            yield return new WaitRealSeconds(0.2f);
        }
        yield return new WaitRealSeconds(1f);

        // The win streak: two wins in, the third reaches the first checkpoint. A level meant to be won can still be
        // lost on a slow machine (no streak, so no board at home): it is then played again from the same streak.
        for (int attempt = 0; attempt < 3 && !timedOut(); attempt++)
        {
            streak.IsNewStreakSession();
            streak.gameData.streak = 2;
            Array.Clear(streak.gameData.giftState);
            CanvasWinstreak.RecordedStreak = 2;
            yield return Enter(record, 26, timedOut);
            yield return Play(win: true, timedOut);
            if (!ui.IsUICanvasOpened<CanvasLose>())
            {
                break;
            }
            Log.Info("Tour: the win-streak level was lost, playing it again");
        }
        QuietOffers();
        GrandManager.ins!.IntoHome();
        yield return new WaitUntil(() => CanvasWinstreak.IsOpen || timedOut());
        yield return new WaitRealSeconds(1.2f);
        yield return Shot("21-winstreak-board");
        yield return new WaitUntil(() => ui.LookForCanvas<CanvasWinstreak>() is { claimPopObject.ActiveSelf: true } || timedOut());
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("21b-winstreak-claim");
        if (ui.LookForCanvas<CanvasWinstreak>() is { } board)
        {
            yield return Click(board, "Claim");
        }
        yield return new WaitRealSeconds(1.5f);

        // A level given up with streak progress: the warning.
        streak.gameData.streak = 4;
        yield return Enter(record, 27, timedOut);
        var setting = ui.OpenUI<CanvasSetting>()!;
        yield return new WaitRealSeconds(0.4f);
        yield return Click(setting, "Home");
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("22-winstreak-warning");
        if (ui.LookForCanvas<CanvasWinstreakLoseNoff>() is { } warning)
        {
            yield return Click(warning, "Exit");
        }

        // The chest screen of the race and mission results.
        record.gameData.level = level;
        GrandManager.ins!.IntoHome();
        yield return new WaitRealSeconds(1f);
        ui.CloseAllUI<CanvasHome>();
        ui.OpenUI<CanvasFloatingStuff>();
        bool done = false;
        FrameClaimChest.Present("You finished first!", [new(RewardChestType.ticket, 120), new(RewardChestType.swapCar, 2), new(RewardChestType.vip, 1)], 9, () => done = true);
        yield return new WaitRealSeconds(1.6f);
        yield return Shot("23-claim-chest");
        Entity.World.Input.Tap(AnyPoint);
        yield return new WaitRealSeconds(2.4f);
        yield return Shot("24-claim-chest-rewards");
        Entity.World.Input.Tap(AnyPoint);
        yield return new WaitUntil(() => done || timedOut());
        yield return new WaitRealSeconds(1.2f);
        Horavane.timeOffset = offset;
    }

    /// <summary>No offer opens on the next arrivals: their cool-downs start now.</summary>
    private static void QuietOffers()
    {
        if (BuyingPackDataFragment.cur is { } offers)
        {
            offers.adsBundleTimePoint = Clock.Time;
            offers.staterPackCappingTimePoint = Clock.Time;
            offers.IsJustInter = false;
        }
    }
}
