/*
 * Checks ray casts against mesh colliders: which collider is hit, how far away, and at which
 * texture coordinate. Quad builds an entity with a mesh and a collider, and the tests then cast
 * rays along Z with a reach and a layer mask. Entities are created without naming a world, yet the
 * casts find them in the fixture's world, so that field must exist first.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.Physics;

public sealed class MeshColliderTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    private MeshCollider Quad(string name, Vector3 at, int layer = 7)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = at;
        e.AddComponent<MeshFilter>().Mesh = TriangleMesh.Quad();
        return e.AddComponent<MeshCollider>();
    }

    [Fact]
    public void A_ray_through_a_quad_gives_the_texture_coordinate_of_the_hit_in_its_own_space()
    {
        var quad = Quad("Card", new Vector3(0f, 0f, 5f));
        quad.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        // The scaled quad spans 4 × 2, so the hit at x = 1, y = 0.5 maps to 1 / 4 + 0.5 = 0.75 and
        // 0.5 / 2 + 0.5 = 0.75.
        var ray = new Ray(new Vector3(1f, 0.5f, 0f), Vector3.UnitZ);
        Assert.True(MeshCollider.Raycast(world, ray, 100f, 1 << 7, out var hit));
        Assert.Same(quad, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 4);

        // A quarter turn about Z carries the point (1, 0.5) to (-0.5, 1), so this ray must find
        // the same texture coordinate.
        quad.Transform.Rotation = MathX.Euler(new Vector3(0f, 0f, 90f));
        Assert.True(MeshCollider.Raycast(world, new Ray(new Vector3(-0.5f, 1f, 0f), Vector3.UnitZ), 100f, 1 << 7, out hit));
        Assert.Equal(new Vector2(0.75f, 0.75f), new Vector2(MathF.Round(hit.TextureCoord.X, 3), MathF.Round(hit.TextureCoord.Y, 3)));
    }

    [Fact]
    public void The_nearest_quad_on_the_masked_layers_within_reach_is_hit_and_a_miss_is_a_miss()
    {
        var far = Quad("Far", new Vector3(0f, 0f, 8f));
        var near = Quad("Near", new Vector3(0f, 0f, 3f), layer: 2);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(MeshCollider.Raycast(world, ray, 100f, ~0, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.True(MeshCollider.Raycast(world, ray, 100f, 1 << 7, out hit));
        Assert.Same(far, hit.Collider);
        // The far quad is at distance 8, beyond a reach of 7.
        Assert.False(MeshCollider.Raycast(world, ray, 7f, 1 << 7, out _));
        Assert.False(MeshCollider.Raycast(world, new Ray(new Vector3(2f, 0f, 0f), Vector3.UnitZ), 100f, ~0, out _));
        Assert.False(MeshCollider.Raycast(world, new Ray(Vector3.Zero, -Vector3.UnitZ), 100f, ~0, out _));
        near.Entity.SetActive(false);
        Assert.True(MeshCollider.Raycast(world, ray, 100f, ~0, out hit));
        Assert.Same(far, hit.Collider);
    }
}
