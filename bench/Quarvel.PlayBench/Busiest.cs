using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.PlayBench;

/// <summary>The busiest shipped level of a list: the most vehicles (parked, in tunnels and on the conveyor), then passengers.</summary>
public static class Busiest
{
    public static int Vehicles(BusLevelSO l) => l.busPosDatas.Count + l.tunnelDataPacks.Sum(static t => t.datas.Count) + l.busSlideDataList.Count;

    /// <summary>The 0-based index of the busiest level of the list read from <paramref name="indexFile"/>.</summary>
    public static int Of(string indexFile)
    {
        var levels = LevelListIndex.Read(indexFile).Levels;
        int best = 0;
        for (int i = 1; i < levels.Length; i++)
        {
            var (a, b) = (levels[i], levels[best]);
            if (Vehicles(a) > Vehicles(b) || (Vehicles(a) == Vehicles(b) && a.totalMinionNum > b.totalMinionNum))
            {
                best = i;
            }
        }
        return best;
    }
}
