namespace Quarvel.Game.Records;

/// <summary>The one door through which game events count toward the weekly quests.</summary>
public static class QuestCaller
{
    /// <summary>
    /// Counts <paramref name="value"/> toward every unfinished quest of the live quest record: <see cref="QuestCallType.Push"/>
    /// adds it to each goal of <paramref name="identify"/> (capped at the goal), <see cref="QuestCallType.Update"/> sets
    /// it. Nothing happens without a quest record.
    /// </summary>
    public static void CallQuest(QuestIdentify identify, int value, QuestCallType callType)
    {
        var record = QuestDataFragment.cur;
        if (record is null)
        {
            return;
        }
        foreach (var quest in record.questList)
        {
            if (!quest.IsFinished)
            {
                quest.Call(identify, value, callType);
            }
        }
    }
}
