using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Puzzle;
using Quarvel.LevelTool;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// The level camera frames the board between the HUD's two bars: every vehicle of every shipped level shows above the
/// booster row and a tap on it reaches the vehicle, not the HUD; on other window shapes the whole car park and the
/// station's slots and lines fit between the bars.
/// </summary>
public sealed class LevelFramingTests : IDisposable
{
    // Past every booster's tutorial level, so all three buttons show with their badges.
    private const int PlayerLevelPastTutorials = 60;

    private readonly PreferencesStore previousStore = Prefs.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("quarvel-framing-").FullName;

    public LevelFramingTests()
    {
        Prefs.Use(PreferencesStore.Open(folder));
    }

    public void Dispose()
    {
        ServiceContext.Current?.Dispose();
        BoardSeams.Reset();
        PlayerLevel.Clear();
        BusLevelSO.active = null;
        Prefs.Use(previousStore);
        Directory.Delete(folder, recursive: true);
    }

    private sealed record Frame(World World, Camera Camera, CanvasGamePlay Hud, float BoosterTop, float TopBarBottom);

    /// <summary>
    /// The level scene at a window size with the HUD and the currency bar open over it, after one frame; the ads facade
    /// checks for tablet shapes as the game's does, so 16:9 and wider screens use the tablet layout.
    /// </summary>
    private static Frame Open(int width, int height, BusLevelSO? level)
    {
        BoardSeams.Reset();
        var world = new World { RethrowExceptions = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        PlayerLevel.Use(PlayerLevelPastTutorials);
        ServiceContext.UseStandIns(new ServiceSettings { headless = true }, null);
        new Entity(nameof(AdsManager)).AddComponent<AdsManager>().isCheckTablet = true;
        var scene = LevelScene.Build();
        level?.LoadLevel();
        var e = new Entity("UIManager");
        e.SetActive(false);
        var ui = e.AddComponent<UIManager>();
        ui.uiRefSO = new UIRefSO().Add<CanvasGamePlay>(CanvasGamePlay.SortingOrder).Add<CanvasFloatingStuff>(CanvasFloatingStuff.SortingOrder);
        e.SetActive(true);
        var bar = ui.OpenUI<CanvasFloatingStuff>()!;
        var hud = ui.OpenUI<CanvasGamePlay>()!;
        world.RunFrames(1);

        var buttons = hud.unlockBoosterButtons.Where(static b => b.ActiveInHierarchy).ToList();
        Assert.Equal(3, buttons.Count);
        float boosterTop = buttons
            .SelectMany(static b => b.GetComponentsInChildren<Graphic>())
            .Max(static g => UIRect.Of(g.Entity).ScreenRect.Max.Y);
        float topBarBottom = Math.Min(UIRect.Of(hud.levelTextRect!.Entity).ScreenRect.Min.Y, bar.goldRect!.ScreenRect.Min.Y);
        return new Frame(world, scene.Camera, hud, boosterTop, topBarBottom);
    }

    private static string Describe(Vector3 s) => $"({s.X:0}, {s.Y:0})";

    [Fact]
    public void Every_vehicle_of_every_shipped_level_shows_above_the_booster_row_and_takes_its_tap()
    {
        var faults = new List<string>();
        foreach (string list in LevelLists.Names)
        {
            var names = LevelIndex.Read(list).levels;
            for (int i = 0; i < names.Count; i++)
            {
                var frame = Open(540, 960, BusLevelSO.ReadAsset(names[i]));
                try
                {
                    var lot = ParkingLot.cur!;
                    var buses = BusStation.cur!.groundBus;
                    Assert.NotEmpty(buses);
                    if (BusSlide.cur is { IsActive: true } slide)
                    {
                        CheckConveyor($"{list}/{names[i]}", frame, slide, buses, faults);
                    }
                    foreach (var bus in buses)
                    {
                        Vector3 p = bus.Transform.Position;
                        Vector3 s = frame.Camera.WorldToScreenPoint(p);
                        string where = $"{list}/{names[i]} {bus.Entity.Name} {p} at {Describe(s)}";
                        if (bus.IsSlideBus && (s.X < 0f || s.X > 540f))
                        {
                            // The conveyor runs past both screen edges: vehicles ride in from off screen.
                            continue;
                        }
                        if (s.Z <= 0f || s.X < 0f || s.X > 540f || s.Y > 960f || s.Y <= frame.BoosterTop)
                        {
                            faults.Add($"{where}: off screen or under the booster row (top {frame.BoosterTop:0})");
                        }
                        if (!bus.IsSlideBus && (p.X < lot.minPoint.X || p.X > lot.maxPoint.X || p.Z < lot.minPoint.Z || p.Z > lot.maxPoint.Z))
                        {
                            faults.Add($"{where}: outside the car park bounds");
                        }
                        // A tap on the vehicle's roof reaches the vehicle through the HUD and the currency bar.
                        var roof = bus.boxCollider!.Bounds;
                        Vector3 top = frame.Camera.WorldToScreenPoint(roof.Center + new Vector3(0f, roof.Extents.Y, 0f));
                        var picked = frame.World.Input.Pick(new Vector2(top.X, top.Y), out _, out _);
                        if (picked is Graphic g)
                        {
                            faults.Add($"{where}: tap taken by {g.Entity.Name}");
                        }
                        else if (picked?.GetComponentInParent<Bus>() is null)
                        {
                            faults.Add($"{where}: tap reached {picked?.Entity.Name ?? "nothing"}");
                        }
                    }
                }
                finally
                {
                    frame.World.Dispose();
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The belt's near edge and the near end of every conveyor vehicle on screen show above the booster row, and the
    /// conveyor vehicles' noses stay behind the lowest car-park vehicle.
    /// </summary>
    private static void CheckConveyor(string level, Frame frame, BusSlide slide, List<Bus> buses, List<string> faults)
    {
        var belt = slide.GetComponent<ShapeRenderer>()!;
        float nearZ = belt.Parts.Min(static p => p.Position.Z - (p.Size.Z * 0.5f));
        foreach (float x in new[] { -12f, 0f, 12f })
        {
            Vector3 s = frame.Camera.WorldToScreenPoint(new Vector3(x, 0f, nearZ));
            if (s.Y <= frame.BoosterTop)
            {
                faults.Add($"{level} belt near edge at x {x:0}, z {nearZ} at {Describe(s)}: under the booster row (top {frame.BoosterTop:0})");
            }
        }
        var parked = buses.Where(static b => !b.IsSlideBus).ToList();
        float lowestParked = parked.Count == 0 ? float.MaxValue : parked.Min(static b => b.boxCollider!.Bounds.Min.Z);
        foreach (var bus in buses.Where(static b => b.IsSlideBus))
        {
            var b = bus.boxCollider!.Bounds;
            if (b.Max.Z >= lowestParked)
            {
                faults.Add($"{level} {bus.Entity.Name} on the belt reaches z {b.Max.Z}, into the car-park vehicle at {lowestParked}");
            }
            Vector3 s = frame.Camera.WorldToScreenPoint(new Vector3(b.Center.X, b.Min.Y, b.Min.Z));
            if (s.X >= 0f && s.X <= 540f && s.Y <= frame.BoosterTop)
            {
                faults.Add($"{level} {bus.Entity.Name} on the belt: near end z {b.Min.Z} at {Describe(s)} under the booster row (top {frame.BoosterTop:0})");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    [InlineData(800, 1000)]
    [InlineData(768, 1024)]
    [InlineData(1080, 2400)]
    public void The_car_park_and_the_station_fit_between_the_bars(int width, int height)
    {
        // Multi-line maps move the level text on tablet shapes: both placements must clear the lines.
        foreach (var map in new[] { MapType.SingleLine, MapType.TripleLine })
        {
            BusLevelSO.active = new BusLevelSO { mapType = map };
            CheckFit(width, height, map);
        }
    }

    private static void CheckFit(int width, int height, MapType map)
    {
        var frame = Open(width, height, null);
        try
        {
            var lot = ParkingLot.cur!;
            var cam = frame.Camera;
            var faults = new List<string>();
            void Check(string what, Vector3 world, bool belowTopBar)
            {
                Vector3 s = cam.WorldToScreenPoint(world);
                bool inside = s.Z > 0f && s.X >= 0f && s.X <= width && s.Y > frame.BoosterTop && s.Y <= (belowTopBar ? frame.TopBarBottom : height);
                if (!inside)
                {
                    faults.Add($"{what} {world} at {Describe(s)} (booster top {frame.BoosterTop:0}, top bar {frame.TopBarBottom:0})");
                }
            }

            // The car park's corners on the ground and at roof height.
            foreach (float x in new[] { lot.minPoint.X, lot.maxPoint.X })
            {
                foreach (float z in new[] { lot.minPoint.Z, lot.maxPoint.Z })
                {
                    Check("car park corner", new Vector3(x, 0f, z), false);
                    Check("car park corner, roof height", new Vector3(x, 1.6f, z), false);
                }
            }
            // Every slot's outer corners, the head and tail of every line with a standing passenger's head, under the top bar.
            foreach (var slot in lot.parkSlots)
            {
                var b = slot.GetComponent<BoxCollider>()!.Bounds;
                Check(slot.Entity.Name, new Vector3(b.Min.X, 0f, b.Max.Z), true);
                Check(slot.Entity.Name, new Vector3(b.Max.X, 0f, b.Max.Z), true);
                Check(slot.Entity.Name, new Vector3(b.Min.X, 0f, b.Min.Z), true);
                Check(slot.Entity.Name, new Vector3(b.Max.X, 0f, b.Min.Z), true);
            }
            foreach (var line in new[] { lot.minionsStandPos, lot.firstStandPosLine, lot.secondStandPosLine, lot.thirdStandPosLine })
            {
                Check("line head", line[0] + new Vector3(0f, 1.2f, 0f), true);
                Check("line tail", line[^1] + new Vector3(0f, 1.2f, 0f), true);
            }
            Assert.True(faults.Count == 0, $"{width}x{height}, {map}:\n" + string.Join("\n", faults));
        }
        finally
        {
            frame.World.Dispose();
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    [InlineData(800, 1000)]
    [InlineData(768, 1024)]
    [InlineData(1080, 2400)]
    public void The_sliding_notice_shows_whole_and_rises_to_just_below_the_road(int width, int height)
    {
        var frame = Open(width, height, null);
        try
        {
            var cam = frame.Camera;
            var hud = frame.Hud;
            var rect = hud.outOfSlotNoffRect!;
            float roadNear = cam.WorldToScreenPoint(new Vector3(0f, 0f, LevelScene.ROAD_Z - (LevelScene.ROAD_WIDTH * 0.5f) - 0.3f)).Y;
            hud.PopOutOfSlotNoff(CanvasGamePlay.OUT_OF_SLOT);
            foreach (float at in new[] { 0f, 0.2f, 0.4f })
            {
                frame.World.RunSeconds(at == 0f ? 0f : 0.2f);
                var r = rect.ScreenRect;
                Assert.True(
                    r.Min.X >= 0f && r.Max.X <= width && r.Min.Y > frame.BoosterTop && r.Max.Y < frame.TopBarBottom,
                    $"{width}x{height} at {at} s: notice {r} leaves the space between the bars ({frame.BoosterTop:0}..{frame.TopBarBottom:0})");
            }
            // Risen, it stops just below the road, so a truck on it stays in view.
            var risen = rect.ScreenRect;
            Assert.True(risen.Max.Y <= roadNear + 2f && risen.Max.Y > roadNear - (risen.Height * 0.6f), $"{width}x{height}: risen notice {risen} does not end just below the road at {roadNear:0}");
        }
        finally
        {
            frame.World.Dispose();
        }
    }
}
