using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Plays the clip player's default clip each time the object is enabled. Main thread only.</summary>
public sealed class AutoPlayDefaultAnimation : Behaviour
{
    /// <summary>The clip player; its own entity's when null.</summary>
    public Animation? anim;

    protected override void OnEnabled() => (anim ?? GetComponent<Animation>())?.Play();
}
