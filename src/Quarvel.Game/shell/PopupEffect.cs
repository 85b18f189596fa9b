using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>Pops a panel in each time its entity becomes active: scale 0.05 to 1 in 0.24 s of real time on the shared curve.</summary>
public sealed class PopupEffect : Behaviour
{
    public const float StartScale = 0.05f;

    /// <summary>The panel that pops (this entity's rect when unset).</summary>
    public UIRect? mainPanelRect;

    public Tween? popTween;

    protected override void OnEnabled()
    {
        var panel = mainPanelRect ? mainPanelRect!.Transform : Transform;
        popTween?.Kill();
        panel.LocalScale = new Vector3(StartScale);
        popTween = Tweens.Scale(panel, 1f, UIManager.PopDuration).SetRealTime().SetEase(UIManager.PopCurve);
    }
}
