using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

public enum LightType : byte { Directional, Point, Spot }

/// <summary>A light: directional lights shine along their object's forward axis; point lights reach <see cref="range"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    protected internal override void OnAttached() => RenderWorld.Add(Engine.RenderWorld.Lights, this);
    protected internal override void OnDetached() => RenderWorld.Remove(Engine.RenderWorld.Lights, this);
}
