using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>A pooled countdown marker over a passenger. For now only what the pools set and reset.</summary>
public class CountDownNote : Behaviour
{
    public bool IsPushed { get; set; } = true;

    /// <summary>The passenger it follows.</summary>
    public Minion? TargetMinion { get; set; }

    /// <summary>It follows and counts.</summary>
    public bool isCount;

    public void OnInit()
    {
    }

    /// <summary>On return: target cleared, counting off.</summary>
    public void OnPush()
    {
        TargetMinion = null;
        isCount = false;
    }
}
