using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A scratch-off surface: a 3D object whose material shows a dirt mask, and a pointer dragged over it erases the dirt
/// with a brush. The mask is a render texture whose pixels the brush multiplies by its red channel, stamp by stamp, no
/// more than a quarter brush height apart along a stroke; the window shows it as the material's "_MainTex". With
/// checking on, a copy of the dirt's red channel follows the last stamp of each stroke step, and 0.62 s of game time
/// after the last drag the copy is summed: nearly clean calls <see cref="OnCompleteDraw"/> and ends checking, dirt
/// left calls <see cref="OnDrawCheckFail"/>. The hit point's texture coordinate comes from the surface's
/// <see cref="MeshCollider"/> on the drawable layer (7); a box collider on the same entity takes the pointer's presses.
/// Main thread only.
/// </summary>
public class DrawableSurface : Behaviour, IPointerDownHandler, IDragHandler, IUpdatable
{
    /// <summary>The physics layer the pointer's ray looks at (the layer mask is <see cref="Variables.LAYER_MASK_DRAWABLE"/>).</summary>
    public const int DrawableLayer = 7;

    /// <summary>Dirt left (summed red, per pixel of the mask) below which the surface counts as clean.</summary>
    public const float CleanShare = 0.000062f;

    public static readonly string MainTex = Variables.MAIN_TEX;
    public static readonly string BrushWidth = Variables.BLIT_BRUSH_WIDTH;
    public static readonly string BrushHeight = Variables.BLIT_BRUSH_HEIGHT;
    public static readonly string DirtWidth = Variables.BLIT_DIRT_WIDTH;
    public static readonly string DirtHeight = Variables.BLIT_DIRT_HEIGHT;
    public static readonly string Pos = Variables.BLIT_POS;

    /// <summary>The camera the pointer is cast through; null uses the main camera.</summary>
    public Camera? camera;

    /// <summary>The brush: its red channel multiplies the dirt (0 erases fully, 1 leaves it).</summary>
    public Texture? brushTex;

    /// <summary>The live dirt mask, made by the bake.</summary>
    public RenderTexture? dirtMask;

    /// <summary>The initial dirt.</summary>
    public Texture? dirtTex;

    /// <summary>The surface whose material shows the dirt mask.</summary>
    public MeshRenderer? rend;

    /// <summary>Bake when the component starts.</summary>
    public bool isAutoBake;

    /// <summary>Copies of the brush's and the dirt's red channel, [x, y], for the completion check.</summary>
    public float[,]? brushBaked;

    public float[,]? dirtBaked;

    public int offsetX;
    public int offsetY;
    public float dirtMaskWidth;
    public float dirtMaskHeight;
    public float brushWidth;
    public float brudhHeight;
    public int boundX;
    public int boundY;

    /// <summary>Game time the next completion check is due; the largest float means none.</summary>
    public float timePoint = float.MaxValue;

    /// <summary>Completion checking on.</summary>
    public bool isCheck;

    /// <summary>Drag notifications draw.</summary>
    public bool isDrawOnDrag = true;

    /// <summary>Quiet time after the last drag before a check.</summary>
    public float checkDelay = 0.62f;

    /// <summary>The brush-stamp material: brush "_MainTex", its size "_BrushWidth" × "_BrushHeight" in mask pixels, "_Pos".</summary>
    public Material blitMat = new("Brush stamp", Color.White);

    /// <summary>The largest gap between stamps as a share of the brush height.</summary>
    public float maxBrushDistOnDragPercent = 0.25f;

    /// <summary>The largest gap between stamps, in mask pixels.</summary>
    public float maxDragDist;

    /// <summary>The last stamp, in mask pixels.</summary>
    public Vector2 lastPos;

    /// <summary>The next drawn point starts a new stroke.</summary>
    public bool isSetLAstPos;

    /// <summary>The newest and the previous drawn point, texture coordinates 0 to 1.</summary>
    public Vector2 curCoord;

    public Vector2 lastCoord;

    /// <summary>Stamps drawn into the mask since the bake (for tests and the developer scene).</summary>
    public int StampCount { get; private set; }

    /// <summary>Bakes <paramref name="tex"/> as the new dirt.</summary>
    public void SetUpBake(Texture tex)
    {
        dirtTex = tex;
        Bake();
    }

    /// <summary>
    /// Makes the dirt mask from the dirt texture and shows it on the surface, sets the brush-stamp values and, with
    /// checking on, the processor copies. A mask from an earlier bake is released.
    /// </summary>
    public void Bake()
    {
        if (dirtTex is null || brushTex is null)
        {
            Log.Warning($"{nameof(DrawableSurface)} on {Name}: no dirt or brush to bake");
            return;
        }
        timePoint = float.MaxValue;
        dirtMask?.Release();
        dirtMask = new RenderTexture(dirtTex.Width, dirtTex.Height, 0);
        dirtMask.Blit(dirtTex);
        rend?.Material.SetTexture(MainTex, dirtMask);
        offsetX = brushTex.Width / 2;
        offsetY = brushTex.Height / 2;
        dirtMaskWidth = dirtTex.Width;
        dirtMaskHeight = dirtTex.Height;
        brushWidth = brushTex.Width;
        brudhHeight = brushTex.Height;
        boundX = dirtTex.Width - 1;
        boundY = dirtTex.Height - 1;
        var scale = Transform.LocalScale;
        blitMat.SetFloat(BrushWidth, brushWidth / NonZero(scale.X));
        blitMat.SetFloat(BrushHeight, brudhHeight / NonZero(scale.Y));
        blitMat.SetFloat(DirtWidth, dirtMaskWidth);
        blitMat.SetFloat(DirtHeight, dirtMaskHeight);
        blitMat.SetTexture(MainTex, brushTex);
        maxDragDist = brudhHeight * maxBrushDistOnDragPercent;
        StampCount = 0;
        brushBaked = null;
        dirtBaked = null;
        if (isCheck)
        {
            BakeCopies();
        }
    }

    /// <summary>
    /// Turns completion checking on. A surface baked while checking was off has no processor copies yet: they are made
    /// here, from the brush and from the mask as it stands (strokes already drawn count).
    /// </summary>
    public void StartCheck()
    {
        isCheck = true;
        if (dirtMask is not null && (dirtBaked is null || brushBaked is null))
        {
            BakeCopies();
        }
    }

    public virtual void OnPointerDown(PointerEventData e) => isSetLAstPos = true;

    public virtual void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (isDrawOnDrag)
        {
            DrawAt(e.Position);
        }
        if (isCheck)
        {
            timePoint = Clock.Time + checkDelay;
        }
    }

    /// <summary>Called once by the check that finds the surface clean; checking then ends.</summary>
    public virtual void OnCompleteDraw()
    {
    }

    /// <summary>Called by each check that finds dirt left; the next drag schedules the next check.</summary>
    public virtual void OnDrawCheckFail()
    {
    }

    public void OnUpdate()
    {
        if (!isCheck || Clock.Time < timePoint)
        {
            return;
        }
        timePoint = float.MaxValue;
        if (dirtBaked is null)
        {
            BakeCopies();
            if (dirtBaked is null)
            {
                return;
            }
        }
        double sum = 0d;
        foreach (float cell in dirtBaked)
        {
            sum += cell;
        }
        if (sum < dirtMaskWidth * CleanShare * dirtMaskHeight)
        {
            isCheck = false;
            OnCompleteDraw();
        }
        else
        {
            OnDrawCheckFail();
        }
    }

    protected override void OnStart()
    {
        if (isAutoBake)
        {
            Bake();
        }
    }

    protected override void OnDestroyed() => dirtMask?.Release();

    /// <summary>Draws at a screen point: a stamp where the ray hits, or at the edge the stroke leaves by.</summary>
    public void DrawAt(Vector2 screenPoint)
    {
        var cam = camera ? camera! : Camera.Main;
        if (cam is null)
        {
            return;
        }
        var ray = cam.ScreenPointToRay(screenPoint);
        if (MeshCollider.Raycast(Entity.World, ray, float.PositiveInfinity, Variables.LAYER_MASK_DRAWABLE, out var hit))
        {
            Stamp(hit.TextureCoord);
            return;
        }
        if (!isSetLAstPos)
        {
            if (EdgePoint(curCoord, lastCoord, out var edge))
            {
                Stamp(edge);
            }
            isSetLAstPos = true;
        }
    }

    /// <summary>
    /// Stamps at texture coordinate (u, v): from the last stamp to here every quarter brush height, then here. A new
    /// stroke starts here with one stamp. With checking on, the copy follows the final stamp.
    /// </summary>
    public void Stamp(Vector2 coord)
    {
        if (dirtMask is null)
        {
            return;
        }
        var pos = new Vector2(coord.X * dirtMaskWidth, coord.Y * dirtMaskHeight);
        if (isSetLAstPos)
        {
            lastPos = pos;
            isSetLAstPos = false;
            lastCoord = curCoord = coord;
        }
        lastCoord = curCoord;
        curCoord = coord;

        var previous = RenderTexture.active;
        RenderTexture.active = dirtMask;
        float distance = Vector2.Distance(pos, lastPos);
        int n = maxDragDist > 0f ? (int)MathF.Ceiling(distance / maxDragDist) : 1;
        for (int i = 1; i < n; i++)
        {
            StampOnce(lastPos + ((pos - lastPos) * i / n));
        }
        StampOnce(pos);
        lastPos = pos;
        RenderTexture.active = previous;

        if (isCheck)
        {
            MirrorStamp(pos);
        }
    }

    /// <summary>
    /// Where the stroke from <paramref name="last"/> through <paramref name="current"/> (texture coordinates) leaves the
    /// square [0, 1] × [0, 1], found from the newest point: the left or right edge by the line's height there, else the
    /// bottom or top edge. Strictly inside the edges only; a stroke along an edge, or one that did not move, has none.
    /// Vertical and horizontal strokes are worked out without a slope.
    /// </summary>
    public static bool EdgePoint(Vector2 current, Vector2 last, out Vector2 point)
    {
        const float min = 0f, max = 1f;
        point = default;
        float x1 = current.X, y1 = current.Y, x2 = last.X, y2 = last.Y;
        if ((x1 <= min && x2 <= min) || (y1 <= min && y2 <= min) || (x1 >= max && x2 >= max) || (y1 >= max && y2 >= max))
        {
            return false;
        }
        float dx = x2 - x1, dy = y2 - y1;
        if (dx == 0f && dy == 0f)
        {
            return false;
        }
        if (dx != 0f)
        {
            float m = dy / dx;
            if (x1 < x2)
            {
                float y = y1 + (m * (min - x1));
                if (y > min && y < max)
                {
                    point = new Vector2(min, y);
                    return true;
                }
            }
            else
            {
                float y = y1 + (m * (max - x1));
                if (y > min && y < max)
                {
                    point = new Vector2(max, y);
                    return true;
                }
            }
        }
        if (dy == 0f)
        {
            return false;
        }
        // x at an edge row, by the inverse slope dx / dy (0 for a vertical stroke).
        float inverse = dx / dy;
        float edgeY = y1 <= y2 ? min : max;
        float x = x1 + ((edgeY - y1) * inverse);
        if (x > min && x < max)
        {
            point = new Vector2(x, edgeY);
            return true;
        }
        return false;
    }

    /// <summary>One brush stamp of the blit material at <paramref name="at"/> (mask pixels) into the active texture.</summary>
    private void StampOnce(Vector2 at)
    {
        blitMat.SetVector(Pos, new Vector4(at, 0f, 0f));
        if (RenderTexture.active is { } target && blitMat.GetTexture(MainTex) is { } brush)
        {
            target.MultiplyByBrush(brush, at, blitMat.GetFloat(BrushWidth), blitMat.GetFloat(BrushHeight));
            StampCount++;
        }
    }

    private void MirrorStamp(Vector2 pos)
    {
        if (dirtBaked is null || brushBaked is null)
        {
            BakeCopies();
            if (dirtBaked is null || brushBaked is null)
            {
                return;
            }
        }
        int cx = (int)MathF.Round(pos.X, MidpointRounding.ToEven);
        int cy = (int)MathF.Round(pos.Y, MidpointRounding.ToEven);
        int bw = brushBaked.GetLength(0), bh = brushBaked.GetLength(1);
        for (int i = 0; i < bw; i++)
        {
            int x = Math.Clamp(cx + i - offsetX, 0, boundX);
            for (int j = 0; j < bh; j++)
            {
                int y = Math.Clamp(cy + j - offsetY, 0, boundY);
                dirtBaked[x, y] *= brushBaked[i, j];
            }
        }
    }

    /// <summary>The processor copies of the brush and of the dirt mask as it stands (red channel).</summary>
    private void BakeCopies()
    {
        if (brushTex is null || dirtMask is null)
        {
            return;
        }
        brushBaked = RedOf(brushTex);
        dirtBaked = RedOf(dirtMask);
    }

    private static float[,] RedOf(Texture t)
    {
        var red = new float[t.Width, t.Height];
        for (int x = 0; x < t.Width; x++)
        {
            for (int y = 0; y < t.Height; y++)
            {
                red[x, y] = t.GetRed(x, y);
            }
        }
        return red;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
