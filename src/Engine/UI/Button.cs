using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>
/// A control: a pointer press on it raises <see cref="onPress"/>, the release <see cref="onRelease"/>, and a release
/// still over it <see cref="onClick"/>. A held <see cref="keyBinding"/> works the same way (Left also answers to A,
/// Right to D): key down presses, key up releases and clicks. While pressed, <see cref="targetGraphic"/> is drawn
/// darker. Nothing happens while it is not interactable (its own flag or a canvas group above it). It acts at most
/// once a frame, however many clicks and keys reach it. A key reaches it only while no layer that blocks keys covers
/// it (see <see cref="InputLayer"/>); hidden, disabled or covered while held, it gets its release without a click.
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
    // The key that holds it, and the layer it was found in by the latest numbering of layers.
    internal Key HeldKey;
    internal int LayerPass = -1, LayerRank;
    int _clickedFrame = -1;

    /// <summary>Held by the pointer or its key.</summary>
    public bool isPressed => PointerHeld || KeyHeld;

    /// <summary>The tint drawn over the target graphic now.</summary>
    public Color currentTint => !IsInteractable() ? disabledTint : isPressed ? pressedTint : Color.white;

    /// <summary>Own flag, alive, active, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => interactable && Alive && gameObject.activeInHierarchy && UISystem.GroupsAllowInteraction(transform);

    /// <summary>Runs the click operations; false (and nothing runs) when not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        _clickedFrame = Engine.Time.frameCount;
        onClick.Invoke();
        return true;
    }

    /// <summary>A player's click (a tap or a key): as <see cref="Click"/>, but at most once a frame.</summary>
    public bool Activate()
    {
        if (IsAttached && _clickedFrame == Engine.Time.frameCount) return false;
        return Click();
    }

    /// <summary>Whether it has already acted in the current frame.</summary>
    public bool ActedThisFrame => IsAttached && _clickedFrame == Engine.Time.frameCount;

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

    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        var s = (Button)source;
        onClick = s.onClick.CloneFor<UIEvent>(map);
        onPress = s.onPress.CloneFor<UIEvent>(map);
        onRelease = s.onRelease.CloneFor<UIEvent>(map);
    }
}
