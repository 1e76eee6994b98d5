using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>
/// A control: a pointer press on it raises <see cref="onPress"/>, the release <see cref="onRelease"/>, and a release
/// still over it <see cref="onClick"/>. A held <see cref="keyBinding"/> works the same way (Left also answers to A,
/// Right to D): key down presses, key up releases and clicks. While pressed, <see cref="targetGraphic"/> is drawn
/// darker. Nothing happens while it is not interactable (its own flag or a canvas group above it).
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    /// <summary>The key that holds this control (steering, pause on Escape, confirm on Enter); None for no key.</summary>
    public Key keyBinding = Key.None;
    public Color pressedTint = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.6f);

    [NotCopied] public UIEvent onClick = new();
    [NotCopied] public UIEvent onPress = new();
    [NotCopied] public UIEvent onRelease = new();

    internal bool PointerHeld;
    internal bool KeyHeld;

    /// <summary>Held by the pointer or its key.</summary>
    public bool isPressed => PointerHeld || KeyHeld;

    /// <summary>The tint drawn over the target graphic now.</summary>
    public Color currentTint => !IsInteractable() ? disabledTint : isPressed ? pressedTint : Color.white;

    /// <summary>Own flag, alive, active, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => interactable && Alive && gameObject.activeInHierarchy && UISystem.GroupsAllowInteraction(transform);

    /// <summary>Runs the click operations as a tap would; false (and nothing runs) when not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    /// <summary>Starts holding the control (press operations); false when not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        PointerHeld = true;
        onPress.Invoke();
        return true;
    }

    /// <summary>Stops holding the control (release operations). Always delivered to a held control.</summary>
    public bool Release()
    {
        bool held = isPressed;
        PointerHeld = false;
        KeyHeld = false;
        if (!held && !IsInteractable()) return false;
        onRelease.Invoke();
        return true;
    }

    protected internal override void OnAttached()
    {
        onClick.Owner = onPress.Owner = onRelease.Owner = this;
        Engine.UI.Register(this);
        if (targetGraphic == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnDetached() => Engine.UI.Unregister(this);

    protected internal override void OnParticipationChanged(bool participating)
    {
        if (!participating) { PointerHeld = false; KeyHeld = false; }
    }

    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        var s = (Button)source;
        onClick = s.onClick.CloneFor<UIEvent>(map);
        onPress = s.onPress.CloneFor<UIEvent>(map);
        onRelease = s.onRelease.CloneFor<UIEvent>(map);
    }
}
