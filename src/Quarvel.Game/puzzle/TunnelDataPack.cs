using System.Numerics;

namespace Quarvel.Game.Puzzle;

/// <summary>One tunnel of a level file.</summary>
public sealed class TunnelDataPack
{
    /// <summary>The vehicles queued inside, released first to last.</summary>
    public List<TunnelBusData> datas = [];

    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Local scale of the tunnel.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>Vehicle index of the vehicle standing at the mouth at the start.</summary>
    public int lockBusIndex;

    /// <summary>Vehicle indexes whose weight drops by 1 (not below 0) each time the mouth vehicle leaves.</summary>
    public List<int> blockBusIndexList = [];

    /// <summary>A deep copy: play changes the queue of the copy only.</summary>
    public TunnelDataPack Clone() => new()
    {
        datas = datas.ConvertAll(d => d.Clone()),
        position = position,
        rotation = rotation,
        scale = scale,
        lockBusIndex = lockBusIndex,
        blockBusIndexList = [.. blockBusIndexList],
    };
}
