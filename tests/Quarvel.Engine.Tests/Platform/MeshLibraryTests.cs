/*
 * Checks generated primitive meshes after ToRaylibSpace has converted them, and the index built to
 * share their corners. Build maps a test's kind name to a mesh, and Triangles regroups the flat
 * position array so winding can be tested with cross products. Positions and normals take three
 * floats per corner, texture points two, and corners stay unshared until Index runs.
 */
using System.Numerics;
using Quarvel.Engine.Platform;

namespace Quarvel.Engine.Tests.Platform;

/// <summary>
/// The primitive meshes as handed to the GPU: mirrored into the right-handed space and wound counter-clockwise
/// seen from outside, or back-face culling would hide them.
/// </summary>
public sealed class MeshLibraryTests
{
    public static TheoryData<string> Solids => ["box", "rounded", "cylinder", "cone", "sphere", "light rounded", "light cylinder", "light sphere"];

    /// <summary>
    /// A name that matches no case falls through to the triangle, so a misspelt kind would quietly
    /// test that mesh.
    /// </summary>
    private static MeshLibrary.Geometry Build(string kind) => kind switch
    {
        "box" => MeshLibrary.BuildBox(),
        "rounded" => MeshLibrary.BuildRoundedBox(1.2f, 2.4f),
        "cylinder" => MeshLibrary.BuildCylinder(),
        "cone" => MeshLibrary.BuildCone(),
        "sphere" => MeshLibrary.BuildSphere(),
        "light rounded" => MeshLibrary.BuildRoundedBox(0.4f, 0.5f, 2),
        "light cylinder" => MeshLibrary.BuildCylinder(10),
        "light sphere" => MeshLibrary.BuildSphere(10, 6),
        "quad" => MeshLibrary.BuildQuad(),
        "disc" => MeshLibrary.BuildDisc(),
        _ => MeshLibrary.BuildTriangle(),
    };

    /// <summary>
    /// Nine floats make one triangle, so the array's length must be a multiple of 9.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(float[] p)
    {
        for (int i = 0; i < p.Length; i += 9)
        {
            yield return (new(p[i], p[i + 1], p[i + 2]), new(p[i + 3], p[i + 4], p[i + 5]), new(p[i + 6], p[i + 7], p[i + 8]));
        }
    }

    /// <summary>
    /// The solids are convex around the origin, so the direction from the origin to a face's
    /// centroid points outward. A counter-clockwise triangle has its cross product on that side,
    /// which makes the dot product positive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_faces_turn_outward_and_fit_the_unit_box(string kind)
    {
        var (pos, _, _) = MeshLibrary.ToRaylibSpace(Build(kind));

        Assert.NotEmpty(pos);
        foreach (var (a, b, c) in Triangles(pos))
        {
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            // A triangle collapsed to almost no area has no usable direction, so it is left out of
            // the winding check.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind}: a face at {centroid} turns inward");
            Assert.InRange(centroid.Y, -0.5f, 0.5f);
        }
        Assert.All(pos, v => Assert.InRange(v, -1.21f, 1.21f));
    }

    [Theory]
    [InlineData("quad")]
    [InlineData("disc")]
    [InlineData("triangle")]
    public void Flat_kinds_face_up(string kind)
    {
        var (pos, normals, _) = MeshLibrary.ToRaylibSpace(Build(kind));

        foreach (var (a, b, c) in Triangles(pos))
        {
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        // Starting at 1 and stepping by 3 visits the Y part of each normal; a value of 1 means
        // straight up.
        for (int i = 1; i < normals.Length; i += 3)
        {
            Assert.Equal(1f, normals[i], 5);
        }
    }

    [Fact]
    public void Arrow_points_forward_once_mirrored()
    {
        // The arrow points along our +Z, which is -Z on the GPU side.
        var (pos, _, _) = MeshLibrary.ToRaylibSpace(MeshLibrary.BuildTriangle());
        // Indices 2, 5 and 8 are the Z values of the three corners. Exactly one may be negative,
        // at -0.5: that is the tip.
        var zs = new[] { pos[2], pos[5], pos[8] };

        Assert.Equal(-0.5f, zs.Min(), 5);
        Assert.Equal(1, zs.Count(z => z < 0f));
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Shared_corners_rebuild_every_triangle_with_its_normal_and_texture_point(string kind)
    {
        var (pos, nor, uvs) = MeshLibrary.ToRaylibSpace(Build(kind));
        var (indices, unique) = MeshLibrary.Index(pos, nor, uvs);

        Assert.Equal(pos.Length / 3, indices.Length);
        Assert.True(unique.Count < indices.Length, $"{kind}: no corner was shared");
        for (int i = 0; i < indices.Length; i++)
        {
            // unique lists the source corner kept for each shared vertex, so going through both
            // arrays must lead to a corner equal to corner i. The comparison is exact because
            // corners are copied, not recomputed.
            int src = unique[indices[i]];
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(pos[(i * 3) + k], pos[(src * 3) + k]);
                Assert.Equal(nor[(i * 3) + k], nor[(src * 3) + k]);
            }
            Assert.Equal(uvs[i * 2], uvs[src * 2]);
            Assert.Equal(uvs[(i * 2) + 1], uvs[(src * 2) + 1]);
        }
    }
}
