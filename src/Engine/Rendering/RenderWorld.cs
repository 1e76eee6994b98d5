using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

/// <summary>
/// The drawable things of one engine, kept as flat lists that components join when they are put on a live
/// object and leave when destroyed, so the backend never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    public readonly List<MeshRenderer> MeshRenderers = new(512);
    public readonly List<SpriteRenderer> SpriteRenderers = new(64);
    public readonly List<LineRenderer> LineRenderers = new(16);
    public readonly List<TrailRenderer> TrailRenderers = new(16);
    public readonly List<ParticleSystem> ParticleSystems = new(32);
    public readonly List<Camera> Cameras = new(4);
    public readonly List<Light> Lights = new(8);

    internal static void Add<T>(List<T> list, T item) where T : Component => list.Add(item);

    internal static void Remove<T>(List<T> list, T item) where T : Component
    {
        // By reference: no equality comparer is made for each renderer type at its first removal.
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }
}

/// <summary>Render settings of an engine: reach them as <c>engine.RenderSettings</c>.</summary>
public static class RenderingEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>Ambient light, fog and sky colours of this engine.</summary>
        public RenderSettings RenderSettings => engine.Shared<RenderSettings>();

        /// <summary>The drawable components of this engine.</summary>
        public RenderWorld RenderWorld => engine.Shared<RenderWorld>();
    }
}
