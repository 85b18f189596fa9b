using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A sprite in the world: one of the <see cref="Icons"/> at its entity, drawn over the 3D frame facing the camera.
/// Its size in world units is the icon's native size ÷ <see cref="PixelsPerUnit"/>, times the entity's scale.
/// Headless runs keep its values readable and draw nothing. Main thread only.
/// </summary>
public sealed class SpriteRenderer : Behaviour, ILiveComponent
{
    private static readonly List<SpriteRenderer> Live = [];

    /// <summary>The icon name; null or unknown draws nothing.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Icon units per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The sprite's size in world units before the entity's scale (zero without a known sprite).</summary>
    public Vector2 SpriteSize => Sprite is not null && Icons.TryGetNativeSize(Sprite, out var size) && PixelsPerUnit > 0f
        ? size / PixelsPerUnit
        : Vector2.Zero;

    /// <summary>The drawn size in world units: the sprite's size times the entity's scale.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Transform.LossyScale;
            var size = SpriteSize;
            return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        }
    }

    void ILiveComponent.OnLive(World world, bool live)
    {
        if (live)
        {
            Live.Add(this);
            world.GetService(() => new SpriteDrawer(world));
        }
        else
        {
            Live.Remove(this);
        }
    }

    /// <summary>Draws the live sprites of a world through its main camera, below the UI, far ones first.</summary>
    private sealed class SpriteDrawer : IScreenDrawer
    {
        private readonly World world;
        private readonly List<(float Depth, SpriteRenderer Sprite, Vector2 At, Vector2 Pixels)> visible = [];

        public SpriteDrawer(World world)
        {
            this.world = world;
            world.Overlays.Add(this);
        }

        public int Order => 10;

        public void Draw(IGraphics2D g)
        {
            var camera = Camera.Main;
            if (camera is null)
            {
                return;
            }
            visible.Clear();
            float h = world.Screen.Height;
            for (int i = 0; i < Live.Count; i++)
            {
                var r = Live[i];
                if (r.IsDestroyed || !r.IsActiveAndEnabled || r.Entity.World != world || r.Sprite is null)
                {
                    continue;
                }
                Vector3 s = camera.WorldToScreenPoint(r.Transform.Position);
                if (s.Z <= camera.NearClip)
                {
                    continue;
                }
                float viewHeight = camera.Orthographic
                    ? camera.OrthographicSize * 2f
                    : 2f * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * s.Z;
                Vector2 pixels = r.Size / viewHeight * h;
                visible.Add((s.Z, r, new Vector2(s.X, h - s.Y), pixels));
            }
            visible.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            foreach (var (_, r, at, px) in visible)
            {
                Icons.Draw(g, r.Sprite!, at.X - (px.X * 0.5f), at.Y - (px.Y * 0.5f), px.X, px.Y, r.Color);
            }
        }
    }
}
