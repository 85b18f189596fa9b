using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The animation of one chest or gift on the clip player (track 0): an endless idle of four breaths and a shake, the
/// lighter idle of the race and mission screens (one breath, then shaking), and the opening, after which the figure
/// hides itself until it is set up again. The three clip names are set per chest or gift (a chest opens longer than a
/// gift). Main thread only.
/// </summary>
public sealed class TreasureChestGiftAnim : Behaviour
{
    /// <summary>Breaths of the idle before each shake.</summary>
    public const int IdleBreaths = 4;

    /// <summary>The figure's root, shown while it is set up.</summary>
    public Entity? root;

    /// <summary>The clip player that draws the figure.</summary>
    public ClipPlayer? anim;

    public string idle1 = ChestFigure.ChestIdle;
    public string idle2 = ChestFigure.ChestShake;
    public string open = ChestFigure.ChestOpen;

    private Action<ClipEntry>? onIdleRound;
    private Action<ClipEntry>? onOpened;

    /// <summary>Makes the figure of chest index <paramref name="index"/> under <paramref name="parent"/>, stretched over it and hidden.</summary>
    public static TreasureChestGiftAnim Make(Transform parent, int index)
    {
        var rect = UIKit.Stretched("Chest " + index, parent);
        var player = rect.Entity.AddComponent<ClipPlayer>();
        player.Clips = ChestFigure.Clips;
        player.Skin = ChestFigure.SkinOf(index);
        var figure = rect.Entity.AddComponent<TreasureChestGiftAnim>();
        figure.root = rect.Entity;
        figure.anim = player;
        if (ChestFigure.IsGift(index))
        {
            figure.idle1 = ChestFigure.GiftIdle;
            figure.idle2 = ChestFigure.GiftShake;
            figure.open = ChestFigure.GiftOpen;
        }
        rect.Entity.SetActive(false);
        return figure;
    }

    /// <summary>
    /// Idle (<paramref name="idle"/>): on the home screen four breaths and a shake, round after round; in the race and
    /// mission screens (<paramref name="inSpace"/>) one breath, then shaking on a loop. Otherwise the opening, which
    /// hides the figure when it completes.
    /// </summary>
    public void PlayAnim(bool idle, bool inSpace = false)
    {
        if (!anim)
        {
            return;
        }
        var a = anim!;
        if (!idle)
        {
            onOpened ??= OnOpened;
            if (a.SetAnimation(0, open, loop: false) is { } opening)
            {
                opening.Complete = onOpened;
            }
            return;
        }
        a.SetAnimation(0, idle1, loop: false);
        if (inSpace)
        {
            a.AddAnimation(0, idle2, loop: true);
            return;
        }
        for (int i = 1; i < IdleBreaths; i++)
        {
            a.AddAnimation(0, idle1, loop: false);
        }
        onIdleRound ??= OnIdleRound;
        if (a.AddAnimation(0, idle2, loop: false) is { } shake)
        {
            shake.Complete = onIdleRound;
        }
    }

    /// <summary>Shows or hides the figure.</summary>
    public void SetActive(bool on) => root?.SetActive(on);

    private void OnIdleRound(ClipEntry done) => PlayAnim(idle: true);

    private void OnOpened(ClipEntry done) => root?.SetActive(false);
}
