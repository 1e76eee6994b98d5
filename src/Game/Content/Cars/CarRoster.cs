using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Cars;

/// <summary>
/// One of the 20 cars: its global number, class and place in it, name, prices in coins and blood, garage ratings (out
/// of 100), the model it is drawn with and the stats it drives with in a round.
/// </summary>
public sealed record CarEntry(
    int Number, string Class, int IndexInClass, string Name, int Coins, int Blood,
    float LifeRating, float SpeedRating, float NitroRating, Func<Mesh> Model, float ModelScale = 1f)
{
    /// <summary>Key of the car's description in the strings table.</summary>
    public string DescriptionKey => CarRoster.DescriptionKey(Number);

    /// <summary>The description in English, as the strings table holds it.</summary>
    public string Description => Strings.Strings.Get(Strings.Strings.English, DescriptionKey);

    /// <summary>Total life in a round: 60 for the weakest rating, 200 for a rating of 100.</summary>
    public float Life => Scale(LifeRating, 33f, 100f, 60f, 200f, 5f);

    /// <summary>Forward speed in units per second: 8 for the slowest rating, 14 for a rating of 100.</summary>
    public float Speed => Scale(SpeedRating, 31f, 100f, 8f, 14f, 0.1f);

    /// <summary>Nitro length in seconds: 4 for the weakest rating, 8 for a rating of 100.</summary>
    public float Nitro => Scale(NitroRating, 33f, 100f, 4f, 8f, 0.1f);

    /// <summary>The round stats as the car's object holds them: x life, y speed, z nitro seconds.</summary>
    public Vector3 Asthetics => new(Life, Speed, Nitro);

    // Maps a rating linearly onto the stat range and rounds it to a tidy step.
    static float Scale(float rating, float lo, float hi, float min, float max, float step)
    {
        float t = System.Math.Clamp((rating - lo) / (hi - lo), 0f, 1f);
        float v = min + (max - min) * t;
        // Divide by the inverse step when it is whole, so 8.4 comes out as 8.4 rather than 8.400001.
        return step < 1f ? MathF.Round(v / step) / MathF.Round(1f / step) : MathF.Round(v / step) * step;
    }
}

/// <summary>
/// The one table of the 20 cars, in global order, class by class; each class's offset in the global numbering and its
/// size follow from the table.
/// </summary>
public static class CarRoster
{
    /// <summary>The class names as the player data stores them (they keep their spelling; the garage shows others).</summary>
    public const string ShitCars = "Shit Cars";
    public const string OkayCars = "Okay Cars";
    public const string SupeCars = "Supe Cars";

    public static readonly IReadOnlyList<CarEntry> All = new CarEntry[]
    {
        new(0, ShitCars, 0, "Wagon X", 0, 0, 33, 31, 33, CarModels.WagonX),
        new(1, ShitCars, 1, "Sedaoxq", 1500, 30, 36, 36, 33, CarModels.Sedaoxq),
        new(2, ShitCars, 2, "Food Truck", 2500, 35, 40, 36, 40, CarModels.FoodTruck),
        new(3, ShitCars, 3, "White Car", 3500, 40, 43, 40, 40, CarModels.WhiteCar),
        new(4, OkayCars, 0, "Alto Pro Max", 6000, 50, 50, 45, 46, CarModels.AltoProMax),
        new(5, OkayCars, 1, "Joke Taxi", 6500, 60, 53, 45, 46, CarModels.JokeTaxi),
        new(6, OkayCars, 2, "No-Mercy-Diss", 7500, 75, 53, 63, 40, CarModels.NoMercyDiss),
        new(7, OkayCars, 3, "Red Pelsaro", 9000, 90, 50, 72, 53, CarModels.RedPelsaro),
        // The long ones sit a little smaller on the car object, the rat a little bigger.
        new(8, OkayCars, 4, "White Membrane", 10500, 105, 53, 72, 53, CarModels.WhiteMembrane, 0.92f),
        new(9, OkayCars, 5, "Openo-el-Eyeso", 12500, 120, 55, 72, 60, CarModels.OpenoElEyeso),
        new(10, OkayCars, 6, "Folk-swwagen", 15000, 140, 60, 45, 66, CarModels.FolkSwwagen),
        new(11, SupeCars, 0, "Blue Berry", 18000, 165, 56, 90, 73, CarModels.BlueBerry),
        new(12, SupeCars, 1, "Comet-o", 20000, 185, 61, 81, 66, CarModels.CometO),
        new(13, SupeCars, 2, "Rord Rapter", 22500, 205, 66, 81, 80, CarModels.RordRapter),
        new(14, SupeCars, 3, "Rord Moustache", 23500, 250, 61, 81, 90, CarModels.RordMoustache),
        new(15, SupeCars, 4, "Fyber-Truck", 25000, 350, 73, 81, 73, CarModels.FyberTruck),
        new(16, SupeCars, 5, "Cheapigini", 27500, 400, 56, 100, 80, CarModels.Cheapigini),
        new(17, SupeCars, 6, "Auto - Rickshaw", 28000, 445, 76, 63, 86, CarModels.AutoRickshaw),
        new(18, SupeCars, 7, "Train", 30000, 500, 83, 63, 93, CarModels.Train, 0.95f),
        new(19, SupeCars, 8, "A rat. ", 35000, 650, 100, 63, 100, CarModels.ARat, 1.05f),
    };

    public static int Count => All.Count;

    /// <summary>The classes in table order, each with where its cars start in the global numbering and how many it has.</summary>
    public static readonly IReadOnlyList<(string Class, int Offset, int Cars)> Classes = ClassesOf(All);

    /// <summary>Where a class's cars start in the global numbering (0, 4 or 11); -1 for a text that names no class.</summary>
    public static int Offset(string carClass)
    {
        foreach (var c in Classes) if (c.Class == carClass) return c.Offset;
        return -1;
    }

    /// <summary>Number of cars in a class (4, 7 or 9); 0 for a text that names no class.</summary>
    public static int CountOf(string carClass)
    {
        foreach (var c in Classes) if (c.Class == carClass) return c.Cars;
        return 0;
    }

    /// <summary>Global car number of a class index: class offset plus index (0 for a text that names no class).</summary>
    public static int GlobalNumber(string carClass, int index)
    {
        int offset = Offset(carClass);
        return offset < 0 ? 0 : offset + index;
    }

    /// <summary>The entry of a class index, or null when the class has no such car.</summary>
    public static CarEntry? Find(string carClass, int index)
    {
        int offset = Offset(carClass);
        if (offset < 0 || index < 0 || index >= CountOf(carClass)) return null;
        return All[offset + index];
    }

    /// <summary>Key of car <paramref name="number"/>'s description in the strings table.</summary>
    public static string DescriptionKey(int number) => "car." + number.ToString(CultureInfo.InvariantCulture) + ".description";

    // Each run of one class in the table, in order.
    static (string, int, int)[] ClassesOf(IReadOnlyList<CarEntry> cars)
    {
        var list = new List<(string Class, int Offset, int Cars)>();
        for (int i = 0; i < cars.Count; i++)
        {
            if (list.Count > 0 && list[^1].Class == cars[i].Class) list[^1] = (cars[i].Class, list[^1].Offset, list[^1].Cars + 1);
            else list.Add((cars[i].Class, i, 1));
        }
        return list.ToArray();
    }
}
