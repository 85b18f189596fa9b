using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class CameraConTests
{
    [Fact]
    public void The_level_lens_follows_the_screen_shape_and_home_always_resets_it()
    {
        using var world = new World { RethrowExceptions = true };
        world.Screen.Width = 1080;
        world.Screen.Height = 2400;
        var refs = LevelScene.Build();
        var con = refs.CameraCon;
        var cam = refs.Camera;

        con.SwitchOrthographic();
        Assert.Equal(150f, cam.FarClip);
        Assert.Equal(con._curveAdjustOthorSize.Evaluate(2400f / 1080f), cam.FieldOfView, 4);
        Assert.False(cam.Orthographic);

        cam.Orthographic = true;
        cam.FieldOfView = 22f;
        con.SwitchPerspective();
        Assert.Equal(60f, cam.FieldOfView);
        Assert.Equal(30f, cam.FarClip);
        Assert.False(cam.Orthographic);
    }

    [Fact]
    public void Rest_points_are_taken_at_once_and_tablets_rest_at_the_tablet_point()
    {
        using var world = new World { RethrowExceptions = true };
        world.Screen.Width = 1536;
        world.Screen.Height = 2048;
        Game.Puzzle.BoardSeams.IsCheckTablet = static () => true;
        try
        {
            var refs = LevelScene.Build();
            var lot = refs.ParkingLot;

            Assert.True(lot.isTablet);
            Assert.Same(lot.playCamTabletPoint, lot.GetCamRestPoint());
            Assert.Equal(lot.playCamTabletPoint!.Position, refs.CameraCon.Transform.Position);

            refs.CameraCon.SetRestPoint(refs.HomeModel.homeCamRestPoint!);
            Assert.Equal(refs.HomeModel.homeCamRestPoint!.Position, refs.CameraCon.Transform.Position);
            Assert.True(MathX.Angle(refs.HomeModel.homeCamRestPoint!.Rotation, refs.CameraCon.Transform.Rotation) < 0.01f);
        }
        finally
        {
            Game.Puzzle.BoardSeams.Reset();
        }
    }

    [Fact]
    public void A_tall_phone_screen_is_not_a_tablet_even_with_the_check_on()
    {
        // 16:9 (1.7778) still counts as a tablet: the line lies just above it, at 1.7787037.
        using var world = new World { RethrowExceptions = true };
        world.Screen.Width = 1080;
        world.Screen.Height = 1921;
        Game.Puzzle.BoardSeams.IsCheckTablet = static () => true;
        try
        {
            var lot = LevelScene.Build().ParkingLot;
            Assert.False(lot.isTablet);
            Assert.Same(lot.playCamRestPoint, lot.GetCamRestPoint());
        }
        finally
        {
            Game.Puzzle.BoardSeams.Reset();
        }
    }

    [Fact]
    public void A_weaker_shake_is_ignored_while_a_stronger_one_runs()
    {
        using var world = new World { RethrowExceptions = true };
        var con = LevelScene.Build().CameraCon;
        world.RunFrames(1);

        var rest = con.Transform.Rotation;
        var place = con.Transform.Position;
        con.ShakeCam(10);
        var first = con.curShakeTween;
        con.ShakeCam(4);

        Assert.Same(first, con.curShakeTween);
        Assert.Equal(10, con.curMaxStrength);
        world.RunSeconds(1.2f);
        Assert.Equal(0, con.curMaxStrength);
        Assert.True(MathX.Angle(rest, con.Transform.Rotation) < 0.01f);
        Assert.True(System.Numerics.Vector3.Distance(place, con.Transform.Position) < 1e-3f);
    }
}
