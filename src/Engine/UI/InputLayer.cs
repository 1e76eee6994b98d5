using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

/// <summary>
/// Marks a panel or canvas that covers what is drawn before it (an ad screen, a popup, a window, a menu, a loading
/// cover) as an input layer. Layers stack in draw order; while this one is shown, taps (when it
/// <see cref="blocksTaps"/>) and keys (when it <see cref="blocksKeys"/>) reach only its own controls and those of
/// layers drawn after it, and a control beneath it that was held is released. A root canvas without a layer is a
/// layer of its own that blocks nothing.
/// </summary>
public sealed class InputLayer : Component
{
    public bool blocksTaps = true;
    public bool blocksKeys = true;

    protected internal override void OnAttached() => Engine.UI.Register(this);
    protected internal override void OnDetached() => Engine.UI.Unregister(this);

    /// <summary>Marks <paramref name="go"/> as a layer that takes every tap and key while it is shown.</summary>
    public static InputLayer On(GameObject go, bool blocksTaps = true, bool blocksKeys = true)
    {
        var layer = go.GetComponent<InputLayer>() ?? go.AddComponent<InputLayer>();
        layer.blocksTaps = blocksTaps;
        layer.blocksKeys = blocksKeys;
        return layer;
    }
}
