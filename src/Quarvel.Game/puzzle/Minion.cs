using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>One pooled passenger. For now only what the pools set and reset.</summary>
public class Minion : Behaviour
{
    public JunkColor Color { get; set; }

    public bool IsPushed { get; set; } = true;

    public bool IsInActiveList { get; set; }

    /// <summary>The boarding jump; the pool stops it on return.</summary>
    public Tween? CurrentMoveToBusTween { get; set; }

    public AnimMeshPlayer? anim;

    /// <summary>The body renderer; its material slots carry the colour.</summary>
    public ShapeRenderer? rend2;

    /// <summary>Reset on every hand-out.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>Puts the colour material on the body.</summary>
    public void SetRender(Material? material)
    {
        if (rend2 is null || material is null)
        {
            return;
        }
        for (int i = 0; i < rend2.Materials.Length; i++)
        {
            rend2.Materials[i] = material;
        }
    }
}
