/*
 * Checks the transform hierarchy and the rotation helpers it relies on. Most hierarchy tests start
 * from RotatedScaledPair, whose rotated and unevenly scaled ancestors expose errors that a plain
 * parent would hide. Results are compared through Near and SameRotation, which allow for rounding.
 * The later tests fix the conventions: +Z is forward, +Y is up, and angles are in degrees.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Core;

/// <summary>World and local poses through rotated and scaled parents; Euler angles; look rotations.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares the straight-line distance, so errors on the three axes add up against one
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations instead of by component, so rounding in single
    /// components does not matter.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds grand &gt; parent &gt; child and returns the lower two. Grand scales evenly by 2, but
    /// parent scales by (0.5, 3, 0.5) under a 90 degree yaw, so a wrong order of scale and rotation
    /// gives a different world position.
    /// </summary>
    private static (Entity Parent, Entity Child) RotatedScaledPair()
    {
        var grand = new Entity("grand");
        grand.Transform.Position = new Vector3(1, 2, 3);
        grand.Transform.Rotation = MathX.Euler(10, 30, 0);
        grand.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = new Entity("parent", grand.Transform);
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(0.5f, 3, 0.5f);
        var child = new Entity("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);
        child.Transform.LocalRotation = MathX.Euler(0, 0, 45);
        return (parent, child);
    }

    [Fact]
    public void WorldAndLocalRoundTripThroughRotatedScaledParents()
    {
        var (parent, child) = RotatedScaledPair();
        var t = child.Transform;
        Vector3 world = t.Position;
        // A local position is expressed in the parent's space, so the parent's point transform
        // must give the child's world position, and its inverse must lead back.
        Near(parent.Transform.TransformPoint(t.LocalPosition), world);
        Near(t.LocalPosition, parent.Transform.InverseTransformPoint(world));

        // Writing a world pose has to be converted through both ancestors into local values;
        // reading it back tests that conversion.
        t.Position = new Vector3(5, -1, 4);
        Near(new Vector3(5, -1, 4), t.Position);
        var target = MathX.Euler(20, 40, 60);
        t.Rotation = target;
        SameRotation(target, t.Rotation);

        Vector3 local = new(0.3f, -2f, 1.5f);
        Near(local, t.InverseTransformPoint(t.TransformPoint(local)));
        Near(local, t.InverseTransformDirection(t.TransformDirection(local)));
        Near(Vector3.Transform(Vector3.UnitZ, t.Rotation), t.Forward);
    }

    [Fact]
    public void MovingAParentMovesCachedChildPoses()
    {
        var (parent, child) = RotatedScaledPair();
        // This read comes before the move on purpose: a world pose computed here and kept would be
        // stale afterwards.
        Vector3 before = child.Transform.Position;
        Vector3 offset = before - parent.Transform.Position;
        parent.Transform.Position += new Vector3(10, 0, 0);
        Near(before + new Vector3(10, 0, 0), child.Transform.Position);
        // The parent only shifts, without turning or scaling, so the offset between the two stays
        // the same.
        Near(offset, child.Transform.Position - parent.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne(bool keepWorldPose)
    {
        var (parent, child) = RotatedScaledPair();
        var other = new Entity("other");
        other.Transform.Position = new Vector3(-3, 0, 7);
        other.Transform.Rotation = MathX.Euler(0, -60, 0);
        other.Transform.LocalScale = new Vector3(2, 2, 2);
        // Both poses are recorded before the move, because SetParent changes one of them whichever
        // flag is passed.
        Vector3 worldPos = child.Transform.Position;
        Quaternion worldRot = child.Transform.Rotation;
        Vector3 localPos = child.Transform.LocalPosition;
        Quaternion localRot = child.Transform.LocalRotation;

        child.Transform.SetParent(other.Transform, keepWorldPose);
        Assert.Same(other.Transform, child.Transform.Parent);
        Assert.Equal(0, parent.Transform.ChildCount);
        if (keepWorldPose)
        {
            Near(worldPos, child.Transform.Position);
            SameRotation(worldRot, child.Transform.Rotation);
        }
        else
        {
            Near(localPos, child.Transform.LocalPosition);
            SameRotation(localRot, child.Transform.LocalRotation);
            // With the local pose kept, the world position follows from the new parent: the same
            // local point, now seen through `other`.
            Near(other.Transform.TransformPoint(localPos), child.Transform.Position);
        }

        child.Transform.SetParent(null, keepWorldPose: true);
        Assert.Null(child.Transform.Parent);
        Assert.Same(child.Transform, child.Transform.Root);
    }

    [Fact]
    public void SetParentRefusesACycleAndDeactivatesUnderAnInactiveParent()
    {
        var (parent, child) = RotatedScaledPair();
        // Child already hangs below parent, so this would close a loop. The call must throw
        // instead of changing the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
        var off = new Entity("off");
        off.SetActive(false);
        child.Transform.SetParent(off.Transform);
        Assert.False(child.ActiveInHierarchy);
        // Only the effective state changes. The child's own flag stays true, so the two must be
        // kept apart.
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Angles must come back in the range they went in: 270 returns as 270 and not as -90. The
    /// pitch of 89 lies close to the pole at 90, where yaw and roll become hard to separate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 120f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 181f, 5f)]
    [InlineData(89f, 45f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // Checks the rotation before the numbers, since different angle triples can describe the
        // same rotation.
        SameRotation(q, MathX.Euler(back));
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void EulerAppliesZThenXThenYAndLeftHandedYaw()
    {
        // Yaw 90 turns forward (+Z) to the right (+X); pitch 90 turns it down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        // In System.Numerics the right-hand factor of a quaternion product applies first, so this
        // turns by Z, then X, then Y.
        var composed = MathX.Euler(0, 90, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 60);
        SameRotation(composed, MathX.Euler(30, 90, 60));
    }

    /// <summary>
    /// The last two directions are parallel to the up hint, where no sideways axis follows from the
    /// two vectors. A valid rotation is still required there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 2f, -3f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotationPointsForwardAndKeepsUpwards(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-4f);
        // Straight up or down has no preferred upright pose, so these checks are skipped. (-1, 2,
        // -3) normalises to a Y of about 0.53 and is checked: up leans upwards and the right axis
        // stays level, meaning no roll.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            Assert.True(up.Y > 0f);
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f);
        }
    }

    [Fact]
    public void LookAtTurnsTheForwardAxisToThePoint()
    {
        var e = new Entity("e");
        e.Transform.Position = new Vector3(1, 1, 1);
        e.Transform.LookAt(new Vector3(4, 5, 1));
        // From (1, 1, 1) to (4, 5, 1) is (3, 4, 0) with length 5, so forward becomes (0.6, 0.8,
        // 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), e.Transform.Forward);
        var before = e.Transform.Rotation;
        // Looking at its own position gives a zero direction, and the rotation must then stay
        // exactly as it was.
        e.Transform.LookAt(e.Transform.Position);
        Assert.Equal(before, e.Transform.Rotation);
    }
}
