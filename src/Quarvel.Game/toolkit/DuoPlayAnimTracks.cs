using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Two looping clips of a figure at once: <see cref="firstAnim"/> on track 0 (drawn below) and <see cref="secondAnim"/>
/// on track 1, both from <see cref="delay"/> seconds into their clip. Each enable starts from a cleared figure; a
/// disable empties every track. Main thread only.
/// </summary>
public sealed class DuoPlayAnimTracks : Behaviour
{
    public string firstAnim = string.Empty;
    public string secondAnim = string.Empty;

    /// <summary>The figure; its own entity's when null.</summary>
    public ClipPlayer? anim;

    /// <summary>Seconds into each clip at which both start.</summary>
    public float delay;

    private ClipPlayer? Player => anim ??= GetComponent<ClipPlayer>();

    protected override void OnEnabled()
    {
        if (Player is not { } player)
        {
            return;
        }
        player.ClearTracks();
        if (player.SetAnimation(0, firstAnim, loop: true) is { } first)
        {
            first.TrackTime = delay;
        }
        if (player.SetAnimation(1, secondAnim, loop: true) is { } second)
        {
            second.TrackTime = delay;
        }
    }

    protected override void OnDisabled() => Player?.ClearTracks();
}
