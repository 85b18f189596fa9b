using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer scene's scratch card: a drawable surface whose checks report how clean it is, and that reveals its
/// prize once clean. Its brush and dirt are made in code (a soft round brush, a plain dirt sheet).
/// </summary>
public sealed class ScratchCard : DrawableSurface
{
    /// <summary>Raised by every check with the share of the card still covered (0 when clean).</summary>
    public readonly UIEvent<float> onChecked = new();

    /// <summary>Checks that found dirt left, since the last bake.</summary>
    public int FailedChecks { get; private set; }

    /// <summary>The card was found clean since the last bake.</summary>
    public bool IsCleared { get; private set; }

    /// <summary>The share of the dirt copy still covered, 0 to 1 (1 before the copy exists).</summary>
    public float Covered
    {
        get
        {
            if (dirtBaked is null || dirtBaked.Length == 0)
            {
                return 1f;
            }
            double sum = 0d;
            foreach (float cell in dirtBaked)
            {
                sum += cell;
            }
            return (float)(sum / dirtBaked.Length);
        }
    }

    /// <summary>A soft round brush of <paramref name="size"/> pixels: red 0 in its middle, rising to 1 at its rim.</summary>
    public static Texture2D SoftBrush(int size)
    {
        var brush = new Texture2D(size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float keep = Math.Clamp((r - 0.55f) / 0.4f, 0f, 1f);
                brush.SetPixel(x, y, new Color(keep, keep, keep, 1f));
            }
        }
        brush.Apply();
        return brush;
    }

    /// <summary>Lays fresh dirt over the card and checks it from the start.</summary>
    public void Renew(Texture dirt)
    {
        IsCleared = false;
        FailedChecks = 0;
        isCheck = false;
        SetUpBake(dirt);
        // Baked with checking off, so the check's copies are made here: the path a surface switched to checking later takes.
        StartCheck();
    }

    public override void OnCompleteDraw()
    {
        IsCleared = true;
        onChecked.Invoke(0f);
    }

    public override void OnDrawCheckFail()
    {
        FailedChecks++;
        onChecked.Invoke(Covered);
    }
}
