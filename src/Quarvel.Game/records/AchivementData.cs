namespace Quarvel.Game.Records;

/// <summary>The stored state of one achievement.</summary>
public sealed class AchivementData
{
    public AchiveIdentify achiveIdentify;
    public int current;
    public int maxINdex = -1;
}
