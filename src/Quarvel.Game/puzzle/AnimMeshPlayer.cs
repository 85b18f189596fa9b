using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>A passenger's animation player. For now only the variant the pool sets.</summary>
public class AnimMeshPlayer : Behaviour
{
    /// <summary>0 for a normal passenger; 1-4 for the passengers of the special vehicles.</summary>
    public int animFlag;
}
