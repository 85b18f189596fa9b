/*
 * Pops short-lived face bubbles over passengers from a small set of reusable slots. Activate
 * starts PopLoop, which waits and calls PopEmoji; that claims a slot, picks a passenger and starts
 * a Hide routine, which moves the bubble each frame and frees the slot through OffEmoji. The
 * object, transform, flag and target arrays share one index per slot, so they must stay aligned.
 * OnCreate has to run first, because it builds the slots and sizes the flags.
 */
using System.Collections;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// Emoji bubbles over passengers. While the layer is on, a bubble pops over a random passenger every few seconds
/// (the gaps from <see cref="timeSpaceOptions"/>), stays for one of <see cref="durationOptions"/> and follows its
/// passenger. One per scene, published in <see cref="cur"/>.
/// </summary>
public class EmojiPopping : Behaviour
{
    public static EmojiPopping? cur;

    private static readonly string[] Faces = [":)", ":D", "!", "?", "<3", ":O"];

    public Entity?[] emojiObjects = [];
    public Transform?[] emojiTrans = [];
    public bool[] emojiFlags = [];
    public Vector3 offsetFromMinion = new(0f, 1.35f, 0f);
    public Vector3 offsetFromMinionOnBoard = new(0f, 1.05f, 0f);
    public float[] durationOptions = [1.4f, 1.8f, 2.2f];
    public float[] timeSpaceOptions = [1.2f, 2f, 2.8f];
    public float timePoint;

    /// <summary>
    /// The passenger each slot follows, null when free. Its length also sets how many slots
    /// BuildSlots makes, so the two match.
    /// </summary>
    private readonly Minion?[] targets = new Minion?[4];
    private Routine? popLoop;

    protected override void OnCreate()
    {
        cur = this;
        if (emojiObjects.Length == 0)
        {
            BuildSlots(targets.Length);
        }
        // Sized after BuildSlots, which replaces emojiObjects; done earlier, the array would have
        // no entries for the built slots.
        emojiFlags = new bool[emojiObjects.Length];
    }

    protected override void OnDestroyed()
    {
        // A newer instance may have taken over cur in OnCreate; only the current holder clears it.
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>
    /// Shows or hides the emoji layer; hiding clears every slot and stops the popping. Switching on a layer that is on
    /// keeps its one popping loop. Nothing without an instance.
    /// </summary>
    public static void Activate(bool isOn)
    {
        var e = cur;
        if (e is null || !e)
        {
            return;
        }
        e.Entity.SetActive(isOn);
        if (!isOn)
        {
            for (int i = 0; i < e.emojiObjects.Length; i++)
            {
                // Clearing the flag and target also makes a Hide routine for this slot fail its
                // loop test.
                e.OffEmoji(i);
            }
        }
        else if (e.popLoop is not { IsRunning: true })
        {
            // The layer may already be on (a revive during play): one loop pops the bubbles, never two.
            e.popLoop = e.StartRoutine(e.PopLoop());
        }
    }

    public void OffEmoji(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both -1
        // and an index past the end.
        if ((uint)index >= (uint)emojiObjects.Length)
        {
            return;
        }
        if (index < emojiFlags.Length)
        {
            emojiFlags[index] = false;
        }
        emojiObjects[index]?.SetActive(false);
        if (index < targets.Length)
        {
            targets[index] = null;
        }
    }

    private IEnumerator PopLoop()
    {
        while (true)
        {
            // The wait comes before the pop, so switching on shows no bubble at once. An empty
            // option list gives a gap of 2 seconds.
            yield return Yielders.Get(timeSpaceOptions.Length == 0 ? 2f : timeSpaceOptions[Rng.Range(0, timeSpaceOptions.Length)]);
            PopEmoji();
        }
    }

    /// <summary>One bubble over a random handed-out passenger, in the first free slot from a random start.</summary>
    public void PopEmoji()
    {
        int n = emojiObjects.Length;
        if (n == 0)
        {
            return;
        }
        int start = Rng.Range(0, n);
        int slot = -1;
        for (int k = 0; k < n; k++)
        {
            // Wraps round so that each slot is tried once: with 4 slots and start 3 the order is
            // 3, 0, 1, 2.
            int i = (start + k) % n;
            if (!emojiFlags[i])
            {
                slot = i;
                break;
            }
        }
        var minions = JunkPile.ins?.ActiveMinions;
        // With every slot taken, slot is still -1 and this pop is skipped; the loop tries again
        // after its next gap.
        if (slot < 0 || minions is null || minions.Count == 0)
        {
            return;
        }
        var minion = minions[Rng.Range(0, minions.Count)];
        if (!minion || minion.IsPushed)
        {
            return;
        }
        // Flag and target are set before Place and Hide run, as both read them: without a target
        // Place does nothing, and without the flag Hide ends immediately.
        emojiFlags[slot] = true;
        targets[slot] = minion;
        if (emojiObjects[slot]?.GetComponentInChildren<WorldText>(includeInactive: true) is { } text)
        {
            text.Text = Faces[Rng.Range(0, Faces.Length)];
        }
        // Positioned before it is shown, so the bubble doesn't appear where its slot was last
        // used.
        Place(slot);
        emojiObjects[slot]?.SetActive(true);
        StartRoutine(Hide(slot, minion));
    }

    private void Place(int slot)
    {
        var m = targets[slot];
        if (m is null || emojiTrans[slot] is not { } t)
        {
            return;
        }
        // The offset is chosen on each call, so a passenger who boards under a bubble has it drop
        // from 1.35 to 1.05 above.
        t.Position = m.Transform.Position + (m.IsOnBoard ? offsetFromMinionOnBoard : offsetFromMinion);
    }

    private IEnumerator Hide(int slot, Minion minion)
    {
        float left = durationOptions.Length == 0 ? 1.5f : durationOptions[Rng.Range(0, durationOptions.Length)];
        // Ends early when the slot is cleared, the passenger is returned to its pool or the slot
        // gets another target.
        while (left > 0f && emojiFlags[slot] && minion && !minion.IsPushed && ReferenceEquals(targets[slot], minion))
        {
            Place(slot);
            left -= Clock.DeltaTime;
            yield return null;
        }
        // Frees the slot only while it still belongs to this passenger, so a late routine can't
        // hide a bubble since given to another.
        if (ReferenceEquals(targets[slot], minion))
        {
            OffEmoji(slot);
        }
    }

    private void BuildSlots(int count)
    {
        emojiObjects = new Entity?[count];
        emojiTrans = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            var bubble = new Entity("Emoji" + i, Transform);
            var r = bubble.AddComponent<ShapeRenderer>();
            r.CastShadow = false;
            r.Materials = [new Material("Bubble", Color.White) { Unlit = true }, new Material("Rim", Color.FromHex("#2A1E3D")) { Unlit = true }];
            r.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.72f, 0.6f, 0.2f), 1);
            r.Add(ShapeKind.Sphere, new Vector3(0f, 0f, -0.02f), new Vector3(0.64f, 0.52f, 0.22f));
            r.Add(ShapeKind.Cone, new Vector3(0f, -0.34f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(0.2f, 0.2f, 0.1f));
            var label = new Entity("Face", bubble.Transform);
            label.Transform.LocalPosition = new Vector3(0f, 0f, -0.16f);
            var text = label.AddComponent<WorldText>();
            text.Size = 0.45f;
            text.Color = Color.FromHex("#2A1E3D");
            text.Outline = new Color(1f, 1f, 1f, 0f);
            bubble.SetActive(false);
            emojiObjects[i] = bubble;
            emojiTrans[i] = bubble.Transform;
        }
    }
}
