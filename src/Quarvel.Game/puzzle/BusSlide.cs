using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The looping conveyor beside the car park. For now it loads and clears its vehicles; carrying them and the tap
/// window are still to come.
/// </summary>
public class BusSlide : Behaviour
{
    /// <summary>Weight of a conveyor vehicle: the dispatcher reaches it only through anchors or its last resort.</summary>
    public const int SLIDE_BUS_WEIGHT = 999;

    /// <summary>Where conveyor vehicles are made before they go onto their holders.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, -500f, 0f);

    public static BusSlide? cur;

    /// <summary>The conveyor's vehicles; vehicle i rides holder i.</summary>
    public List<Bus> busList = [];

    /// <summary>The loaded data (a copy of the level's list).</summary>
    public List<SlideBusData> busDataList = [];

    public int ActiveMovingCount { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsPlatformMoving { get; set; }

    /// <summary>No tapped conveyor vehicle is busy.</summary>
    public bool IsBusDone { get; set; } = true;

    public float MovingPer { get; set; }

    public int remainNum;

    protected override void OnCreate()
    {
        cur = this;
        IsActive = Entity.ActiveSelf;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Shows or hides the conveyor.</summary>
    public void SetActive(bool isOn)
    {
        IsActive = isOn;
        Entity.SetActive(isOn);
    }

    /// <summary>Empties the conveyor: no vehicles, stopped, progress 0.</summary>
    public void ClearSlide()
    {
        busList.Clear();
        IsPlatformMoving = false;
        IsBusDone = true;
        MovingPer = 0f;
        StopAllRoutines();
    }

    /// <summary>Loads the conveyor's vehicles (one per entry, in order) and adds them to the board lists.</summary>
    public void FetchData(List<SlideBusData> dataList)
    {
        ArgumentNullException.ThrowIfNull(dataList);
        ClearSlide();
        busDataList = dataList;
        ActiveMovingCount = dataList.Count;
        var pile = JunkPile.ins ?? throw new InvalidOperationException("The scene has no pools.");
        var scale = Vector3.One * Bus.BASE_SCALE;
        for (int i = 0; i < dataList.Count; i++)
        {
            var d = dataList[i];
            var bus = JunkPile.IsSpecialColorType(d.color)
                ? pile.GetSpecialBus(d.color, SpawnPoint, Quaternion.Identity, scale)!
                : pile.GetBus(d.busType, d.color, SpawnPoint, Quaternion.Identity, scale);
            bus.Weight = SLIDE_BUS_WEIGHT;
            bus.IsSlideBus = true;
            busList.Add(bus);
        }
        if (BusStation.cur is { } station)
        {
            station.activeBus.AddRange(busList);
            station.groundBus.AddRange(busList);
        }
        remainNum = busList.Count;
    }
}
