using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Worlds;

/// <summary>
/// One animal standing on a world menu's planet rim, side on to the camera: its object name, the key its mesh is
/// kept under (animals of one look share a mesh), the mesh, its direction from the planet's centre, its scale, which
/// way round the rim it faces and, when set, how far it turns its front to the camera (share of a right angle).
/// </summary>
public sealed record MenuAnimal(string Name, string MeshKey, Func<Mesh> Mesh, Vector3 Direction, float Scale, bool Clockwise, float? FacingSlant = null);
