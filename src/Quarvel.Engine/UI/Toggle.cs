namespace Quarvel.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>; the <see cref="OnObject"/> is shown while on and the
/// <see cref="OffObject"/> (such as a slash over the icon) while off.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool isOn = true;

    public Entity? OnObject { get; set; }

    /// <summary>Shown while off, such as the slash drawn over a sound icon.</summary>
    public Entity? OffObject { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new state whenever it changes by a click or by <see cref="IsOn"/>.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value != isOn)
            {
                SetIsOnWithoutNotify(value);
                OnValueChanged.Invoke(value);
            }
        }
    }

    /// <summary>Changes the state and its objects without calling <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    /// <summary>Shows the object for the current state and hides the other.</summary>
    public void Refresh()
    {
        if (OnObject)
        {
            OnObject!.SetActive(isOn);
        }
        if (OffObject)
        {
            OffObject!.SetActive(!isOn);
        }
    }

    protected override void OnEnabled() => Refresh();

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && IsInteractableInGroups())
        {
            IsOn = !isOn;
        }
    }

    private bool IsInteractableInGroups()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.Entity.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }
}
