using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// A bar drawn from a fill value: the value lives on a private copy of the bar's material under "_Float" and drives the
/// image's horizontal fill. Writing <see cref="FillAmount"/> clamps it to 0..1.
/// </summary>
public sealed class ProgressBarPro : Behaviour
{
    /// <summary>The material value the fill is written to.</summary>
    public const string FILL = "_Float";

    public Image? image;

    /// <summary>The shared material the private copy is taken from (a plain one when unset).</summary>
    public Material? baseMaterial;

    /// <summary>The private copy, made when the component is created.</summary>
    public Material? mat;

    public float fillAmount;

    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Write();
        }
    }

    protected override void OnCreate()
    {
        image ??= GetComponent<Image>();
        mat = baseMaterial?.Clone() ?? new Material(nameof(ProgressBarPro), Color.White);
        if (image)
        {
            image!.FillMethod = FillMethod.Horizontal;
        }
        Write();
    }

    private void Write()
    {
        mat?.SetFloat(FILL, fillAmount);
        if (image)
        {
            image!.FillAmount = fillAmount;
        }
    }
}
