using Quarvel.Engine;

namespace Quarvel.Game.Records;

/// <summary>What an achievement counts.</summary>
public enum AchiveIdentify
{
    KillEnemy = 0,
    GoldDigger = 1,
    CardCArd = 2,
    Diamond = 3,
    Chest = 4,
    SaveToddler = 5,
    UpgradeCard = 6,
}

/// <summary>
/// One achievement (a data asset): a count toward a rising list of goals. <see cref="curIndex"/> is the stage reached;
/// each call of <see cref="GetCurrentAchiveState"/> passes at most one more goal, the one after that stage.
/// </summary>
public sealed class Achivement : DataAsset
{
    public AchiveIdentify achiveType;
    public string achiveName = string.Empty;

    /// <summary>The goals, rising.</summary>
    public int[] achiveGoal = [];

    /// <summary>The count so far.</summary>
    public int current;

    /// <summary>The stage reached: the goal after it is the next one to pass.</summary>
    public int curIndex;

    /// <summary>Gold for each goal reached.</summary>
    public int goldReward = 1500;

    /// <summary>
    /// Passes the next goal (the one after <see cref="curIndex"/>) when the count has reached it: raises
    /// <see cref="curIndex"/> and answers true. False when the count is short of it, and false for good at the last
    /// goal, which has no goal after it.
    /// </summary>
    public bool GetCurrentAchiveState()
    {
        int next = curIndex + 1;
        if (next < 0 || next >= achiveGoal.Length || current < achiveGoal[next])
        {
            return false;
        }
        curIndex = next;
        return true;
    }
}
