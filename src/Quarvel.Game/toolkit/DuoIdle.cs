using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// An idle of a figure on track 0, for ever: <see cref="firstAnim"/> from <see cref="offset"/> seconds into it, then
/// <see cref="secondAnim"/> three times, then again. Each enable starts from a cleared figure; a disable empties every
/// track. Main thread only.
/// </summary>
public sealed class DuoIdle : Behaviour
{
    /// <summary>Plays of the second clip in each round.</summary>
    public const int SecondPlays = 3;

    public string firstAnim = string.Empty;
    public string secondAnim = string.Empty;

    /// <summary>The figure; its own entity's when null.</summary>
    public ClipPlayer? anim;

    /// <summary>Seconds into the first clip at which each round starts.</summary>
    public float offset;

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
        if (player.AddAnimation(0, firstAnim, loop: false) is { } first)
        {
            first.TrackTime = offset;
        }
        ClipEntry? last = null;
        for (int i = 0; i < SecondPlays; i++)
        {
            last = player.AddAnimation(0, secondAnim, loop: false);
        }
        if (last is not null)
        {
            last.Complete = again ??= PlayAgain;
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
