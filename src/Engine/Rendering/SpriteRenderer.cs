namespace Tarvik.Engine.Rendering;

/// <summary>Draws a sprite as a flat quad in the object's x-y plane, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    /// <summary>Turns the quad to face the camera.</summary>
    public bool billboard;

    private protected override void Join(RenderWorld world) => RenderWorld.Add(world.SpriteRenderers, this);
    private protected override void Leave(RenderWorld world) => RenderWorld.Remove(world.SpriteRenderers, this);
}
