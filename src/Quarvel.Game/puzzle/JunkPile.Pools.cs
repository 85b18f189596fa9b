using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The pools: vehicles of the three sizes, the four special vehicles, passengers, tunnels and countdown markers are
/// handed out from stacks (last returned, first out) and returned to them, never destroyed; a template is copied only
/// when its stack is empty. A template left unset is built on first use.
/// </summary>
public sealed partial class JunkPile
{
    /// <summary>Departure truck; a new one per departure, never pooled.</summary>
    public ShipperController? ShipperTemplate;

    public Bus? carTemplate;
    public Bus? vanTemplate;
    public Bus? busTemplate;
    public Bus? ambulanceTemplates;
    public Bus? policeTemplate;
    public Bus? fireTruckTemplate;
    public Bus? vipProMaxTemplate;
    public Minion? minionTemplate;
    public BusTunnel? busTunnelTemplate;
    public CountDownNote? countDownNoteTemplate;

    public readonly Stack<Bus> carPool = new();
    public readonly Stack<Bus> vanPool = new();
    public readonly Stack<Bus> busPool = new();
    public readonly Stack<Bus> ambulancePool = new();
    public readonly Stack<Bus> policePool = new();
    public readonly Stack<Bus> fireTruckPool = new();
    public readonly Stack<Bus> vipProMaxPool = new();
    public readonly Stack<Minion> minionPool = new();
    public readonly Stack<BusTunnel> busTunnelPool = new();
    public readonly Stack<CountDownNote> countDownNotePool = new();

    /// <summary>Vehicles handed out since the last recall, each once.</summary>
    public readonly List<Bus> activeBuses = [];

    private readonly List<Minion> activeMinions = [];

    /// <summary>Tunnels handed out since the last recall.</summary>
    public readonly List<BusTunnel> activeTunnels = [];

    /// <summary>Markers handed out since the last recall.</summary>
    public readonly List<CountDownNote> activeCountDownNotes = [];

    // Every vehicle the pools ever made: a recall finds them wherever they are (on a truck, under the helicopter,
    // switched off), and only them, so a vehicle made for show elsewhere never ends up in a stack.
    private readonly List<Bus> madeBuses = [];

    /// <summary>Passengers handed out since the last recall, each once.</summary>
    public List<Minion> ActiveMinions => activeMinions;

    /// <summary>A vehicle of <paramref name="type"/> in <paramref name="color"/>, placed, scaled and initialised.</summary>
    public Bus GetBus(BusType type, JunkColor color, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var (pool, template) = type switch
        {
            BusType.Bus => (busPool, busTemplate ??= VehicleModels.BuildTemplate(BusType.Bus)),
            BusType.Van => (vanPool, vanTemplate ??= VehicleModels.BuildTemplate(BusType.Van)),
            BusType.Car => (carPool, carTemplate ??= VehicleModels.BuildTemplate(BusType.Car)),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a vehicle size."),
        };
        var bus = HandOut(pool, template, position, rotation, scale);
        bus.ChangeColor(color, false);
        return Activate(bus);
    }

    /// <summary>The special vehicle of <paramref name="color"/> (11-14) with its own look; null for any other colour.</summary>
    public Bus? GetSpecialBus(JunkColor color, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        (Stack<Bus> Pool, Bus Template)? source = color switch
        {
            JunkColor.Ambulance => (ambulancePool, ambulanceTemplates ??= VehicleModels.BuildSpecialTemplate(color)),
            JunkColor.PoliceCar => (policePool, policeTemplate ??= VehicleModels.BuildSpecialTemplate(color)),
            JunkColor.FireTruck => (fireTruckPool, fireTruckTemplate ??= VehicleModels.BuildSpecialTemplate(color)),
            JunkColor.VipProMax => (vipProMaxPool, vipProMaxTemplate ??= VehicleModels.BuildSpecialTemplate(color)),
            _ => null,
        };
        if (source is not { } s)
        {
            return null;
        }
        var bus = HandOut(s.Pool, s.Template, position, rotation, scale);
        bus.color = color;
        return Activate(bus);
    }

    private Bus HandOut(Stack<Bus> pool, Bus template, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!pool.TryPop(out var bus) || !bus)
        {
            bus = Entity.Instantiate(template);
            madeBuses.Add(bus);
        }
        var t = bus.Transform;
        t.SetParent(null);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = scale;
        bus.RootScale = scale;
        bus.Entity.SetActive(true);
        return bus;
    }

    private Bus Activate(Bus bus)
    {
        bus.IsPushed = false;
        if (!bus.IsInActiveList)
        {
            activeBuses.Add(bus);
            bus.IsInActiveList = true;
        }
        bus.OnInit();
        return bus;
    }

    /// <summary>A passenger of <paramref name="color"/>, shown and initialised.</summary>
    public Minion GetMinion(JunkColor color)
    {
        minionTemplate ??= MinionModel.BuildTemplate();
        var minion = Pop(minionPool, ref minionTemplate, "Minion");
        minion.Transform.SetParent(null);
        minion.Entity.SetActive(true);
        ChangeColor(minion, color);
        minion.IsPushed = false;
        if (!minion.IsInActiveList)
        {
            activeMinions.Add(minion);
            minion.IsInActiveList = true;
        }
        minion.OnInit();
        return minion;
    }

    /// <summary>A tunnel, detached, shown and initialised.</summary>
    public BusTunnel GetTunnel()
    {
        var tunnel = Pop(busTunnelPool, ref busTunnelTemplate, "BusTunnel");
        tunnel.Transform.SetParent(null);
        tunnel.Entity.SetActive(true);
        tunnel.IsPushed = false;
        activeTunnels.Add(tunnel);
        tunnel.OnInit();
        return tunnel;
    }

    /// <summary>A countdown marker, shown.</summary>
    public CountDownNote GetCountDownNote()
    {
        var note = Pop(countDownNotePool, ref countDownNoteTemplate, "CountDownNote");
        note.Entity.SetActive(true);
        note.IsPushed = false;
        activeCountDownNotes.Add(note);
        note.OnInit();
        return note;
    }

    /// <summary>A new departure truck.</summary>
    public ShipperController GetShipper()
    {
        ShipperTemplate ??= ShipperController.BuildTemplate();
        return Entity.Instantiate(ShipperTemplate);
    }

    private static T Pop<T>(Stack<T> pool, ref T? template, string name)
        where T : Component, new()
    {
        if (pool.TryPop(out var item) && item)
        {
            return item;
        }
        template ??= Entity.CreateTemplate(name).AddComponent<T>();
        return Entity.Instantiate(template);
    }

    /// <summary>Returns a vehicle to the stack of its size (special vehicles: of their kind). Twice does nothing.</summary>
    public void Push(Bus? bus)
    {
        if (!bus || bus!.IsPushed)
        {
            return;
        }
        bus.IsPushed = true;
        bus.Transform.SetParent(null);
        bus.Entity.SetActive(false);
        var pool = bus switch
        {
            BusAmbulance => ambulancePool,
            BusPolice => policePool,
            BusFireTruck => fireTruckPool,
            BusVipProMax => vipProMaxPool,
            _ => bus.busType switch
            {
                BusType.Bus => busPool,
                BusType.Van => vanPool,
                _ => carPool,
            },
        };
        pool.Push(bus);
        bus.OnPush();
    }

    /// <summary>Returns a passenger; its boarding jump stops.</summary>
    public void Push(Minion? minion)
    {
        if (!minion || minion!.IsPushed)
        {
            return;
        }
        minion.IsPushed = true;
        minion.Entity.SetActive(false);
        minion.CurrentMoveToBusTween.Kill();
        minion.CurrentMoveToBusTween = default;
        minion.boardingBus = null;
        minion.onSeated = null;
        minionPool.Push(minion);
    }

    /// <summary>Returns a tunnel.</summary>
    public void Push(BusTunnel? tunnel)
    {
        if (!tunnel || tunnel!.IsPushed)
        {
            return;
        }
        tunnel.IsPushed = true;
        tunnel.Entity.SetActive(false);
        tunnel.OnPush();
        busTunnelPool.Push(tunnel);
    }

    /// <summary>Returns a countdown marker.</summary>
    public void Push(CountDownNote? note)
    {
        if (!note || note!.IsPushed)
        {
            return;
        }
        note.IsPushed = true;
        note.Entity.SetActive(false);
        note.OnPush();
        countDownNotePool.Push(note);
    }

    /// <summary>
    /// Returns everything: every vehicle the pools made, wherever it is and whether shown or not, then every listed
    /// passenger, tunnel and marker. The active lists start empty again.
    /// </summary>
    public void RecallAll()
    {
        activeBuses.Clear();
        madeBuses.RemoveAll(static b => !b);
        activeBuses.AddRange(madeBuses);
        for (int i = 0; i < activeBuses.Count; i++)
        {
            Push(activeBuses[i]);
            activeBuses[i].IsInActiveList = false;
        }
        for (int i = 0; i < activeMinions.Count; i++)
        {
            Push(activeMinions[i]);
            if (activeMinions[i])
            {
                activeMinions[i].IsInActiveList = false;
            }
        }
        for (int i = 0; i < activeTunnels.Count; i++)
        {
            Push(activeTunnels[i]);
        }
        for (int i = 0; i < activeCountDownNotes.Count; i++)
        {
            Push(activeCountDownNotes[i]);
        }
        activeBuses.Clear();
        activeMinions.Clear();
        activeTunnels.Clear();
        activeCountDownNotes.Clear();
    }

    /// <summary>Colour and normal or covered material of a vehicle.</summary>
    public static void ChangeColor(Bus bus, JunkColor color, bool isCovered)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.ChangeColor(color, isCovered);
    }

    /// <summary>Colour, material and animation variant of a passenger.</summary>
    public void ChangeColor(Minion minion, JunkColor color)
    {
        ArgumentNullException.ThrowIfNull(minion);
        minion.Color = color;
        minion.SetRender(At(minionMats, color));
        minion.anim?.SwitchType(IsSpecialColorType(color) ? (int)color - 10 : 0);
    }

    /// <summary>Puts one material on a vehicle's colour renderers.</summary>
    public static void ChangeBusMat(Bus bus, Material material)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(material);
        bus.SetRendersColor(material);
    }

    /// <summary>A vehicle's own copy of the grey material of <paramref name="color"/>.</summary>
    public static void ChangeToGray(Bus bus, JunkColor color)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.ChangeToGray(color);
    }

    /// <summary>The rainbow look of <paramref name="color"/>.</summary>
    public void ChangeToRainBow(Bus bus, JunkColor color)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (At(busRainbowMats, color) is { } m)
        {
            bus.SetRendersColor(m);
        }
    }

    /// <summary>The passenger material of a vehicle's colour (a truck's cargo colour).</summary>
    public static Material? GetMininonColorByBus(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        return At(ins?.minionMats, bus.color);
    }
}
