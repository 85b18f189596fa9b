/*
 * Follows weekly quests, achievement goals, the heart calendar and the monthly challenge calendar
 * across date changes and sessions. A session is imitated by building a new record over the same
 * in-memory store, so what a second open returns has been through a save and a load. The quest and
 * challenge records compare their stored period with the clock while loading, so those tests set
 * the time first and open afterwards; the heart test asks for its roll through CheckNewDay. Quest
 * progress arrives through the static QuestCaller and not through the record.
 */
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

/// <summary>The quest, achievement, challenge and heart records on a settable clock and an in-memory store.</summary>
public sealed class DormantRecordTests : IDisposable
{
    /// <summary>Wednesday; its week began on Monday 2026-03-09.</summary>
    private static readonly DateTime Wednesday = new(2026, 3, 11, 10, 0, 0, DateTimeKind.Unspecified);

    private static readonly DateTime Monday = new(2026, 3, 9, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly PreferencesStore previous = Prefs.Current;
    private DateTime now = Wednesday;

    public DormantRecordTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        DeviceClock.Override(() => now);
        Horavane.timeOffset = 0;
        Horavane.isCheatableTime = false;
    }

    public void Dispose()
    {
        // The clock, the store and the current records are static, so they are put back here to
        // keep one test's state out of the next.
        DeviceClock.Override(null);
        Prefs.Use(previous);
        QuestDataFragment.cur = null;
        HeartDataFragment.cur = null;
        ChallengeDataFragment.cur = null;
    }

    /// <summary>
    /// One step with a small goal, so a test can stop short of it or overshoot it with two pushes.
    /// The unique key is also the store key of the quest's progress.
    /// </summary>
    private static Quest CoinQuest(int goal = 5) => new()
    {
        uniqueKey = "QuestCoins",
        questSubProgressList = [new Quest.QuestSubProgress { questIdentify = QuestIdentify.CollectCoin, goal = goal }],
    };

    /// <summary>A session: a fresh record and quest objects over the same store, loaded.</summary>
    private static (QuestDataFragment Record, Quest Quest) OpenQuests()
    {
        var quest = CoinQuest();
        var record = RecordCatalog.Make<QuestDataFragment>(nameof(QuestDataFragment));
        // Has to be set before Load, which restores the progress of the listed quests and resets
        // it when the week has rolled.
        record.questList = [quest];
        record.Load();
        return (record, quest);
    }

    /// <summary>
    /// One second short of seven days changes nothing, while exactly seven days rolls. After 22
    /// days the base moves by 21, three whole weeks, so it lands on a Monday again and one day of
    /// the new week has already passed.
    /// </summary>
    [Theory]
    [InlineData(7 * 24 * 60 * 60 - 1, false, 0)]
    [InlineData(7 * 24 * 60 * 60, true, 7)]
    [InlineData(22 * 24 * 60 * 60, true, 21)]
    public void The_quest_week_rolls_by_whole_weeks_from_monday_and_a_roll_resets_energy_flags_and_quests(int secondsAfterMonday, bool rolls, int daysMoved)
    {
        var (record, quest) = OpenQuests();
        Assert.Equal(Monday, record.gameData.baseOpenTime);
        // Progress, energy and a reward flag all get values other than their defaults, so the
        // zeros and the false expected after a roll cannot come from an untouched record.
        QuestCaller.CallQuest(QuestIdentify.CollectCoin, 2, QuestCallType.Push);
        record.AddWeeklyEnergy(5);
        record.gameData.rewardState[1] = true;
        record.Save();
        Assert.Equal(2, quest.questSubProgressList[0].current);

        // The clock moves before the reopening because the roll happens during the load.
        now = Monday.AddSeconds(secondsAfterMonday);
        var (again, questAgain) = OpenQuests();

        Assert.Equal(Monday.AddDays(daysMoved), again.gameData.baseOpenTime);
        Assert.Equal(rolls ? 0 : 5, again.gameData.weeklyEnergy);
        Assert.Equal(!rolls, again.gameData.rewardState[1]);
        Assert.Equal(rolls ? 0 : 2, questAgain.questSubProgressList[0].current);
        again.CheckNewQuestWeek(out var left);
        // The time left counts from the moved base: in the 22-day case one day is gone and six
        // remain, and one second before the roll exactly one second remains.
        Assert.Equal(TimeSpan.FromDays(7) - (now - again.gameData.baseOpenTime), left);
    }

    [Fact]
    public void Quests_count_toward_their_goal_are_claimed_once_and_keep_their_progress_under_their_own_key()
    {
        var (record, quest) = OpenQuests();
        QuestCaller.CallQuest(QuestIdentify.CollectCoin, 4, QuestCallType.Push);
        // A push for another kind of action must not count here, so progress stays at 4 of 5 and
        // the claim below is refused.
        QuestCaller.CallQuest(QuestIdentify.UseSwap, 9, QuestCallType.Push);
        Assert.False(quest.MakeReward());
        QuestCaller.CallQuest(QuestIdentify.CollectCoin, 4, QuestCallType.Push);
        Assert.Equal(5, quest.questSubProgressList[0].current); // capped at the goal
        QuestCaller.CallQuest(QuestIdentify.CollectCoin, 0, QuestCallType.Update);
        Assert.Equal(5, quest.questSubProgressList[0].current); // a finished quest takes no more calls
        Assert.True(quest.MakeReward());
        Assert.False(quest.MakeReward());

        Assert.True(Prefs.HasKey("QuestCoins"));
        record.Save();
        // The claimed flag comes back along with the count, so what blocks a second claim outlives
        // the session.
        var (_, reloaded) = OpenQuests();
        Assert.Equal(5, reloaded.questSubProgressList[0].current);
        Assert.True(reloaded.questData.isClaimed);
    }

    [Fact]
    public void Weekly_energy_never_drops_below_zero_is_stored_at_once_and_raises_its_event()
    {
        var (record, _) = OpenQuests();
        int raised = 0;
        record.onGainWeeklyExp = new VoidEventChannelSO { onEventRaised = () => raised++ };
        record.AddWeeklyEnergy(3);
        // 3 - 10 would be -7 and is held at 0. The event is still raised, which makes two for the
        // two calls.
        record.AddWeeklyEnergy(-10);
        Assert.Equal(0, record.gameData.weeklyEnergy);
        Assert.Equal(2, raised);
        record.AddWeeklyEnergy(4);
        // Nothing called Save since the last change, so reading 4 here shows that AddWeeklyEnergy
        // writes the store itself.
        var (again, _) = OpenQuests();
        Assert.Equal(4, again.gameData.weeklyEnergy);
    }

    /// <summary>
    /// The value is compared with the goal after the current stage. With goals 10, 20 and 30, stage
    /// 0 needs 20, so 15 fails and 20 passes to stage 1; stage 1 needs 30, so 35 passes to stage 2.
    /// </summary>
    [Theory]
    [InlineData(0, 15, false, 0)]
    [InlineData(0, 20, true, 1)]
    [InlineData(1, 35, true, 2)]
    [InlineData(2, 1000, false, 2)] // the last goal: there is none after it to read
    public void An_achievement_passes_one_goal_per_call_and_stops_at_the_last(int stage, int current, bool passes, int stageAfter)
    {
        var achievement = new Achivement { achiveGoal = [10, 20, 30], curIndex = stage, current = current };
        Assert.Equal(passes, achievement.GetCurrentAchiveState());
        Assert.Equal(stageAfter, achievement.curIndex);
        // An achievement without goals has to answer false instead of reading past an empty list.
        Assert.False(new Achivement().GetCurrentAchiveState());
    }

    private HeartDataFragment OpenHeart()
    {
        var heart = RecordCatalog.Make<HeartDataFragment>(nameof(HeartDataFragment));
        heart.Load();
        return heart;
    }

    [Fact]
    public void The_heart_calendar_moves_one_day_after_a_claimed_day_whatever_the_gap_and_wraps_after_six()
    {
        var heart = OpenHeart();
        Assert.True(heart.CheckNewDay(out _)); // from the first-start date
        heart.gameData.isClaimedToday = true;
        heart.gameData.trackingDayIndex = 2;
        // Turned off so that the true expected after the roll must come from the roll itself.
        heart.gameData.isClaimMoreToday = false;

        // Three days pass but the index goes from 2 to 3, not to 5: a claim is worth one step.
        now = Wednesday.AddDays(3);
        Assert.True(heart.CheckNewDay(out _));
        Assert.Equal(3, heart.GetCurrentDayIndex());
        Assert.False(heart.gameData.isClaimedToday);
        Assert.True(heart.gameData.isClaimMoreToday);

        now = now.AddDays(1); // an unclaimed day keeps the calendar where it is
        Assert.True(heart.CheckNewDay(out _));
        Assert.Equal(3, heart.GetCurrentDayIndex());

        heart.gameData.trackingDayIndex = 6;
        heart.gameData.isClaimedToday = true;
        now = now.AddDays(1);
        Assert.True(heart.CheckNewDay(out _));
        Assert.Equal(0, OpenHeart().GetCurrentDayIndex()); // saved by the roll

        Assert.False(heart.CheckNewDay(out var left));
        // The countdown runs to 23:59:59. At 10:00, 36,000 seconds of the day are gone, which
        // leaves 50,399, or 13:59:59.
        Assert.Equal(TimeSpan.FromSeconds(86399) - (now - now.Date), left);
    }

    private ChallengeDataFragment OpenChallenge()
    {
        var challenge = RecordCatalog.Make<ChallengeDataFragment>(nameof(ChallengeDataFragment));
        challenge.Load();
        return challenge;
    }

    [Fact]
    public void The_challenge_calendar_keeps_its_ticks_within_a_month_and_clears_them_in_a_new_one()
    {
        var challenge = OpenChallenge();
        Assert.True(challenge.gameData.isChallengeTut); // a fresh record starts with the tutorial
        Assert.Equal(3, challenge.gameData.currentMonth);
        // Today is the 11th, the one day that opens the tutorial. The second question about the
        // 11th shows that asking about another day does not end it.
        Assert.True(challenge.IsLoadTutChallenge(11));
        Assert.False(challenge.IsLoadTutChallenge(12));
        Assert.True(challenge.IsLoadTutChallenge(11));
        challenge.TickDay(11);
        challenge.TickDay(40); // outside the month: ignored
        // Set so that the test can tell a new day, which keeps the ticks, from a new month, which
        // also takes this unlock back.
        challenge.gameData.isUnlockAll = true;
        challenge.Save();

        now = Wednesday.AddDays(1);
        challenge = OpenChallenge();
        Assert.True(challenge.IsDayTicked(11));
        Assert.Equal(1, challenge.GetTotalTickedDays());
        Assert.False(challenge.gameData.isChallengeTut); // the next day ends the tutorial

        // The first day of April differs from the stored month 3, so the load clears the ticks and
        // the unlock and stores month 4.
        now = new DateTime(2026, 4, 1, 9, 0, 0, DateTimeKind.Unspecified);
        challenge = OpenChallenge();
        Assert.Equal(4, challenge.gameData.currentMonth);
        Assert.Equal(0, challenge.GetTotalTickedDays());
        Assert.False(challenge.gameData.isUnlockAll);
    }

    [Fact]
    public void A_stored_calendar_with_short_arrays_is_brought_to_full_length()
    {
        // The stored month matches the clock, so the load has no reason to clear the calendar and
        // the short arrays reach the step that lengthens them.
        Prefs.SetString(nameof(ChallengeDataFragment), """{ "baseOpenTimeLong": 0, "currentMonth": 3, "rewardState": [true], "tickedDay": [false, true] }""");
        var challenge = OpenChallenge();
        Assert.Equal(ChallengeDataFragment.DayCount, challenge.gameData.tickedDay.Length);
        Assert.Equal(ChallengeDataFragment.RewardCount, challenge.gameData.rewardState.Length);
        // The array is extended, not replaced: the stored reward keeps its place.
        Assert.True(challenge.gameData.rewardState[0]);
        // The last day a month can have; with the two stored entries alone it would fall outside
        // the array.
        challenge.TickDay(31);
        Assert.True(challenge.IsDayTicked(31));
    }
}
