using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; typed text is appended up to <see cref="characterLimit"/>
/// (0 for none), Backspace removes the last character, Enter submits (<see cref="onSubmit"/> then
/// <see cref="onEndEdit"/>), and losing focus also ends the edit. <see cref="textComponent"/> shows the text,
/// <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Component
{
    public int characterLimit;
    public bool interactable = true;
    public Text? textComponent;
    public Graphic? placeholder;

    [NotCopied] public UIEvent<string> onValueChanged = new();
    [NotCopied] public UIEvent<string> onEndEdit = new();
    [NotCopied] public UIEvent<string> onSubmit = new();

    string _text = "";
    internal int LayerPass = -1, LayerRank;

    public string text
    {
        get => _text;
        set
        {
            string v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    public bool isFocused => IsAttached && Engine.UI.FocusedField == this;

    public bool IsInteractable() => interactable && Alive && gameObject.activeInHierarchy && UISystem.GroupsAllowInteraction(transform);

    /// <summary>Gives this field the keyboard.</summary>
    public void ActivateInputField() { if (IsInteractable()) Engine.UI.Focus(this); }

    /// <summary>Takes the keyboard away (ends the edit).</summary>
    public void DeactivateInputField() { if (isFocused) Engine.UI.Focus(null); }

    /// <summary>Appends typed text, keeping to the limit.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed) if (!char.IsControl(c)) clean.Append(c);
        text = _text + clean.ToString();
    }

    /// <summary>Removes the last character (a surrogate pair as one).</summary>
    public void Backspace()
    {
        if (_text.Length == 0) return;
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        text = _text[..^cut];
    }

    /// <summary>Enter: submit and end the edit.</summary>
    public void Submit()
    {
        onSubmit.Invoke(_text);
        if (isFocused) Engine.UI.Focus(null);
        else onEndEdit.Invoke(_text);
    }

    internal void EndEdit() => onEndEdit.Invoke(_text);

    string Limit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit) return v;
        int n = characterLimit;
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    /// <summary>Shows the text (or the placeholder when empty).</summary>
    public void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnAttached()
    {
        onValueChanged.Owner = onEndEdit.Owner = onSubmit.Owner = this;
        Engine.UI.EnsureHooked();
        Refresh();
    }

    protected internal override void OnDetached() { if (IsAttached && Engine.UI.FocusedField == this) Engine.UI.Focus(null); }

    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        var s = (InputField)source;
        _text = s._text;
        onValueChanged = s.onValueChanged.CloneFor(map);
        onEndEdit = s.onEndEdit.CloneFor(map);
        onSubmit = s.onSubmit.CloneFor(map);
    }
}
