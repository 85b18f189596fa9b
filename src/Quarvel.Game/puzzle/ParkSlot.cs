using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Plane = Quarvel.Engine.Plane;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// One parking place of the station. It is reserved by a vehicle when the vehicle starts towards it
/// (<see cref="PreParkTheBus"/>), marked arrived when the vehicle lands, and freed when the vehicle leaves on a truck
/// (<see cref="ReleaseBus"/>). Slot 0 of the car park is the VIP slot; the extra slots start locked.
/// </summary>
public class ParkSlot : Behaviour, IPointerDownHandler
{
    /// <summary>Distance behind the slot of the rest point when no boundary plane lies behind it.</summary>
    public const float REST_POINT_BACK_OFFSET = 1.32f;

    /// <summary>Lock sign, shown while the slot is locked.</summary>
    public Entity? adsObject;

    /// <summary>VIP-pass look, shown while the slot is open through a VIP pass.</summary>
    public Entity? vipObject;

    /// <summary>The painted outline of an ordinary open slot.</summary>
    public Entity? normalLineObject;

    public bool isVipSlot;

    /// <summary>The vehicle that reserved or occupies the slot.</summary>
    public Bus? AssignedBus { get; set; }

    /// <summary>A vehicle reserved the slot (set when it starts towards it).</summary>
    public bool IsSlotTaken { get; set; }

    /// <summary>The reserving vehicle has landed.</summary>
    public bool IsBusArrive { get; set; }

    /// <summary>The slot is locked (an extra slot not yet opened).</summary>
    public bool IsAdsSlot { get; set; }

    public bool IsVipSlot => isVipSlot;

    public bool IsUnlockByVipPass { get; set; }

    /// <summary>Locks or opens the slot with its ordinary look.</summary>
    public void SetupSlot(bool isAdsSlot)
    {
        adsObject?.SetActive(isAdsSlot);
        vipObject?.SetActive(false);
        normalLineObject?.SetActive(true);
        IsAdsSlot = isAdsSlot;
        IsUnlockByVipPass = false;
    }

    /// <summary>Opens the slot, with the VIP-pass look when <paramref name="unlockByVip"/>.</summary>
    public void UnlockSlot(bool unlockByVip)
    {
        adsObject?.SetActive(false);
        IsAdsSlot = false;
        vipObject?.SetActive(unlockByVip);
        normalLineObject?.SetActive(!unlockByVip);
        IsUnlockByVipPass = unlockByVip;
    }

    /// <summary>Shows or hides the VIP slot. Either way it stays taken and arrived until a vehicle reserves it.</summary>
    public void SetupVipSlot(bool isOn)
    {
        Entity.SetActive(isOn);
        IsSlotTaken = true;
        IsBusArrive = true;
    }

    /// <summary>Reserves the slot for <paramref name="bus"/>; the two links are set together.</summary>
    public void PreParkTheBus(Bus bus)
    {
        AssignedBus = bus;
        IsSlotTaken = true;
        IsBusArrive = false;
        bus.CurrentParkSlot = this;
    }

    /// <summary>Frees the slot and its vehicle's link to it. Releasing the VIP slot hides it again.</summary>
    public void ReleaseBus()
    {
        IsSlotTaken = false;
        if (AssignedBus is not null && ReferenceEquals(AssignedBus.CurrentParkSlot, this))
        {
            AssignedBus.CurrentParkSlot = null;
        }
        AssignedBus = null;
        IsBusArrive = false;
        if (isVipSlot)
        {
            TransportCenter.cur?.CheckEndGameStatus();
            SetupVipSlot(false);
        }
    }

    /// <summary>
    /// The point where a vehicle enters the slot and the point where it rests: a ray from the slot backwards against
    /// the car park's top plane gives the entry and the slot itself is the rest; without a hit, the slot is the entry
    /// and the rest lies 1.32 behind it.
    /// </summary>
    public (Vector3 Enter, Vector3 RestPoint) GetEnterAndRestPoint(Plane upPlane)
    {
        Vector3 position = Transform.Position;
        Vector3 forward = Transform.Forward;
        var ray = new Ray(position, ParkingLot.NormalizeOrZero(-forward));
        if (upPlane.Raycast(ray, out float enter))
        {
            return (ray.GetPoint(enter), position);
        }
        return (position, position - (REST_POINT_BACK_OFFSET * forward));
    }

    /// <summary>A touch on a locked slot offers to open it (the offer screen comes with the shell).</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (IsAdsSlot && TransportCenter.cur is { } center && center.IsTimeForBooster() && LevelDataFragment.CurrentLevel != 0)
        {
            Home.CanvasOfferAdsSlot.Open(this);
        }
    }
}
