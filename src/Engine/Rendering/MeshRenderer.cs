using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    /// <summary>The mesh drawn: the one in the object's mesh filter.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_filter == null || !_filter.Alive) _filter = IsAttached ? gameObject.GetComponent<MeshFilter>() : null;
            return _filter?.sharedMesh;
        }
    }

    private protected override void Join(RenderWorld world) => RenderWorld.Add(world.MeshRenderers, this);
    private protected override void Leave(RenderWorld world) => RenderWorld.Remove(world.MeshRenderers, this);
}

/// <summary>Shortcuts for putting drawable meshes on objects.</summary>
public static class MeshObjectExtensions
{
    /// <summary>Adds a mesh filter and a mesh renderer (or updates the existing ones) and returns the renderer.</summary>
    public static MeshRenderer AddMesh(this GameObject go, Mesh mesh, Material material)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
