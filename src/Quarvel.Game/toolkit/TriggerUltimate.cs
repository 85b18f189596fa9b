using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A trigger volume (the trigger box on its entity) that invokes <see cref="onTrigger"/> when a collider tagged
/// <see cref="colTag"/> enters it: once in its lifetime, or on every entry with <see cref="isMultiTrigger"/>. Colliders
/// with other tags are ignored. Main thread only.
/// </summary>
public sealed class TriggerUltimate : Behaviour, ITriggerEnterHandler
{
    public bool isMultiTrigger;

    public readonly UIEvent onTrigger = new();

    /// <summary>Already fired (a single-shot trigger stays so).</summary>
    public bool isTrigger;

    /// <summary>The tag of the colliders that count.</summary>
    public string colTag = Variables.TAG_PLAYER;

    protected override void OnEnabled()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            TriggerEvents.Of(Entity.World).Add(box);
        }
    }

    protected override void OnDisabled()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            TriggerEvents.Of(Entity.World).Remove(box);
        }
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (isTrigger || !other.Entity.CompareTag(colTag))
        {
            return;
        }
        isTrigger = !isMultiTrigger;
        onTrigger.Invoke();
    }
}
