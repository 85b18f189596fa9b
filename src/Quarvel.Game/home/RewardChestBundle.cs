namespace Quarvel.Game.Home;

/// <summary>One reward of a chest screen: its type and amount.</summary>
public sealed class RewardChestBundle
{
    public RewardChestBundle()
    {
    }

    public RewardChestBundle(RewardChestType type, int amount)
    {
        rewardChestType = type;
        quantity = amount;
    }

    public RewardChestType rewardChestType;
    public int quantity;
}
