/*
 * Checks the level camera's lens, rest point and shake on a scene made by LevelScene.Build. Screen
 * size and the ads facade's tablet switch are set before the build, because the parking lot's
 * choice of rest point is read right after it. The lens and the rest point are switched by direct
 * calls, while the shake and the sign objects need world frames before their result can be read.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;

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

        // Despite the method's name the camera stays in perspective: the curve, read at height
        // over width (2400 / 1080, about 2.22), supplies the field of view.
        con.SwitchOrthographic();
        Assert.Equal(150f, cam.FarClip);
        Assert.Equal(con._curveAdjustOthorSize.Evaluate(2400f / 1080f), cam.FieldOfView, 4);
        Assert.False(cam.Orthographic);

        // Both values are spoiled on purpose, so the switch back has to write them itself and
        // cannot pass on what was left over.
        cam.Orthographic = true;
        cam.FieldOfView = 22f;
        con.SwitchPerspective();
        Assert.Equal(60f, cam.FieldOfView);
        Assert.Equal(30f, cam.FarClip);
        Assert.False(cam.Orthographic);
    }

    /// <summary>
    /// The ads facade's tablet check decides the level camera's rest point and the passengers-left sign: a 4:3 tablet
    /// and a 16:9 screen (1.7778, just under the 1.7787037 line) are tablet-shaped, a taller phone is not, and with the
    /// check off every screen is a phone.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true, true)]
    [InlineData(540, 960, true, true)]
    [InlineData(1080, 1921, true, false)]
    [InlineData(1080, 2160, true, false)]
    [InlineData(1536, 2048, false, false)]
    public void Tablet_shapes_rest_at_the_tablet_point_when_the_ads_facade_checks_for_them(int width, int height, bool check, bool tablet)
    {
        // 1921 / 1080 comes to 1.7787037, the line itself, so that case pins down that a screen on
        // the line already counts as a phone.
        using var world = new World { RethrowExceptions = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        using var services = ServiceContext.UseStandIns(new ServiceSettings { headless = true }, null);
        new Entity(nameof(AdsManager)).AddComponent<AdsManager>().isCheckTablet = check;

        var refs = LevelScene.Build();
        var lot = refs.ParkingLot;
        var rest = tablet ? lot.playCamTabletPoint! : lot.playCamRestPoint!;

        Assert.Equal(tablet, lot.isTablet);
        Assert.Same(rest, lot.GetCamRestPoint());
        Assert.Equal(rest.Position, refs.CameraCon.Transform.Position);
        world.RunFrames(1);
        Assert.Equal(tablet, lot.textSignLowObject!.ActiveSelf);
        Assert.Equal(!tablet, lot.textSignHighObject!.ActiveSelf);
        // The single count text is moved under whichever sign is shown, so its parent has to be
        // that sign's object.
        Assert.Same(tablet ? lot.textSignLowObject : lot.textSignHighObject, lot.minionCountText!.Entity.Transform.Parent!.Entity);

        refs.CameraCon.SetRestPoint(refs.HomeModel.homeCamRestPoint!);
        Assert.Equal(refs.HomeModel.homeCamRestPoint!.Position, refs.CameraCon.Transform.Position);
        Assert.True(MathX.Angle(refs.HomeModel.homeCamRestPoint!.Rotation, refs.CameraCon.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_weaker_shake_is_ignored_while_a_stronger_one_runs()
    {
        using var world = new World { RethrowExceptions = true };
        var con = LevelScene.Build().CameraCon;
        world.RunFrames(1);

        // The pose is taken before the first shake, since the end of the shake is measured against
        // it.
        var rest = con.Transform.Rotation;
        var place = con.Transform.Position;
        con.ShakeCam(10);
        var first = con.curShakeTween;
        con.ShakeCam(4);

        // The same tween object shows that the call with 4 neither restarted nor replaced the
        // shake of strength 10. The strength must fall back to 0 at the end, or later weaker
        // shakes would be ignored as well.
        Assert.Same(first, con.curShakeTween);
        Assert.Equal(10, con.curMaxStrength);
        world.RunSeconds(1.2f);
        Assert.Equal(0, con.curMaxStrength);
        Assert.True(MathX.Angle(rest, con.Transform.Rotation) < 0.01f);
        Assert.True(System.Numerics.Vector3.Distance(place, con.Transform.Position) < 1e-3f);
    }
}
