using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

// The day's live events of the tour at level 21: the car race on an even day and the space mission on an odd one,
// each started from its home button, then won off screen (the level wins are set) and its result opened by the
// arrival chain and claimed.
public sealed partial class ShotTour
{
    private IEnumerator LiveEventTour(Func<bool> timedOut)
    {
        if (Ui is not { } ui || LevelDataFragment.cur is not { } level || !GrandManager.ins
            || CarRaceDataFragment.cur is not { } race || SpaceMissionDataFragment.cur is not { } space)
        {
            yield break;
        }
        level.gameData.level = CarRaceDataFragment.ActiveLevel;

        // An even day: the race.
        yield return EventDay(even: true, race, space);
        yield return ArriveHome(ui, timedOut);
        yield return Shot("31-home-race");
        yield return Click(CanvasHome.cur!, "CarRace");
        yield return new WaitRealSeconds(0.6f);
        if (ui.LookForCanvas<CanvasCarGrand>() is not { } board)
        {
            yield break;
        }
        yield return Click(board, "Start");
        yield return new WaitRealSeconds(3.2f);
        // Some levels later: the opponents have driven on and the player has won ten levels.
        int[] ahead = [7, 5, 8, 3];
        var players = race.gameData.data_of_players;
        for (int i = 1; i < players.Length; i++)
        {
            players[i].timeUpdateScore = EventDates.Write(Horavane.TrueDateTime.AddSeconds(-ahead[i - 1] * EventDates.SecondsPerPoint((int)players[i].playerLevel)));
        }
        players[0].score = 6;
        race.CalculateProgress();
        board.Setup(RaceStatus.Racing);
        yield return new WaitRealSeconds(0.6f);
        yield return Shot("32-race");
        players[0].score = CarRaceDataFragment.MAX_SCORE;
        yield return ArriveHome(ui, timedOut, () => ui.IsUICanvasOpened<CanvasCarGrand>());
        yield return new WaitRealSeconds(2.4f);
        yield return Shot("33-race-win");
        if (ui.LookForCanvas<CanvasCarGrand>() is { } won)
        {
            yield return Click(won, "Claim 1");
            yield return ClaimChest(ui, "34-race-claim", timedOut);
        }

        // An odd day: the mission.
        yield return EventDay(even: false, race, space);
        yield return ArriveHome(ui, timedOut);
        yield return Click(CanvasHome.cur!, "SpaceMission");
        yield return new WaitRealSeconds(0.6f);
        if (ui.LookForCanvas<CanvasSpaceMission>() is not { } mission)
        {
            yield break;
        }
        yield return Click(mission, "Start");
        yield return new WaitRealSeconds(1.4f);
        var pilots = space.gameData.data_of_players;
        for (int i = 1; i < 3; i++)
        {
            pilots[i].timeUpdateScore = EventDates.Write(Horavane.TrueDateTime.AddSeconds(-i * 2 * EventDates.SecondsPerPoint((int)pilots[i].playerLevel)));
        }
        pilots[0].score = 3;
        space.CalculateProgress();
        mission.Setup(-1, true);
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("35-mission");
        pilots[0].score = space.Target;
        yield return ArriveHome(ui, timedOut, () => ui.IsUICanvasOpened<CanvasSpaceMission>());
        yield return new WaitRealSeconds(1.4f);
        yield return Shot("36-mission-win");
        yield return ClaimChest(ui, "37-mission-claim", timedOut);
        yield return new WaitRealSeconds(1f);
        yield return Shot("38-mission-next");
        ui.CloseUI<CanvasSpaceMission>();
    }

    /// <summary>
    /// Moves the clock to 10:00 of the next day of the event and ends the running day's countdowns, as at midnight:
    /// the other event's day is over once its countdown has run out.
    /// </summary>
    private static IEnumerator EventDay(bool even, CarRaceDataFragment race, SpaceMissionDataFragment space)
    {
        var day = DeviceClock.Now.Date.AddDays(1);
        if ((day.Day % 2 == 0) != even)
        {
            day = day.AddDays(1);
        }
        var at = day.AddHours(10);
        float real = Clock.RealtimeSinceStartup;
        DeviceClock.Override(() => at.AddSeconds(Clock.RealtimeSinceStartup - real));
        race.timeLeft = 0;
        space.timeLeft = 0;
        EventDayFragment other = even ? space : race;
        yield return new WaitUntil(() => !other.daDemGio);
    }

    /// <summary>
    /// Home, closing the offers and the treasure, win-streak and login pop-ups of the arrival as they come, until the
    /// home screen is left alone (or <paramref name="until"/>).
    /// </summary>
    private IEnumerator ArriveHome(UIManager ui, Func<bool> timedOut, Func<bool>? until = null)
    {
        GrandManager.ins!.IntoHome();
        float start = Clock.RealtimeSinceStartup;
        while (!timedOut() && Clock.RealtimeSinceStartup - start < 6f && !(until?.Invoke() ?? false))
        {
            foreach (var offer in ui.UICanvasList.Values.OfType<CanvasOfferBase>().ToArray())
            {
                if (offer.IsOpening() && !offer.IsClosing && offer.mainPanelObject is { ActiveSelf: true })
                {
                    yield return Click(offer, "Exit");
                }
            }
            foreach (var popup in ui.UICanvasList.Values.ToArray())
            {
                if (popup is CanvasTreasureStart or CanvasWinstreakStart or CanvasWinstreak or CanvasDailyLogin && popup.IsOpening())
                {
                    yield return new WaitRealSeconds(0.8f);
                    popup.Close();
                    break;
                }
            }
            yield return null;
        }
        yield return new WaitRealSeconds(0.6f);
    }

    /// <summary>The chest of a result: a shot once it stands, a tap to open, a tap to take the rewards.</summary>
    private IEnumerator ClaimChest(UIManager ui, string shot, Func<bool> timedOut)
    {
        yield return new WaitUntil(() => ui.IsUICanvasOpened<FrameClaimChest>() || timedOut());
        yield return new WaitRealSeconds(1.4f);
        Entity.World.Input.Tap(new System.Numerics.Vector2(200f, 200f));
        yield return new WaitRealSeconds(2.2f);
        yield return Shot(shot);
        Entity.World.Input.Tap(new System.Numerics.Vector2(200f, 200f));
        yield return new WaitUntil(() => !ui.IsUICanvasOpened<FrameClaimChest>() || timedOut());
        yield return new WaitRealSeconds(0.8f);
    }
}
