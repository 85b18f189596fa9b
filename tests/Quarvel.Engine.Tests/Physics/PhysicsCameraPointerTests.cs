/*
 * Exercises the world's box physics, planes, camera mappings and pointer input together, because
 * picking depends on them all: a tap at a world point becomes a screen point, then a ray, then a
 * collider, then handler callbacks. Box, MakeCamera and PointerScene build the scenes, and Handler
 * logs the callbacks it receives so that tests can compare their order. Input is queued first and
 * takes effect when the world is stepped, so assertions on logs come after Step or RunFrames.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Physics;

/// <summary>Box queries, plane and box ray casts, camera mappings and pointer dispatch.</summary>
public sealed class PhysicsCameraPointerTests : IDisposable
{
    /// <summary>
    /// With RethrowExceptions on, an exception the world would otherwise catch and count surfaces
    /// in the test. xUnit makes a new instance, and so a new world, for each test.
    /// </summary>
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The entity is created without naming a world, but queries on the fixture's world find it.
    /// Size is the full edge length, so a size of 2 reaches 1 from the centre.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, float yaw = 0f, int layer = 0, string name = "box")
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        e.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var c = e.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are the query box's centre x, its half extent, the yaw selector, the layer mask and
    /// whether a hit is expected. In the first row the query spans 1.2 to 1.4 and meets the corner
    /// at about 1.414; in the second it starts at 1.45 and misses. Against the unturned box, whose
    /// face is at x = 1, a half extent of 0.5 starts exactly at 1 and 0.499 starts at 1.001.
    /// </summary>
    public static TheoryData<float, float, float, int, bool> OverlapCases() => new()
    {
        // Box 2x2x2 at the origin turned 45°: its corner reaches x = sqrt(2).
        { 1.3f, 0.1f, 0f, ~0, true },
        { 1.5f, 0.05f, 0f, ~0, false },
        { 1.5f, 0.05f, 45f, ~0, false },
        // Unturned: a query box whose face touches the box face counts as overlapping.
        { 1.5f, 0.5f, -1f, ~0, true },
        { 1.5f, 0.499f, -1f, ~0, false },
        // Layer mask: the box is on layer 8.
        { 0f, 0.1f, 0f, 1 << 8, true },
        { 0f, 0.1f, 0f, 1 << 7, false },
        { 0f, 0.1f, 0f, 0, false },
    };

    /// <summary>
    /// Any yaw of 0 or more turns the box by 45°; a negative one leaves it unturned. The returned
    /// count must agree with the number of entries put in the list, which starts empty here.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapBoxAgainstRotatedBoxesWithLayerMasks(float x, float half, float yaw, int mask, bool expected)
    {
        // yaw -1 means an unturned box
        Box(Vector3.Zero, new Vector3(2, 2, 2), yaw < 0 ? 0f : 45f, layer: 8);
        var hits = new List<BoxCollider>();
        int n = world.Physics.OverlapBox(new Vector3(x, 0, 0), new Vector3(half), mask, hits);
        Assert.Equal(expected ? 1 : 0, n);
        Assert.Equal(n, hits.Count);
    }

    /// <summary>
    /// Three boxes share one place, so only the disabled component and the inactive entity can
    /// explain a count of 1.
    /// </summary>
    [Fact]
    public void OverlapBoxSkipsDisabledAndInactiveCollidersAndAppends()
    {
        var a = Box(Vector3.Zero, Vector3.One);
        var b = Box(Vector3.Zero, Vector3.One);
        var c = Box(Vector3.Zero, Vector3.One);
        b.Enabled = false;
        c.Entity.SetActive(false);
        // The list starts with one entry to show that a query appends instead of clearing; the
        // returned count covers new hits alone, so it is 1 while the list holds 2.
        var hits = new List<BoxCollider> { a };
        Assert.Equal(1, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), ~0, hits));
        Assert.Equal([a, a], hits);
        // Immediate destruction must take the collider out of queries without a world step in
        // between.
        EngineObject.DestroyImmediate(a.Entity);
        Assert.Equal(0, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), ~0, []));
    }

    /// <summary>
    /// Scale and centre are changed after the collider exists, so the answer must follow the
    /// current transform. In local space the box runs from -1 to 1 on X and Y, and from -0.5 to 1.5
    /// on Z.
    /// </summary>
    [Fact]
    public void ClosestPointOnAnOrientedScaledBox()
    {
        var box = Box(new Vector3(10, 0, 0), new Vector3(2, 2, 2), 45f);
        box.Entity.Transform.LocalScale = new Vector3(1, 1, 2);
        box.Center = new Vector3(0, 0, 0.5f);
        // Local z = 0.9 is below the upper limit of 1.5, so the point is inside and must come back
        // unchanged.
        var inside = box.Entity.Transform.TransformPoint(new Vector3(0.2f, -0.3f, 0.9f));
        Near(inside, box.ClosestPoint(inside));
        // Along the box's local +X, far outside: the face centre, one unit from the centre on that axis.
        var centre = box.Entity.Transform.TransformPoint(box.Center);
        // The X scale is 1, so one world unit along this axis is exactly the half size and reaches
        // the face.
        var axis = box.Entity.Transform.Right;
        Near(centre + axis, box.ClosestPoint(centre + (axis * 5f)));
        // Beyond a corner: the corner.
        var corner = box.Entity.Transform.TransformPoint(box.Center + new Vector3(1, 1, 1));
        // The offset (3, 4, 5) exceeds the half size on each axis, so it clamps to (1, 1, 1), the
        // corner.
        Near(corner, box.ClosestPoint(box.Entity.Transform.TransformPoint(box.Center + new Vector3(3, 4, 5))));
    }

    /// <summary>
    /// The boxes are added far first, so the result can't come from creation order. The one at z =
    /// 3 would be the nearest, but the mask leaves out its layer.
    /// </summary>
    [Fact]
    public void RaycastReturnsTheNearestHitOnTheMask()
    {
        Box(new Vector3(0, 0, 10), Vector3.One, name: "far");
        Box(new Vector3(0, 0, 5), Vector3.One, name: "near");
        Box(new Vector3(0, 0, 3), Vector3.One, layer: 3, name: "masked");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(world.Physics.Raycast(ray, 100f, ~(1 << 3), out var hit));
        Assert.Equal("near", hit.Collider.Entity.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Near(new Vector3(0, 0, 4.5f), hit.Point);
        // The near face is at 5 - 0.5 = 4.5, just out of a reach of 4.
        Assert.False(world.Physics.Raycast(ray, 4f, ~(1 << 3), out _));
        Assert.False(world.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), 100f, ~0, out _));
    }

    /// <summary>
    /// Turned by 45°, the 2 × 2 × 2 box points an edge at the ray, at half its diagonal in front of
    /// the centre: 5 - sqrt(2), about 3.586. Sideways it also ends at about 1.414, so a ray at x =
    /// 1.45 passes by.
    /// </summary>
    [Fact]
    public void RaycastHitsARotatedBoxOnItsTurnedFace()
    {
        var box = Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), 45f);
        Assert.True(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out float d));
        Assert.Equal(5f - MathF.Sqrt(2f), d, 3);
        // Just past the turned corner sideways: miss.
        Assert.False(box.Raycast(new Ray(new Vector3(1.45f, 0, 0), Vector3.UnitZ), 100f, out _));
    }

    /// <summary>
    /// Rows hold origin, direction, expected hit and expected enter distance, against the plane y =
    /// 0. The distance is the height divided by the downward part of the direction. A plane behind
    /// the origin is a miss but still reports its negative distance, whereas a parallel ray reports
    /// 0. In the last row the downward part is 0.01 / sqrt(1.0001), so 1000 over it gives about
    /// 100005.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> PlaneCases() => new()
    {
        { new Vector3(0, 5, 0), -Vector3.UnitY, true, 5f },
        { new Vector3(0, 5, 0), Vector3.UnitY, false, -5f },
        { new Vector3(0, 5, 0), Vector3.UnitX, false, 0f },
        // Almost parallel: below the epsilon max(|d|·1e-6, 8·float.Epsilon) it misses with 0.
        { new Vector3(0, 5, 0), Vector3.Normalize(new Vector3(1, -1e-7f, 0)), false, 0f },
        // Origin on the plane and parallel: the floor of the epsilon still says parallel.
        { Vector3.Zero, Vector3.UnitX, false, 0f },
        { new Vector3(0, 1000, 0), Vector3.Normalize(new Vector3(1, -1e-2f, 0)), true, 100005f },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void PlaneRaycast(Vector3 origin, Vector3 direction, bool hit, float enter)
    {
        var plane = Plane.FromPointNormal(Vector3.UnitY, Vector3.Zero);
        Assert.Equal(hit, plane.Raycast(new Ray(origin, direction), out float e));
        // Near 100005 neighbouring floats are about 0.008 apart, so three decimals can't be asked
        // for; large distances are compared to whole units.
        Assert.Equal(enter, e, enter > 1000f ? 0 : 3);
    }

    /// <summary>
    /// The MainCamera tag is what lets Camera.Main find it. The camera looks down at an angle, so
    /// mappings that mix up axes don't pass by symmetry. Both projections' settings are filled in,
    /// and the flag picks between them.
    /// </summary>
    private Camera MakeCamera(bool orthographic)
    {
        var e = new Entity("cam") { Tag = "MainCamera" };
        e.Transform.Position = new Vector3(2, 12, -9);
        e.Transform.LookAt(new Vector3(0, 0, 2));
        var cam = e.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 8f;
        cam.FieldOfView = 50f;
        return cam;
    }

    /// <summary>
    /// The Z of the screen point carries the depth, which is what allows the mapping back to a
    /// single world point. The ray is made from X and Y alone, so it is checked by hitting a small
    /// box placed at the point.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldScreenRoundTripAndRayThroughTheScreenPoint(bool orthographic)
    {
        var cam = MakeCamera(orthographic);
        Assert.Same(cam, Camera.Main);
        var point = new Vector3(1.5f, 0.5f, 3f);
        var s = cam.WorldToScreenPoint(point);
        Near(point, cam.ScreenToWorldPoint(s));
        Near(point, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(point)));
        var box = Box(point, new Vector3(0.2f, 0.2f, 0.2f));
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.True(world.Physics.Raycast(ray, 1000f, ~0, out var hit));
        Assert.Same(box, hit.Collider);
        // The screen centre lies on the view axis.
        var centre = cam.ScreenPointToRay(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
        Near(cam.Transform.Forward, centre.Direction);
    }

    /// <summary>
    /// Both points are 10 units ahead and 1 unit off the axis. Moving up must raise Y and moving
    /// right must raise X; the sideways step is perpendicular to the view, so Z stays at 10.
    /// </summary>
    [Fact]
    public void ScreenOriginIsBottomLeft()
    {
        var cam = MakeCamera(orthographic: false);
        var above = cam.WorldToScreenPoint(cam.Transform.Position + (cam.Transform.Forward * 10f) + (cam.Transform.Up * 1f));
        var right = cam.WorldToScreenPoint(cam.Transform.Position + (cam.Transform.Forward * 10f) + (cam.Transform.Right * 1f));
        Assert.True(above.Y > world.Screen.Height / 2f);
        Assert.True(right.X > world.Screen.Width / 2f);
        Assert.Equal(10f, above.Z, 3);
    }

    private sealed class Handler : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData e) => Log.Add("down");

        public void OnPointerUp(PointerEventData e) => Log.Add("up");

        public void OnDrag(PointerEventData e) => Log.Add("drag");

        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    /// <summary>
    /// Ignores the screen position and gives the same answer everywhere. The claim and the target
    /// are separate, so it can claim a point with no element under it.
    /// </summary>
    private sealed class Blocker(bool claims, Component? target = null) : IPointerRaycaster
    {
        public int Priority => 10;

        public bool Raycast(Vector2 screenPosition, out Component? hit)
        {
            hit = target;
            return claims;
        }
    }

    /// <summary>
    /// Returns a scene where one screen point covers both boxes. The far box is about 16.4 units
    /// from the camera, so moving the near one to 6 units along the ray through its centre puts it
    /// in front.
    /// </summary>
    private (Camera Cam, Handler Near, Handler Far) PointerScene()
    {
        var cam = MakeCamera(orthographic: false);
        var far = Box(new Vector3(0, 0, 2), Vector3.One, name: "far").Entity.AddComponent<Handler>();
        var near = Box(new Vector3(0, 3, 2), Vector3.One, name: "near");
        // The near box sits between the camera and the far one along the same screen point.
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 2));
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        near.Entity.Transform.Position = ray.GetPoint(6f);
        return (cam, near.Entity.AddComponent<Handler>(), far);
    }

    /// <summary>
    /// The tap aims at the far box's centre, yet the near box covers it and must take all three
    /// callbacks.
    /// </summary>
    [Fact]
    public void NearestColliderGetsTheTapAndDragAndUpGoToThePressTarget()
    {
        var (cam, near, far) = PointerScene();
        world.Step(1f / 60f);
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Equal(["down", "up", "click"], near.Log);
        Assert.Empty(far.Log);

        near.Log.Clear();
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 2));
        var p = new Vector2(s.X, s.Y);
        // Press, move and release are scripted as three states and played over three frames. The
        // pointer ends 300 pixels away, but the drag and the release still go to the handler that
        // took the press, and no click follows.
        world.Input.Script(p, true);
        world.Input.Script(p + new Vector2(300, 0), true);
        world.Input.Script(p + new Vector2(300, 0), false);
        world.RunFrames(3);
        Assert.Equal(["down", "drag", "up"], near.Log);
        Assert.Empty(far.Log);
    }

    /// <summary>
    /// A claim without an element swallows the press: neither box hears of it, though both lie
    /// under the point.
    /// </summary>
    [Fact]
    public void UiRaycasterClaimingThePointBlocksPicking()
    {
        var (_, near, far) = PointerScene();
        var blocker = new Blocker(claims: true);
        world.Input.AddRaycaster(blocker);
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Empty(near.Log);
        Assert.Empty(far.Log);

        // A claiming layer with an element sends the press to it.
        world.Input.RemoveRaycaster(blocker);
        // The button has no collider, so it can get the press only through the raycaster that
        // names it.
        var button = new Entity("button").AddComponent<Handler>();
        world.Input.AddRaycaster(new Blocker(claims: true, button));
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Equal(["down", "up", "click"], button.Log);
        Assert.Empty(near.Log);
    }

    [Fact]
    public void UiRaycasterNotClaimingLetsThePressThrough()
    {
        var (_, near, _) = PointerScene();
        world.Input.AddRaycaster(new Blocker(claims: false));
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Equal(["down", "up", "click"], near.Log);
    }

    /// <summary>
    /// The collider sits on the child and the handler on its parent, so the press has to climb the
    /// hierarchy from the hit collider.
    /// </summary>
    [Fact]
    public void HandlersOnParentsAreFoundAndDisabledHandlersGetNothing()
    {
        var cam = MakeCamera(orthographic: false);
        var parent = new Entity("bus");
        var handler = parent.AddComponent<Handler>();
        var child = new Entity("body", parent.Transform);
        child.Transform.Position = new Vector3(0, 0, 2);
        child.AddComponent<BoxCollider>();
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Equal(["down", "up", "click"], handler.Log);

        handler.Log.Clear();
        handler.Enabled = false;
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.RunFrames(2);
        Assert.Empty(handler.Log);
        _ = cam;
    }

    /// <summary>
    /// Only one step follows the tap, so the down callback and the update that looks for it must
    /// fall in that same frame, in that order.
    /// </summary>
    [Fact]
    public void PointerDownRunsBeforeUpdateOnTheSameFrame()
    {
        var (_, near, _) = PointerScene();
        var watcher = near.Entity.AddComponent<PressWatcher>();
        world.Step(1f / 60f);
        world.Input.TapWorld(new Vector3(0, 0, 2));
        world.Step(1f / 60f);
        Assert.True(watcher.SawDownInUpdate);
    }

    /// <summary>
    /// Needs a Handler on the same entity, whose log it reads. The flag is never reset, so one
    /// matching update is enough.
    /// </summary>
    private sealed class PressWatcher : Behaviour, IUpdatable
    {
        public bool SawDownInUpdate { get; private set; }

        public void OnUpdate()
        {
            if (Pointer.PressedThisFrame && GetComponent<Handler>()!.Log.Contains("down"))
            {
                SawDownInUpdate = true;
            }
        }
    }
}
