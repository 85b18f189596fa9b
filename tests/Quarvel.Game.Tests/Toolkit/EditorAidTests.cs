/*
 * Checks the developer and level-design aids: the map grid and the overlay that switches it, the
 * cubic curve piece, the spline row, the mesh vertex picker, and what the developer setting
 * allows. Tests build their entities and drive them by stepping frames, pressing keys or calling a
 * component directly, then read back positions, drawn lines or log entries. The setting override
 * is shared by the whole process, so a test that needs it sets it before installing the overlay,
 * and Dispose clears it.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class EditorAidTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose()
    {
        // The override outlives the world. The test for the setting being off asserts
        // DeveloperMode.IsOn is false without setting it, so a leftover true would fail it.
        Settings.Override(DeveloperMode.Setting, null);
        world.Dispose();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_map_grid_is_48_lines_for_12_a_side_square_and_centred_on_its_root()
    {
        var lines = new List<(Vector3 From, Vector3 To)>();
        var origin = new Vector3(1f, 0f, 2f);
        // The two rotations, -60 and 30 degrees of yaw, differ by 90, which makes the two line
        // families perpendicular. Each step i adds four lines, so 12 steps give 48 and step i
        // starts at index 4i.
        MapBaseLine.GridLines(origin, MathX.Euler(new Vector3(0f, -60f, 0f)), MathX.Euler(new Vector3(0f, 30f, 0f)), 0f, 12, 0.96f, lines);
        Assert.Equal(48, lines.Count);
        for (int k = 0; k < 4; k++)
        {
            var (a, b) = lines[k];
            AssertNear(origin, (a + b) * 0.5f); // the four lines of i = 0 pass through the origin
            Assert.Equal(40f, Vector3.Distance(a, b), 3);
        }
        Vector3 d0 = lines[0].To - lines[0].From, d2 = lines[2].To - lines[2].From;
        Assert.Equal(0f, Vector3.Dot(d0, d2), 3); // the two families cross at right angles
        // Index 44 is the first line of the last step, i = 11, so its middle lies 11 × 0.96 =
        // 10.56 units from the origin, on the side opposite to d2.
        AssertNear(origin + (0.96f * 11f * Vector3.Normalize(d2) * -1f), (lines[44].From + lines[44].To) * 0.5f);

        // The same list is passed again and index 0 must hold a new line, so GridLines has to
        // replace the old contents, not append to them. The line's end is 20 units out because its
        // length is still 40.
        MapBaseLine.GridLines(origin, Quaternion.Identity, Quaternion.Identity, 90f, 1, 1f, lines);
        AssertNear(origin + new Vector3(20f, 0f, 0f), lines[0].From); // the offset angle turns the whole grid
    }

    [Fact]
    public void V_switches_the_grid_and_it_draws_only_while_on()
    {
        Settings.Override(DeveloperMode.Setting, true);
        var overlay = DeveloperOverlay.Install(world)!;
        var cam = new Entity("Camera").AddComponent<Camera>();
        world.Step(Frame);
        var g = new HeadlessGraphics3D(cam);
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(0, g.Lines);

        Keyboard.Of(world).Press(KeyCode.V);
        world.RunFrames(2);
        Assert.True(overlay.Grid!.isDraw);
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(48, g.Lines);

        Keyboard.Of(world).Press(KeyCode.V);
        world.RunFrames(2);
        // Drops the 48 lines counted earlier, so that the zero below can show that the
        // switched-off grid draws nothing.
        g.Clear();
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(0, g.Lines);
    }

    [Fact]
    public void De_Casteljau_runs_from_start_to_end_through_the_cubic_point_and_the_path_is_50_segments_and_two_handles()
    {
        DrawCubeizer.A = Vector3.Zero;
        DrawCubeizer.B = new Vector3(0f, 3f, 0f);
        DrawCubeizer.C = new Vector3(3f, 3f, 0f);
        DrawCubeizer.D = new Vector3(3f, 0f, 0f);
        AssertNear(DrawCubeizer.A, DrawCubeizer.DeCasteljausAlgorithm(0f));
        AssertNear(DrawCubeizer.D, DrawCubeizer.DeCasteljausAlgorithm(1f));
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = 3 × 3/8 + 3 × 1/8 = 1.5 and y =
        // 2 × 3 × 3/8 = 2.25.
        AssertNear(new Vector3(1.5f, 2.25f, 0f), DrawCubeizer.DeCasteljausAlgorithm(0.5f));
        // (1-t)^3 A + 3(1-t)^2 t B + 3(1-t) t^2 C + t^3 D at t = 0.2
        AssertNear(new Vector3(0.312f, 1.44f, 0f), DrawCubeizer.DeCasteljausAlgorithm(0.2f));

        var e = new Entity("Path");
        var piece = e.AddComponent<CubeizerPoint>();
        Transform P(Vector3 at)
        {
            var t = new Entity("P", e.Transform).Transform;
            t.Position = at;
            return t;
        }
        piece.StartPoint = P(Vector3.Zero);
        piece.controlPointStart = P(Vector3.UnitY);
        piece.controlPointEnd = P(new Vector3(1f, 1f, 0f));
        piece.endPoint = P(Vector3.UnitX);
        var g = new HeadlessGraphics3D(new Entity("Cam").AddComponent<Camera>()) { KeepLines = true };
        Gizmos.Draw(g, piece);
        Assert.Equal(52, g.Lines);
        Assert.Equal(Vector3.Zero, g.LineLog[0].From);
        AssertNear(Vector3.UnitX, g.LineLog[49].To);
        Assert.All(g.LineLog.Take(50), l => Assert.Equal(Color.White, l.Color));
        Assert.Equal((Vector3.Zero, Vector3.UnitY), (g.LineLog[50].From, g.LineLog[50].To));
        // GetPath leaves out the start and puts the end point before the two controls, while
        // GetPathPoint below gives the start and the controls and leaves out the end. Callers
        // cannot swap one for the other.
        Assert.Equal([Vector3.UnitX, Vector3.UnitY, new Vector3(1f, 1f, 0f)], piece.GetPath());
        var list = new List<Vector3>();
        piece.GetPathPoint(list);
        Assert.Equal([Vector3.Zero, Vector3.UnitY, new Vector3(1f, 1f, 0f)], list);
    }

    [Fact]
    public void Points_along_a_spline_start_at_the_first_offset_and_sit_the_spacing_apart_and_follow_edits()
    {
        var spline = new Spline(Vector3.Zero, new Vector3(10f, 0f, 0f));
        var points = Enumerable.Range(0, 4).Select(i => new Entity("Point").Transform).ToArray();
        var row = new Entity("Row");
        // Switched off while the fields are filled, because the helper places the points on
        // activation: the positions are checked right after SetActive(true), with no frame in
        // between.
        row.SetActive(false);
        var helper = row.AddComponent<SplineAdjustTransformHelper>();
        helper.spline = spline;
        helper.Points = points;
        helper.OffsetBetween = 2.5f;
        row.SetActive(true);
        AssertNear(Vector3.Zero, points[0].Position);
        AssertNear(new Vector3(7.5f, 0f, 0f), points[3].Position);

        helper.FirstOffset = 1f;
        world.Step(Frame);
        AssertNear(new Vector3(1f, 0f, 0f), points[0].Position);

        // A bent spline: equal distances along the curve, not along a straight line.
        spline.SetKnots([Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f)]);
        helper.FirstOffset = 0f;
        // Four points have three gaps, so a third of the length puts the last one at the curve's
        // end, (4, 0, 4).
        helper.OffsetBetween = spline.Length / 3f;
        world.Step(Frame);
        AssertNear(new Vector3(4f, 0f, 4f), points[3].Position, 0.02f);
        // Sums 100 short chords over the first third of the parameter range. The sum matches a
        // third of the length only if EvaluatePosition moves evenly along the curve.
        float arc = 0f;
        for (int i = 1; i <= 100; i++)
        {
            arc += Vector3.Distance(spline.EvaluatePosition((i - 1) / 300f), spline.EvaluatePosition(i / 300f));
        }
        Assert.Equal(spline.Length / 3f, arc, 1);
    }

    [Fact]
    public void The_vertex_picker_wraps_at_both_ends_and_makes_numbered_midpoints()
    {
        var pad = new Entity("Pad");
        var filter = pad.AddComponent<MeshFilter>();
        filter.Mesh = TriangleMesh.Quad(2f, 2f);
        var picker = pad.AddComponent<MeshPoint>();
        picker.meshFilter = filter;
        picker.indicator = new Entity("Indicator").Transform;
        picker.Init();
        // The quad has four vertices, so stepping back from index 0 wraps to 3.
        picker.DisPlayPrev();
        Assert.Equal(3, picker.index);
        Assert.Equal(new Vector3(1f, -1f, 0f), picker.indicator.Position);
        picker.Take1();
        picker.DisplayNext();
        Assert.Equal(0, picker.index);
        picker.DisplayNext();
        // Takes vertex 1, the corner opposite to vertex 3 taken before, so the midpoint of the
        // pair is the quad's centre.
        picker.Take2();
        var first = picker.GetPoint();
        Assert.Equal("Point 0", first.Name);
        Assert.Equal(new Vector3(0f, 0f, 0f), first.Transform.Position);
        Assert.Equal("Point 1", picker.GetPoint().Name);
    }

    [Fact]
    public void The_developer_scene_asked_for_without_the_setting_starts_the_game_and_says_why()
    {
        using var log = Log.Capture();
        GameEntry.Boot(world, new GameLaunch(DeveloperScene: true));
        Assert.Null(world.FindComponent<DeveloperSceneDriver>());
        Assert.NotNull(Quarvel.Game.Shell.CanvasLoading.cur);
        Assert.Null(world.FindComponent<DeveloperOverlay>());
        Assert.NotNull(world.FindComponent<QualitySettingsController>());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs the developer setting", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_developer_setting_off_there_is_no_overlay_and_no_marketing_mode()
    {
        Assert.False(DeveloperMode.IsOn);
        Assert.Null(DeveloperOverlay.Install(world));
        Assert.Empty(world.FindComponents<HUDFPS>());
        var ads = new Entity("Ads");
        ads.SetActive(false);
        var manager = ads.AddComponent<AdsManager>();
        // The flag is stored although it reads false while the setting is off: after the override
        // below it reads true with no second assignment.
        manager.isMkt = true;
        Assert.False(manager.isMkt);

        Settings.Override(DeveloperMode.Setting, true);
        Assert.True(manager.isMkt);
        Assert.NotNull(DeveloperOverlay.Install(world));
        Assert.Single(world.FindComponents<HUDFPS>());
        Assert.Single(world.FindComponents<MapBaseLine>());
    }
}
