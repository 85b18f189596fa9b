/*
 * Exercises the loading and checking of level data, from JSON text, from files on disk and from
 * the levels shipped as assets. SmallLevel builds a small level that passes validation; the fault
 * theory breaks one thing in it by key, and most cases then go through Json.ToJson and
 * BusLevelSO.Parse. A refusal has to be a LevelDataException whose File, Field and Index locate
 * the damage. The remaining tests cover seat counts, unreadable files, the shipped levels and
 * randomly mutated text, where no other exception type may escape.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Engine.Tests.Fuzz;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class BusLevelSOTests
{
    // Everything faces north (+z): the van waits behind the car; the fire truck stands free to the east; the tunnel
    // sits behind the van, out of every way.
    private static BusLevelSO SmallLevel() => new()
    {
        busPosDatas =
        [
            new BusPosData { color = JunkColor.Blue, type = BusType.Car },
            new BusPosData { color = JunkColor.Red, type = BusType.Van, position = new(0f, 0f, -6f), nodeIndexList = [0] },
            new BusPosData { color = JunkColor.FireTruck, type = BusType.Car, position = new(8f, 0f, 0f) },
        ],
        tunnelDataPacks = [new TunnelDataPack { lockBusIndex = 1, position = new(0f, 0f, -12f), datas = [new TunnelBusData { busType = BusType.Bus }] }],
        busSlideDataList = [new SlideBusData { busType = BusType.Van, color = JunkColor.Green }],
        totalMinionNum = 4 + 6 + 10 + 10 + 6,
    };

    /// <summary>
    /// The total of 36 is the sum of car 4, van 6, fire truck 10, tunnel bus 10 and conveyor van 6,
    /// so this also shows that CountSeats includes queued and conveyor vehicles.
    /// </summary>
    [Fact]
    public void A_sound_level_round_trips_through_its_file_text()
    {
        var level = SmallLevel();
        // The shift stays small enough for car 0 to remain the van's one blocker, since Parse
        // validates too. The comparison below is exact, so the text must keep 0.2 to the last bit
        // of the float.
        level.busPosDatas[1].position = new Vector3(0.5f, 0.2f, -6.5f);
        var read = BusLevelSO.Parse(Json.ToJson(level), "small.json");
        Assert.Equal(level.busPosDatas[1].position, read.busPosDatas[1].position);
        Assert.Equal([0], read.busPosDatas[1].nodeIndexList);
        Assert.Equal(36, read.CountSeats());
    }

    /// <summary>
    /// Each row holds the key of a case in the test's switch, the expected Field and the expected
    /// Index. The index is the position inside the named list, or -1 where no single entry of it is
    /// to blame. A key without a matching case would leave the level valid, and the test would fail
    /// because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string, int> Faults => new()
    {
        { "nodeIndexList", "busPosDatas[1].nodeIndexList", 0 },
        { "backTrackList", "busPosDatas[0].backTrackList", 1 },
        { "color", "busPosDatas[2].color", -1 },
        { "gray", "grayBusIndexes", 0 },
        { "anchor", "anchorPoints", 0 },
        { "slideAnchor", "busSlideAnchorPoints", 0 },
        { "lock", "tunnelDataPacks[0].lockBusIndex", -1 },
        { "block", "tunnelDataPacks[0].blockBusIndexList", 1 },
        { "queueColor", "tunnelDataPacks[0].datas[0].color", -1 },
        { "slideColor", "busSlideDataList[0].color", -1 },
        { "total", "totalMinionNum", -1 },
        { "size", "busPosDatas[0].type", -1 },
        { "nullList", "busPosDatas[0].nodeIndexList", -1 },
        { "nullRecord", "tunnelDataPacks[0].datas", 0 },
        { "nan", "busPosDatas[0].position.X", -1 },
        { "beyondFloat", "ScaleFactor", -1 },
        { "farAway", "busPosDatas[2].position", -1 },
        { "tooHigh", "busPosDatas[0].position", -1 },
        { "tunnelAway", "tunnelDataPacks[0].position", -1 },
        { "tunnelHigh", "tunnelDataPacks[0].position", -1 },
        { "zeroRotation", "busPosDatas[0].rotation", -1 },
        { "tilted", "busPosDatas[0].rotation", -1 },
        { "tooMany", "busPosDatas", -1 },
        { "noVehicles", "busPosDatas", -1 },
        { "negativeMin", "MinMinioncount", -1 },
        { "specialInTunnel", "tunnelDataPacks[0].datas[0].busType", -1 },
        { "takenInTunnel", "tunnelDataPacks[0].datas[0].isTaken", -1 },
        { "conveyorOverflow", "busSlideDataList", -1 },
        { "selfBlock", "busPosDatas[0].nodeIndexList", 0 },
        { "circle", "busPosDatas[0].nodeIndexList", -1 },
        { "overlap", "busPosDatas[2].position", -1 },
        { "intoTunnel", "busPosDatas[1].rotation", -1 },
        { "moved", "busPosDatas[1].nodeIndexList", 0 },
        { "missingBlocker", "busPosDatas[1].nodeIndexList", -1 },
        { "extraBlocker", "busPosDatas[0].nodeIndexList", 0 },
        { "nearestFirst", "busPosDatas[1].nodeIndexList", 1 },
        { "twice", "busPosDatas[1].nodeIndexList", 1 },
    };

    /// <summary>
    /// Every mutation starts from a fresh SmallLevel, so cases can't affect each other. A case that
    /// also upsets a second rule, such as the seat total, relies on the expected fault being
    /// reported first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Invalid_data_is_refused_naming_file_field_and_index(string fault, string field, int index)
    {
        var level = SmallLevel();
        switch (fault)
        {
            // The level has vehicles 0 to 2, so 3 is the first index out of range.
            case "nodeIndexList": level.busPosDatas[1].nodeIndexList = [3]; break;
            // Entry 0 names an existing vehicle and entry 1 is negative, so the reported index
            // must be 1.
            case "backTrackList": level.busPosDatas[0].backTrackList = [1, -1]; break;
            case "color": level.busPosDatas[2].color = (JunkColor)15; break;
            case "gray": level.grayBusIndexes = [3]; break;
            case "anchor": level.anchorPoints = [new AnchorPointData { busIndex = 3 }]; break;
            // Slide anchors count conveyor vehicles, not parked ones. The conveyor holds one, so 1
            // is already out of range here although it would be valid in anchorPoints.
            case "slideAnchor": level.busSlideAnchorPoints = [new AnchorPointData { busIndex = 1 }]; break;
            case "lock": level.tunnelDataPacks[0].lockBusIndex = 3; break;
            // The good entry 0 comes first, so index 1 shows that the offending entry is reported
            // and not just the start of the list.
            case "block": level.tunnelDataPacks[0].blockBusIndexList = [0, 7]; break;
            case "queueColor": level.tunnelDataPacks[0].datas[0].color = (JunkColor)(-1); break;
            case "slideColor": level.busSlideDataList[0].color = (JunkColor)20; break;
            // One below the 36 seats the vehicles add up to.
            case "total": level.totalMinionNum = 35; break;
            case "size": level.busPosDatas[0].type = (BusType)3; break;
            case "nullList": level.busPosDatas[0].nodeIndexList = null!; break;
            case "nullRecord": level.tunnelDataPacks[0].datas[0] = null!; break;
            case "nan": level.busPosDatas[0].position.X = float.NaN; break;
            case "beyondFloat": level.ScaleFactor = float.PositiveInfinity; break;
            case "farAway": level.busPosDatas[2].position = new(8f, 0f, 1e6f); break;
            // High above the layers the camera does not show it and no tap reaches it.
            case "tooHigh": level.busPosDatas[0].position.Y = 99f; break;
            case "tunnelAway": level.tunnelDataPacks[0].position = new(0f, 0f, -40f); break;
            case "tunnelHigh": level.tunnelDataPacks[0].position.Y = 99f; break;
            // A default quaternion has all four components zero; unlike the identity it describes
            // no rotation.
            case "zeroRotation": level.busPosDatas[0].rotation = default; break;
            // A quarter turn about X points the vehicle's forward axis straight along the
            // vertical, so it no longer stands level.
            case "tilted": level.busPosDatas[0].rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            // These come on top of the 3 vehicles already there. They also leave the seat total
            // wrong, so the count has to be checked before that.
            case "tooMany": level.busPosDatas.AddRange(Enumerable.Range(0, BusLevelSO.MAX_VEHICLES).Select(_ => new BusPosData())); break;
            case "noVehicles":
                // Tunnels and conveyor are emptied too and the total is set to 0, which keeps
                // indexes and seats consistent and leaves the lack of vehicles as the fault.
                level.busPosDatas.Clear();
                level.tunnelDataPacks.Clear();
                level.busSlideDataList.Clear();
                level.totalMinionNum = 0;
                break;
            case "negativeMin": level.MinMinioncount = -1; break;
            // A fire truck seats 10, the same as the bus it replaces, so the total still holds and
            // only the special colour in a tunnel is wrong.
            case "specialInTunnel": level.tunnelDataPacks[0].datas[0] = new TunnelBusData { color = JunkColor.FireTruck, busType = BusType.Car }; break;
            case "takenInTunnel": level.tunnelDataPacks[0].datas[0].isTaken = true; break;
            // With the one already queued this makes HOLDER_COUNT + 1 vehicles, one more than
            // there are holders.
            case "conveyorOverflow": level.busSlideDataList.AddRange(Enumerable.Range(0, BusSlide.HOLDER_COUNT).Select(_ => new SlideBusData())); break;
            case "selfBlock": level.busPosDatas[0].nodeIndexList = [0]; break;
            // The van already lists car 0, so car 0 listing the van closes the loop 0, 1, 0 and
            // neither could ever leave first.
            case "circle": level.busPosDatas[0].nodeIndexList = [1]; break;
            // Moves the fire truck from x 8 into the first car. The error names the later record
            // of the pair.
            case "overlap": level.busPosDatas[2].position = new(1f, 0f, 0.5f); break;
            // Turned round, the van would drive into the tunnel behind it.
            case "intoTunnel": level.busPosDatas[1].rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            // The car moved aside, the van still lists it: its taps would bounce off a car that is not in its way.
            case "moved": level.busPosDatas[0].position = new(-4f, 0f, 0f); break;
            // Car 0 still stands ahead of the van. With no entry to point at, the index is -1.
            case "missingBlocker": level.busPosDatas[1].nodeIndexList = []; break;
            // The fire truck stands 8 units to the side, outside the car's path, so listing it is
            // refused at entry 0.
            case "extraBlocker": level.busPosDatas[0].nodeIndexList = [2]; break;
            case "nearestFirst":
                // A second car ahead of the first: the van must run into the first car, so it is listed last.
                level.busPosDatas.Add(new BusPosData { color = JunkColor.Blue, type = BusType.Car, position = new(0f, 0f, 6f) });
                // The added car gets index 3 and stands ahead of car 0 as well, so car 0 must list
                // it; otherwise that omission would be a second fault.
                level.busPosDatas[0].nodeIndexList = [3];
                level.busPosDatas[1].nodeIndexList = [0, 3];
                // The added car brings 4 seats, which keeps the total in step.
                level.totalMinionNum += 4;
                break;
            // The second mention is the one reported, hence index 1.
            case "twice": level.busPosDatas[1].nodeIndexList = [0, 0]; break;
        }
        // A null list cannot come through the file text (it is written as []), so that case is checked directly.
        var e = fault == "nullList"
            ? Assert.Throws<LevelDataException>(() => level.Validate("bad.json"))
            : Assert.Throws<LevelDataException>(() => BusLevelSO.Parse(Json.ToJson(level), "bad.json"));
        Assert.Equal(("bad.json", field, index), (e.File, e.Field, e.Index));
        Assert.StartsWith("bad.json: " + field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_special_colour_seats_as_its_template_whatever_size_the_record_names()
    {
        // The record says Car, which would give 4, but the special colour decides and gives 10.
        Assert.Equal(10, BusLevelSO.SeatsOf(JunkColor.FireTruck, BusType.Car));
        Assert.Equal(4, BusLevelSO.SeatsOf(JunkColor.Red, BusType.Car));
    }

    [Fact]
    public void Unreadable_or_missing_files_are_refused_with_the_file_name()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quarvel-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string broken = Path.Combine(dir, "broken.json");
            // The text breaks off inside the first record, so it is not complete JSON.
            File.WriteAllText(broken, "{ \"busPosDatas\": [ {\"color\": 0, ");
            Assert.Equal("broken.json", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(broken)).File);
            // Half of a character, escaped: all a file can hold of one.
            string half = Path.Combine(dir, "half.json");
            // The raw string literal keeps the backslash, so the file contains the escape sequence
            // itself and the JSON reader has to deal with it.
            File.WriteAllText(half, """{ "busPosDatas": [], "\ud83d": 1 }""");
            Assert.Equal("half.json", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(half)).File);
            Assert.Equal("absent.json", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(Path.Combine(dir, "absent.json"))).File);
            string huge = Path.Combine(dir, "huge.json");
            // A space takes one byte in UTF-8, so the file is exactly one byte over the limit.
            // Blank text would be refused as JSON anyway; checking the message for the limit
            // proves that the size was the reason.
            File.WriteAllText(huge, new string(' ', BusLevelSO.MAX_FILE_BYTES + 1));
            Assert.Contains($"limit of {BusLevelSO.MAX_FILE_BYTES}", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(huge)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_level_reads_and_checks()
    {
        // The pattern also matches the .layout.json files beside the levels, so these are filtered
        // out before reading.
        var files = Directory.GetFiles(Assets.PathOf(BusLevelSO.LevelFolder), "level_*.json", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".layout.json", StringComparison.Ordinal)).ToArray();
        // Without a lower bound, an empty or misplaced folder would let the loop below pass
        // without checking anything.
        Assert.True(files.Length >= 8);
        foreach (var file in files)
        {
            var level = BusLevelSO.ReadFile(file);
            Assert.NotEqual(MapType.DoubleBarrierContinue, level.mapType);
        }
        Assert.Equal(5, BusLevelSO.ReadAsset("list1/level_000").busPosDatas.Count);
    }

    [Fact]
    public void Damaged_texts_never_crash_the_reader()
    {
        // Mutated text may still parse or may be refused with LevelDataException; both are fine.
        // Any other exception leaves the callback uncaught.
        Fuzzing.Run(TextMutation.Of(Json.ToJson(SmallLevel())), text =>
        {
            try
            {
                BusLevelSO.Parse(text, "fuzz.json");
            }
            catch (LevelDataException)
            {
            }
        }, cases: 2000);
    }
}
