using System.Text;
using CsCheck;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class BusLevelSOTests
{
    private static BusLevelSO SmallLevel() => new()
    {
        busPosDatas =
        [
            new BusPosData { color = JunkColor.Blue, type = BusType.Car },
            new BusPosData { color = JunkColor.Red, type = BusType.Van, nodeIndexList = [0] },
            new BusPosData { color = JunkColor.FireTruck, type = BusType.Car },
        ],
        tunnelDataPacks = [new TunnelDataPack { lockBusIndex = 1, datas = [new TunnelBusData { busType = BusType.Bus }] }],
        busSlideDataList = [new SlideBusData { busType = BusType.Van, color = JunkColor.Green }],
        totalMinionNum = 4 + 6 + 10 + 10 + 6,
    };

    [Fact]
    public void A_sound_level_round_trips_through_its_file_text()
    {
        var level = SmallLevel();
        level.busPosDatas[1].position = new System.Numerics.Vector3(1.5f, 0.6f, -3f);
        var read = BusLevelSO.Parse(Json.ToJson(level), "small.json");
        Assert.Equal(level.busPosDatas[1].position, read.busPosDatas[1].position);
        Assert.Equal([0], read.busPosDatas[1].nodeIndexList);
        Assert.Equal(36, read.CountSeats());
    }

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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Invalid_data_is_refused_naming_file_field_and_index(string fault, string field, int index)
    {
        var level = SmallLevel();
        switch (fault)
        {
            case "nodeIndexList": level.busPosDatas[1].nodeIndexList = [3]; break;
            case "backTrackList": level.busPosDatas[0].backTrackList = [1, -1]; break;
            case "color": level.busPosDatas[2].color = (JunkColor)15; break;
            case "gray": level.grayBusIndexes = [3]; break;
            case "anchor": level.anchorPoints = [new AnchorPointData { busIndex = 3 }]; break;
            case "slideAnchor": level.busSlideAnchorPoints = [new AnchorPointData { busIndex = 1 }]; break;
            case "lock": level.tunnelDataPacks[0].lockBusIndex = 3; break;
            case "block": level.tunnelDataPacks[0].blockBusIndexList = [0, 7]; break;
            case "queueColor": level.tunnelDataPacks[0].datas[0].color = (JunkColor)(-1); break;
            case "slideColor": level.busSlideDataList[0].color = (JunkColor)20; break;
            case "total": level.totalMinionNum = 35; break;
            case "size": level.busPosDatas[0].type = (BusType)3; break;
            case "nullList": level.busPosDatas[0].nodeIndexList = null!; break;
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
            File.WriteAllText(broken, "{ \"busPosDatas\": [ {\"color\": 0, ");
            Assert.Equal("broken.json", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(broken)).File);
            Assert.Equal("absent.json", Assert.Throws<LevelDataException>(() => BusLevelSO.ReadFile(Path.Combine(dir, "absent.json"))).File);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_level_reads_and_checks()
    {
        var files = Directory.GetFiles(Assets.PathOf(BusLevelSO.LevelFolder), "level_*.json", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".layout.json", StringComparison.Ordinal)).ToArray();
        Assert.True(files.Length >= 8);
        foreach (var file in files)
        {
            var level = BusLevelSO.ReadFile(file);
            Assert.NotEqual(MapType.DoubleBarrierContinue, level.mapType);
        }
        Assert.Equal(5, BusLevelSO.ReadAsset("list1/level_000").busPosDatas.Count);
    }

    [Fact]
    public void Random_bytes_never_crash_the_reader()
    {
        var valid = Encoding.UTF8.GetBytes(Json.ToJson(SmallLevel()));
        Gen.Select(Gen.Byte.Array[0, 400], Gen.Int[0, valid.Length], Gen.Byte).Sample((noise, cut, b) =>
        {
            foreach (var bytes in new[] { noise, Mutate(valid, cut, b) })
            {
                try
                {
                    BusLevelSO.Parse(Encoding.UTF8.GetString(bytes), "fuzz.json");
                }
                catch (LevelDataException)
                {
                }
            }
        }, iter: 2000);
    }

    private static byte[] Mutate(byte[] source, int at, byte value)
    {
        var copy = (byte[])source.Clone();
        if (at < copy.Length)
        {
            copy[at] = value;
        }
        return copy;
    }
}
