/*
 * Covers two vehicles with behaviour of their own: the ambulance, which ends the level after a
 * number of departures, and the obstacle, which takes hits without moving. The ambulance comes
 * from JunkPile's pool and is reachable through BusAmbulance.cur. Its countdown runs only after
 * TriggerCountDown, and OnBusMoved then takes one off for a departure.
 */
using System.Numerics;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class SpecialBusTests
{
    [Fact]
    public void The_ambulance_countdown_loses_on_the_sixth_departure_and_restarts_when_handed_out_again()
    {
        using var board = new BoardFixture();
        // A loss shows "OUT OF SLOT" 0.38 s into its sequence.
        int Losses()
        {
            // Running 0.4 s passes the 0.38 s mark. The count covers all notices so far, so it
            // stays at 1 unless a new loss follows.
            board.World.RunSeconds(0.4f);
            return board.Notices.Count(static n => n == NoticeTexts.OUT_OF_SLOT);
        }
        var pile = JunkPile.ins!;
        var amb = (BusAmbulance)pile.GetSpecialBus(JunkColor.Ambulance, Vector3.Zero, Quaternion.Identity, Vector3.One * Bus.BASE_SCALE)!;
        Assert.Same(amb, BusAmbulance.cur);

        // Before the trigger a departure must not count, so the number stays at 6.
        amb.OnBusMoved();
        Assert.Equal(6, amb.currentNum);

        BusAmbulance.TriggerCountDown();
        // Five departures bring 6 down to 1, which is not yet a loss; the next one reaches 0.
        for (int i = 0; i < 5; i++)
        {
            amb.OnBusMoved();
        }
        Assert.Equal(0, Losses());
        amb.OnBusMoved();
        Assert.Equal(1, Losses());

        // The pool hands the same object out again, so its number and trigger flag must be set
        // back or the old countdown would go on.
        pile.Push(amb);
        var again = (BusAmbulance)pile.GetSpecialBus(JunkColor.Ambulance, Vector3.Zero, Quaternion.Identity, Vector3.One * Bus.BASE_SCALE)!;
        Assert.Same(amb, again);
        Assert.Equal(6, again.currentNum);
        Assert.False(again.isStartTrigger);

        BusAmbulance.TriggerCountDown();
        // Once the ambulance has left the bus zone, departures no longer count, even with the
        // countdown triggered.
        again.IsStayOnBusZone = false;
        again.OnBusMoved();
        Assert.Equal(6, again.currentNum);
    }

    [Fact]
    public void A_hit_on_an_obstacle_sparks_but_never_rocks_it()
    {
        using var board = new BoardFixture();
        // An obstacle shaped like a car: the car model with the obstacle's behaviour.
        var blocker = Quarvel.Engine.Entity.Instantiate(VehicleModels.BuildTemplate(BusType.Car).Entity).AddComponent<BusBlocker>();
        // The model to rock is set by hand to the obstacle's own transform, so any rocking would
        // show in the rotation checked below.
        blocker.upperModelTrans = blocker.Transform;
        var car = board.Spawn(BusType.Car, new Vector3(0f, 0f, -6f));

        blocker.GetHit(car.Transform, Vector3.Zero);
        board.World.RunFrames(3);

        Assert.Single(board.Sparks());
        Assert.Equal(Quaternion.Identity, blocker.Transform.LocalRotation);
    }
}
