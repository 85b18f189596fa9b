using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A pooled tunnel with a vehicle at its mouth and a queue inside. For now it loads its pack and keeps its own copy
/// of the queue; releasing and handing data to the dispatcher are still to come.
/// </summary>
public class BusTunnel : Behaviour
{
    public bool IsPushed { get; set; } = true;

    /// <summary>The dispatcher found nothing more to take from the queue.</summary>
    public bool IsOutOfData { get; set; }

    /// <summary>The vehicle at the mouth; none once the tunnel is spent.</summary>
    public Bus? CurrentLockBus { get; set; }

    /// <summary>The tunnel's own copy of its queue, first out first.</summary>
    public List<TunnelBusData> awaitBuses = [];

    /// <summary>Vehicles whose weight drops each time the mouth vehicle leaves.</summary>
    public List<Bus> linkedBusList = [];

    /// <summary>A release is under way.</summary>
    public bool isSignalAccepted;

    public int AwaitDataCount => awaitBuses.Count;

    /// <summary>Reset on every hand-out.</summary>
    public void OnInit()
    {
        linkedBusList.Clear();
        isSignalAccepted = false;
    }

    /// <summary>On return: every tween of the tunnel stopped.</summary>
    public void OnPush() => Tweens.KillAll(Transform);

    /// <summary>Loads a tunnel of the level: pose, mouth vehicle, a copy of the queue, linked vehicles.</summary>
    public void FetchData(TunnelDataPack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        Transform.SetPositionAndRotation(pack.position, pack.rotation);
        Transform.LocalScale = pack.scale;
        var active = BusStation.cur?.activeBus ?? [];
        CurrentLockBus = active[pack.lockBusIndex];
        awaitBuses = pack.datas.ConvertAll(static d => d.Clone());
        linkedBusList.Clear();
        for (int i = 0; i < pack.blockBusIndexList.Count; i++)
        {
            linkedBusList.Add(active[pack.blockBusIndexList[i]]);
        }
        IsOutOfData = false;
    }
}
