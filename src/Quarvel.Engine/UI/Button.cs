namespace Quarvel.Engine;

/// <summary>
/// A pressable element: a press and release both on it call <see cref="OnClick"/> once, while it and every canvas
/// group above it are interactable. Pressed, it darkens and shrinks slightly; not interactable, it greys out.
/// It plays no sound itself: the game binds its own click sounds. Needs a raycast-target graphic on its entity or
/// below it to receive the pointer.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IUIStateLook
{
    /// <summary>How far (screen pixels) a press inside a scroll view may move and still count as a click.</summary>
    public const float DragSlop = 12f;

    private UIRect? rect;

    /// <summary>Called on each click, in the order the actions were added.</summary>
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 1f);

    /// <summary>The image whose sprite is swapped by state, if any.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>With a <see cref="TargetImage"/>: the sprite shown while pressed (null keeps the normal one).</summary>
    public string? PressedSprite { get; set; }

    /// <summary>With a <see cref="TargetImage"/>: the sprite shown while not interactable (null keeps the normal one).</summary>
    public string? DisabledSprite { get; set; }

    /// <summary>The sprite shown in the normal state; taken from the target image when first needed.</summary>
    public string? NormalSprite { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable, active, and under no group that is not interactable.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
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

    Color IUIStateLook.StateTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    private UIRect Rect => rect is not null && !rect.IsDestroyed ? rect : (rect = UIRect.Of(Entity));

    protected override void OnCreate()
    {
        _ = Rect;
        TargetImage ??= GetComponent<Image>();
        NormalSprite ??= TargetImage?.Sprite;
    }

    /// <summary>Simulates a click from code (for example a tutorial step): runs <see cref="OnClick"/> when interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable)
        {
            SetPressed(true);
        }
    }

    public void OnPointerUp(PointerEventData e) => SetPressed(false);

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponentInParent<ScrollView>() is not null && Vector2Distance(e) > DragSlop)
        {
            // The press became a scroll.
            return;
        }
        Click();
    }

    protected override void OnDisabled() => SetPressed(false);

    /// <summary>Shows the sprite for the current state on the target image.</summary>
    public void RefreshSprite()
    {
        if (TargetImage is null)
        {
            return;
        }
        string? sprite = !IsInteractable ? DisabledSprite ?? NormalSprite : IsPressed ? PressedSprite ?? NormalSprite : NormalSprite;
        if (sprite is not null)
        {
            TargetImage.Sprite = sprite;
        }
    }

    private void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        // Read, never add: while the entity is torn down its rect may already be gone.
        var r = rect is not null && !rect.IsDestroyed ? rect : Entity.GetComponent<UIRect>();
        if (r is not null)
        {
            r.PressScale = pressed ? PressedScale : 1f;
        }
        if (PressedSprite is not null || DisabledSprite is not null)
        {
            RefreshSprite();
        }
    }

    private static float Vector2Distance(PointerEventData e) => System.Numerics.Vector2.Distance(e.Position, e.PressPosition);
}
