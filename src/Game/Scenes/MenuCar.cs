using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Scenes;

/// <summary>The world menu's chosen car, parked and idling on the face of the planet, nose up, while the ground turns under it.</summary>
public static class MenuCar
{
    public const string Name = "Menu Car";
    public const float Scale = 1.7f;

    public static GameObject AddToMenu(GameEngine e)
    {
        int number = e.Prefs.GetInt(PlayerDataKeys.CarNumber);
        if (number < 0 || number >= CarRoster.Count) number = 0;
        var normal = Vector3.Normalize(new Vector3(0f, -0.06f, -1f));
        var car = e.CreateObject(Name);
        car.transform.position = normal * MenuScene.PlanetRadius;
        // Nose up the planet's face: the camera sees it from behind and above, as in a round.
        var ahead = Vector3.Normalize(Vector3.UnitY - normal * Vector3.Dot(Vector3.UnitY, normal));
        car.transform.rotation = MathX.LookRotation(ahead, normal);
        var model = e.CreateObject("Menu Car Model", car.transform);
        model.AddMesh(CarTemplates.MeshOf(e, number), CarTemplates.PaintOf(e));
        model.transform.localScale = CarTemplates.Scale(number) * Scale;
        car.AddComponent<IdleCar>();
        return car;
    }
}
