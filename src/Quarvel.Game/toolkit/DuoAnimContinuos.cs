using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Plays two clips of a figure one after the other on track 0, for ever: <see cref="firstAnim"/>, then
/// <see cref="secondAnim"/>, then the pair again. Each enable starts from a cleared figure; a disable empties every
/// track. Main thread only.
/// </summary>
public sealed class DuoAnimContinuos : Behaviour
{
    public string firstAnim = string.Empty;
    public string secondAnim = string.Empty;

    /// <summary>The figure; its own entity's when null.</summary>
    public ClipPlayer? anim;

    private Action<ClipEntry>? again;

    private ClipPlayer? Player => anim ??= GetComponent<ClipPlayer>();

    protected override void OnEnabled()
    {
        if (Player is { } player)
        {
            player.ClearTracks();
            Play(player);
        }
    }

    protected override void OnDisabled() => Player?.ClearTracks();

    private void Play(ClipPlayer player)
    {
        player.AddAnimation(0, firstAnim, loop: false);
        if (player.AddAnimation(0, secondAnim, loop: false) is { } second)
        {
            second.Complete = again ??= PlayAgain;
        }
    }

    private void PlayAgain(ClipEntry done)
    {
        if (IsActiveAndEnabled && Player is { } player)
        {
            Play(player);
        }
    }
}
