using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>Something drawn in a canvas: colour with opacity, whether it takes touches, whether masks clip it, an optional material.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public bool maskable = true;
    /// <summary>A special look, such as the blur backdrop (<see cref="Shaders.UIBlur"/> with "_Size").</summary>
    public Material? material;

    RectTransform? _rect;

    public RectTransform? rectTransform
    {
        get
        {
            if (_rect == null || !_rect.Alive) _rect = IsAttached ? gameObject.GetComponent<RectTransform>() : null;
            return _rect;
        }
    }

    /// <summary>The canvas this graphic draws in.</summary>
    public Canvas? canvas => IsAttached ? gameObject.GetComponentInParent<Canvas>() : null;
}
