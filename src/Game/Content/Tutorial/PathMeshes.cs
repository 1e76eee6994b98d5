using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Content.Tutorial;

/// <summary>
/// The tutorial path's studs: a glowing capsule lying along +z. It is modelled large because the row shrinks every
/// stud to about a sixth of its size as it glides into place.
/// </summary>
public static class PathMeshes
{
    /// <summary>The capsule stud; at the row's scale it is about half a unit wide and one long.</summary>
    public static Mesh Stud(Color glow, Color rim) => MeshLibrary.Merge("Path Stud",
        (MeshLibrary.Capsule(1.5f, 6.5f, 8, glow), MeshLibrary.At(new Vector3(0f, 1.1f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 0.6f))),
        (MeshLibrary.Cylinder(2.1f, 0.45f, 10, rim), MeshLibrary.At(new Vector3(0f, 0f, 0f), null, new Vector3(1f, 1f, 1.7f))));
}
