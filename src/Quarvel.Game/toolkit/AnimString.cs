/*
 * Computes each trigger name's hash once, when the class is initialised, and keeps it as a
 * read-only int, the form AnimSupreme.ChangeAnim and ForceChangeAnim take as their target.
 */
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>The animator parameter hashes of the characters' usual triggers.</summary>
public static class AnimString
{
    public static readonly int RUN = Animator.StringToHash("Run");
    public static readonly int IDLE = Animator.StringToHash("Idle");
    public static readonly int IDLE_1 = Animator.StringToHash("Idle1");
    public static readonly int ATTACK = Animator.StringToHash("Attack");
    public static readonly int DIE = Animator.StringToHash("Die");
    public static readonly int WIN = Animator.StringToHash("Win");
    /// <summary>
    /// The quoted text, not the field name, decides the hash: "GetHit" has no underscore, so
    /// renaming the field changes nothing while editing the text selects another parameter.
    /// </summary>
    public static readonly int GET_HIT = Animator.StringToHash("GetHit");
    public static readonly int WALK = Animator.StringToHash("Walk");
    public static readonly int JUMP = Animator.StringToHash("Jump");
    public static readonly int DANCE = Animator.StringToHash("Dance");
    /// <summary>
    /// Numbered dances are triggers of their own: with DANCE current, AnimSupreme.ChangeAnim
    /// ignores DANCE but switches to DANCE_1, since it compares hashes.
    /// </summary>
    public static readonly int DANCE_1 = Animator.StringToHash("Dance1");
    public static readonly int DANCE_2 = Animator.StringToHash("Dance2");
    public static readonly int DANCE_3 = Animator.StringToHash("Dance3");
    public static readonly int DANCE_4 = Animator.StringToHash("Dance4");
    public static readonly int DANCE_5 = Animator.StringToHash("Dance5");
    public static readonly int DANCE_6 = Animator.StringToHash("Dance6");
    public static readonly int DANCE_7 = Animator.StringToHash("Dance7");
    public static readonly int DANCE_8 = Animator.StringToHash("Dance8");
    public static readonly int DANCE_9 = Animator.StringToHash("Dance9");
}
