using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Cars;

/// <summary>The car models as templates, their meshes built once per engine and shared by every round.</summary>
public static class CarTemplates
{
    // The 20 meshes, by car number, and the paint they share.
    static readonly ContentKeys<int, Mesh> Meshes = new("Car/", CarModels.Build, shareable: true);
    static readonly ContentKey<Material> Paint = new("Material/Car Paint", () => new Material(Shaders.Lit, "Car Paint") { color = Color.white });

    /// <summary>The mesh of car <paramref name="number"/>, built on first use.</summary>
    public static Mesh MeshOf(GameEngine engine, int number) => engine.Content.Get(Meshes[number]);

    /// <summary>Starts building every car's mesh on worker threads, so the first round finds them made.</summary>
    public static void Prepare(GameEngine engine)
    {
        for (int i = 0; i < CarRoster.Count; i++) engine.Content.Prepare(Meshes[i]);
    }

    /// <summary>The lit material that shows the models' own vertex colours.</summary>
    public static Material PaintOf(GameEngine engine) => engine.Content.Get(Paint);

    /// <summary>A template of car <paramref name="number"/>, named after the car.</summary>
    public static GameObject Template(GameEngine engine, int number)
    {
        var go = engine.CreateTemplate(CarRoster.All[number].Name.Trim());
        go.AddMesh(MeshOf(engine, number), PaintOf(engine));
        return go;
    }

    /// <summary>Templates of all 20 cars, by car number.</summary>
    public static GameObject[] All(GameEngine engine)
    {
        var list = new GameObject[CarRoster.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Template(engine, i);
        return list;
    }

    /// <summary>How big each model sits on the car object, as the car table gives it.</summary>
    public static Vector3 Scale(int number) => new(CarRoster.All[number].ModelScale);
}
