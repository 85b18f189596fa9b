using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>Writing a board laid out in the scene back into a level and its file.</summary>
public sealed partial class BusLevelSO
{
    /// <summary>
    /// Writes the board in the scene into this level: the car-park vehicles of the registry in order (colour, size,
    /// world place and rotation, local scale, blockers and back-track vehicles as vehicle indexes, weight), which of
    /// them are grey, the tunnels (each with what is still queued, its place, rotation and scale, its mouth vehicle and
    /// its linked vehicles) and a copy of the conveyor's list. Conveyor vehicles are saved in that list alone, and a
    /// vehicle that is no longer on the board is left out of every list, so the result reads back as a level.
    /// <see cref="totalMinionNum"/> becomes the seats of the saved vehicles; the scale factor, hardness, map type,
    /// anchors and seat target keep their values.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene has no registry.</exception>
    public void SaveLevel()
    {
        var station = BusStation.cur ?? throw new InvalidOperationException("The level scene has no BusStation.");
        var board = station.activeBus.FindAll(static b => b && !b.IsSlideBus);
        busPosDatas = board.ConvertAll(b => new BusPosData
        {
            color = b.color,
            type = b.busType,
            position = b.Transform.Position,
            rotation = b.Transform.Rotation,
            localScale = b.Transform.LocalScale,
            nodeIndexList = IndexesOnBoard(board, b.nextNodeList),
            backTrackList = IndexesOnBoard(board, b.backTrackNodeList),
            // Back-track drops have no floor; a level starts from 0 at the lowest.
            weight = Math.Max(b.Weight, 0),
        });
        grayBusIndexes = [];
        for (int i = 0; i < board.Count; i++)
        {
            if (board[i].IsGrayBus)
            {
                grayBusIndexes.Add(i);
            }
        }
        tunnelDataPacks = [];
        foreach (var tunnel in station.activeTunnels)
        {
            // A spent tunnel has neither a mouth vehicle nor a queue: nothing of it is left to save.
            if (tunnel && tunnel.ExtractDataPack(board) is { } pack)
            {
                pack.blockBusIndexList = pack.blockBusIndexList.FindAll(static i => i >= 0);
                tunnelDataPacks.Add(pack);
            }
        }
        busSlideDataList = BusSlide.cur is { } slide && slide ? slide.GetData() : [];
        totalMinionNum = CountSeats();
    }

    /// <summary>The level as the text of its file.</summary>
    public string ToFileText() => Json.ToJson(this, pretty: true) + "\n";

    /// <summary>
    /// Writes the level file at <paramref name="path"/>: to a temporary file beside it first, then renamed over it,
    /// so an interrupted write leaves the old file whole.
    /// </summary>
    public void WriteFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temp = path + ".tmp";
        File.WriteAllText(temp, ToFileText());
        File.Move(temp, path, overwrite: true);
    }

    private static List<int> IndexesOnBoard(List<Bus> board, List<Bus> buses) =>
        ConvertToIndexList(board, buses).FindAll(static i => i >= 0);
}
