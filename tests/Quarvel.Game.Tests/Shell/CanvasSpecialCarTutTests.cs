/*
 * Tests the hint that explains a special vehicle the first time a level lists it. The constructor
 * parks three vehicles in a fixed order, and the tests list pairs of level and vehicle index
 * before triggering the hint. Whether it appears depends on the first entry for the level, the
 * vehicle found at that index and the saved flag for its kind. The remaining tests follow the
 * hint's fade in, its closing, and the departure event that fades it out.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasSpecialCarTutTests : HudFixture
{
    private readonly BusStation station;

    public CanvasSpecialCarTutTests()
    {
        // A board without tunnels: no departure channel is loaded yet.
        VoidEventChannelSO.dictionary.Clear();
        station = new Entity("BusStation").AddComponent<BusStation>();
        // The order fixes the indices used by the tests: 0 is an ordinary red vehicle, 1 the
        // police car, 2 the ambulance.
        foreach (var color in new[] { JunkColor.Red, JunkColor.PoliceCar, JunkColor.Ambulance })
        {
            var bus = new Entity(color.ToString()).AddComponent<Bus>();
            bus.color = color;
            station.activeBus.Add(bus);
        }
    }

    /// <summary>
    /// Triggers the hint for a level and returns it only if it is open and has a vehicle set; null
    /// means that nothing was explained by this call.
    /// </summary>
    private CanvasSpecialCarTut? Trigger(int level)
    {
        Level.gameData.level = level;
        var live = Ui.LookForCanvas<CanvasSpecialCarTut>();
        if (live)
        {
            // A closed hint stays open: only a fresh explanation sets the vehicle again.
            live!.currentBus = null;
        }
        CanvasSpecialCarTut.TriggerTut();
        var tut = Ui.LookForCanvas<CanvasSpecialCarTut>();
        return tut && tut!.IsOpening() && tut.currentBus ? tut : null;
    }

    [Theory]
    [InlineData(7, 1, 1)]
    [InlineData(7, 2, 0)]
    [InlineData(7, 0, -1)]
    [InlineData(7, -1, -1)]
    [InlineData(7, 3, -1)]
    [InlineData(8, 1, -1)]
    public void The_hint_explains_the_listed_special_vehicle_only(int level, int index, int expectedKind)
    {
        // Only level 7 is listed, so the level 8 case finds no entry. Indices -1 and 3 fall
        // outside the three parked vehicles, and index 0 is a vehicle without a hint.
        Level.tutDatas = [new(7, index)];
        var tut = Trigger(level);
        if (expectedKind < 0)
        {
            Assert.Null(tut);
            Assert.False(Data.gameData!.isPoliceCarTutShowed || Data.gameData.isAmbulanceCarTutShowed);
            return;
        }
        Assert.NotNull(tut);
        Assert.Same(station.activeBus[index], tut!.currentBus);
        // Exactly one of the four pictures is active: the police car at index 1 shows picture 1,
        // the ambulance at index 2 shows picture 0.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == expectedKind), tut.tutObjects.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Only_the_first_entry_of_a_level_counts_and_each_kind_is_explained_once()
    {
        // Level 3 first names the red vehicle, so its second entry for the police car is ignored
        // and the police flag stays unset. That is why level 5 can still explain the police car.
        Level.tutDatas = [new(3, 0), new(3, 1), new(5, 1), new(6, 2)];
        Assert.Null(Trigger(3));

        var tut = Trigger(5)!;
        Assert.True(Data.gameData!.isPoliceCarTutShowed);
        tut.Close();
        Run(0.4f);
        // The police car is now marked as shown, so the same level explains nothing, while the
        // ambulance on level 6 has its own flag.
        Assert.Null(Trigger(5));
        Assert.NotNull(Trigger(6));
    }

    [Fact]
    public void The_hint_fades_in_late_and_once_closed_stays_open_but_takes_no_touches()
    {
        Level.tutDatas = [new(2, 1)];
        var tut = Trigger(2)!;
        var group = tut.canvasGroup!;
        Assert.Equal(0f, group.Alpha);
        // The group is still invisible after 0.3 seconds and fully visible after 0.7, so the fade
        // begins only after a wait.
        Run(0.3f);
        Assert.Equal(0f, group.Alpha);
        Run(0.4f);
        Assert.Equal(1f, group.Alpha, 2);

        tut.Close();
        Run(0.4f);
        Assert.Equal(0f, group.Alpha);
        Assert.True(tut.IsOpening());
        // The closed hint still counts as open, so it must let touches through or it would block
        // the board below.
        Assert.False(group.Interactable || group.BlocksRaycasts);
    }

    [Fact]
    public void The_first_departure_fades_the_hint_on_a_board_without_tunnels()
    {
        Level.tutDatas = [new(4, 2)];
        var tut = Trigger(4)!;
        Run(0.7f);
        Assert.Equal(1f, tut.canvasGroup!.Alpha, 2);

        // What a vehicle raises as it leaves the car park.
        VoidEventChannelSO.TriggerEvent(VoidEventType.OnBusMoveOutParkZone);
        Run(0.4f);
        Assert.Equal(0f, tut.canvasGroup.Alpha);
        Assert.False(tut.canvasGroup.BlocksRaycasts);
    }
}
