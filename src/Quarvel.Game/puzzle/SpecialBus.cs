using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The ambulance (colour 11). Its template keeps its own look. It carries a departure countdown that would lose the
/// level when it runs out while the ambulance still stands in the car park; nothing starts the countdown yet, so it
/// plays as a plain vehicle of its colour.
/// </summary>
public class BusAmbulance : Bus
{
    /// <summary>Departures allowed once the countdown runs.</summary>
    public const int NUM_TILL_DEATH = 6;

    /// <summary>The ambulance handed out last.</summary>
    public static BusAmbulance? cur;

    public Transform? numBoardTrans;
    public WorldText? numText;
    public int currentNum;
    public bool isStartTrigger;

    public override void OnInit()
    {
        base.OnInit();
        currentNum = NUM_TILL_DEATH;
        cur = this;
        isStartTrigger = false;
    }

    /// <summary>Starts the countdown of the current ambulance, once.</summary>
    public static void TriggerCountDown()
    {
        if (cur && !cur!.isStartTrigger)
        {
            cur.isStartTrigger = true;
        }
    }

    /// <summary>One departure: counts down while the ambulance stands in the car park and its countdown runs.</summary>
    public void OnBusMoved()
    {
        if (!IsStayOnBusZone || !isStartTrigger)
        {
            return;
        }
        currentNum--;
        if (currentNum <= 0)
        {
            TransportCenter.cur?.LoseHandle();
        }
    }

    public void UpdateNum()
    {
        if (numText is not null)
        {
            numText.Text = currentNum.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The police car (colour 12).</summary>
public class BusPolice : Bus
{
}

/// <summary>The fire truck (colour 13).</summary>
public class BusFireTruck : Bus
{
}

/// <summary>The VIP vehicle (colour 14).</summary>
public class BusVipProMax : Bus
{
}

/// <summary>A vehicle-shaped obstacle: it can be hit (sound and spark) but never moves or rocks.</summary>
public class BusBlocker : Bus
{
    protected override void OnStart() => IsStayOnBusZone = true;

    public override void GetHit(Transform hitter, System.Numerics.Vector3 surfacePoint)
    {
        AudioManager.PlaySound(SoundType.BusCollide);
        ProjectileManager.ins?.Pop(ProjectileType.HitSpark, surfacePoint, hitter.Rotation);
    }
}
