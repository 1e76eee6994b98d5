using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

/// <summary>Opacity and interaction for a whole branch of the UI; groups multiply down the tree unless <see cref="ignoreParentGroups"/>.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    protected internal override void OnAttached() => Engine.UI.Register(this);
    protected internal override void OnDetached() => Engine.UI.Unregister(this);
}
