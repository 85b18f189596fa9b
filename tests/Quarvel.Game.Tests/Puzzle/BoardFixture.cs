using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>
/// A headless world with the level scene laid out and vehicles placed straight from the templates, the way the pools
/// hand them out (placed, then initialised).
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly Dictionary<BusType, Bus> templates = [];

    public BoardFixture()
    {
        BoardSeams.Reset();
        BusLevelSO.active = null;
        // A level outside the scale table: the board at scale 1.
        PlayerLevel.Use(7);
        World = new World { RethrowExceptions = true };
        Scene = LevelScene.Build();
        Lot.ResetAll();
        Notices = [];
        BoardSeams.PopNotice = Notices.Add;
        World.RunFrames(1);
        Center.IsGamePlaying = true;
    }

    public World World { get; }

    public LevelScene.Refs Scene { get; }

    public ParkingLot Lot => Scene.ParkingLot;

    public List<string> Notices { get; }

    public BusStation Station => BusStation.cur!;

    public TransportCenter Center => TransportCenter.cur!;

    /// <summary>Sparks shown right now.</summary>
    public List<ProjectileVariation> Sparks() => [.. World.FindComponents<ProjectileVariation>().Where(static p => p.Entity.ActiveInHierarchy)];

    /// <summary>
    /// A vehicle made straight from its template (not one of the pools') at <paramref name="position"/> heading <paramref name="yawDegrees"/> (0: +z, 90: +x),
    /// initialised as the pools hand out theirs, on the ground list.
    /// </summary>
    public Bus Spawn(BusType type, Vector3 position, float yawDegrees = 0f, JunkColor color = JunkColor.Blue)
    {
        if (!templates.TryGetValue(type, out var template))
        {
            template = VehicleModels.BuildTemplate(type);
            templates[type] = template;
        }
        var bus = Entity.Instantiate(template);
        bus.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yawDegrees, 0f));
        bus.ChangeColor(color, false);
        bus.IsPushed = false;
        bus.OnInit();
        Station.groundBus.Add(bus);
        return bus;
    }

    /// <summary>Taps the top of a vehicle through the camera.</summary>
    public void Tap(Bus bus)
    {
        var col = bus.boxCollider!;
        World.Input.TapWorld(col.Bounds.Center + new Vector3(0f, col.Bounds.Extents.Y, 0f));
    }

    public void Dispose()
    {
        World.Dispose();
        BoardSeams.Reset();
        PlayerLevel.Clear();
    }
}
