using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D scene. <see cref="sharedMaterial"/> may be shared between renderers;
/// reading <see cref="material"/> first gives this renderer its own copy, so changing it affects only this one.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;
    /// <summary>Order among transparent surfaces at the same depth (sprites, particles).</summary>
    public int sortingOrder;

    bool _ownsMaterial;

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial == null)
            {
                sharedMaterial = sharedMaterial == null ? new Material() : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set { sharedMaterial = value; _ownsMaterial = false; }
    }

    /// <summary>Whether this renderer draws this frame.</summary>
    public bool isVisible => isActiveAndEnabled;

    protected internal override void OnAttached() => Join(Engine.RenderWorld);
    protected internal override void OnDetached() => Leave(Engine.RenderWorld);

    private protected abstract void Join(RenderWorld world);
    private protected abstract void Leave(RenderWorld world);
}
