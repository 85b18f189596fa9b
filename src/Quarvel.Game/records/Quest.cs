using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>What a quest counts.</summary>
public enum QuestIdentify
{
    CollectHexa = 0,
    UseRefresh = 1,
    UseHammer = 2,
    CollectCoin = 3,
    UseSwap = 4,
    UseSpinWheel = 5,
}

/// <summary>How <see cref="QuestCaller.CallQuest"/> changes a progress: add to it, or set it.</summary>
public enum QuestCallType
{
    Push = 0,
    Update = 1,
}

/// <summary>
/// One weekly quest (a data asset): a list of goals, each counting one <see cref="QuestIdentify"/>. Its progress is
/// stored by itself, as JSON of <see cref="QuestData"/> under its own <see cref="uniqueKey"/>; the quest record loads,
/// resets and saves it with the week. A quest is finished when every goal is reached, and claimed once. Main thread
/// only.
/// </summary>
public sealed class Quest : DataAsset
{
    /// <summary>One goal of the quest; <see cref="current"/> is copied to and from the stored progress.</summary>
    public sealed class QuestSubProgress
    {
        public QuestIdentify questIdentify;
        public int current;
        public int goal;
        public string targetDescription = string.Empty;
    }

    /// <summary>The stored progress of the quest.</summary>
    public sealed class QuestData
    {
        public bool isClaimed;
        public List<QuestProgressData> questProgressDatas = [];
    }

    /// <summary>The stored progress of one goal.</summary>
    public sealed class QuestProgressData
    {
        public QuestIdentify questIdentify;
        public int current;
    }

    /// <summary>The goals (set in the quest's data).</summary>
    public QuestSubProgress[] questSubProgressList = [];

    /// <summary>The preferences key of the stored progress (set in the quest's data).</summary>
    public string uniqueKey = string.Empty;

    /// <summary>The progress as loaded; fresh until <see cref="Load"/>.</summary>
    [NonSerialized]
    public QuestData questData = new();

    /// <summary>Every goal reached.</summary>
    public bool IsFinished
    {
        get
        {
            foreach (var sub in questSubProgressList)
            {
                if (sub.current < sub.goal)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Reads the stored progress (or starts at 0, not claimed) and copies each goal's count from it.</summary>
    public void Load()
    {
        questData = RecordStore.TryRead(uniqueKey, nameof(Quest) + " " + uniqueKey, out QuestData? stored) && stored is not null
            ? stored
            : Fresh();
        questData.questProgressDatas = DataFragment.FitLength(
            questData.questProgressDatas,
            questSubProgressList.Length,
            i => new QuestProgressData { questIdentify = questSubProgressList[i].questIdentify });
        for (int i = 0; i < questSubProgressList.Length; i++)
        {
            questSubProgressList[i].current = questData.questProgressDatas[i].current;
        }
    }

    /// <summary>Copies each goal's count into the stored progress and writes it.</summary>
    public void Save()
    {
        questData.questProgressDatas = DataFragment.FitLength(
            questData.questProgressDatas,
            questSubProgressList.Length,
            i => new QuestProgressData { questIdentify = questSubProgressList[i].questIdentify });
        for (int i = 0; i < questSubProgressList.Length; i++)
        {
            questData.questProgressDatas[i].questIdentify = questSubProgressList[i].questIdentify;
            questData.questProgressDatas[i].current = questSubProgressList[i].current;
        }
        RecordStore.Write(uniqueKey, questData);
    }

    /// <summary>Every goal back to 0, not claimed; saved.</summary>
    public void ResetQuest()
    {
        foreach (var sub in questSubProgressList)
        {
            sub.current = 0;
        }
        questData = Fresh();
        Save();
    }

    /// <summary>Claims a finished quest once and saves it: true the first time, false when unfinished or already claimed.</summary>
    public bool MakeReward()
    {
        if (questData.isClaimed || !IsFinished)
        {
            return false;
        }
        questData.isClaimed = true;
        Save();
        return true;
    }

    /// <summary>Changes every goal counting <paramref name="identify"/>: adds (capped at the goal) or sets.</summary>
    internal void Call(QuestIdentify identify, int value, QuestCallType callType)
    {
        foreach (var sub in questSubProgressList)
        {
            if (sub.questIdentify != identify)
            {
                continue;
            }
            sub.current = callType == QuestCallType.Push ? (int)Math.Min((long)sub.current + value, sub.goal) : value;
        }
    }

    private QuestData Fresh()
    {
        var data = new QuestData();
        foreach (var sub in questSubProgressList)
        {
            data.questProgressDatas.Add(new QuestProgressData { questIdentify = sub.questIdentify });
        }
        return data;
    }
}
