using System.Numerics;

namespace Tarvik.Game.Content.Cars;

/// <summary>One of the 20 cars: its global number, class, name, garage ratings and the stats it drives with in a round.</summary>
public sealed record CarEntry(int Number, string Class, int IndexInClass, string Name, float LifeRating, float SpeedRating, float NitroRating)
{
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

/// <summary>The 20 cars in global order across the three classes (offsets 0, 4 and 11).</summary>
public static class CarRoster
{
    public const string ShitCars = "Shit Cars";
    public const string OkayCars = "Okay Cars";
    public const string SupeCars = "Supe Cars";

    public static readonly IReadOnlyList<CarEntry> All = new CarEntry[]
    {
        new(0, ShitCars, 0, "Wagon X", 33, 31, 33),
        new(1, ShitCars, 1, "Sedaoxq", 36, 36, 33),
        new(2, ShitCars, 2, "Food Truck", 40, 36, 40),
        new(3, ShitCars, 3, "White Car", 43, 40, 40),
        new(4, OkayCars, 0, "Alto Pro Max", 50, 45, 46),
        new(5, OkayCars, 1, "Joke Taxi", 53, 45, 46),
        new(6, OkayCars, 2, "No-Mercy-Diss", 53, 63, 40),
        new(7, OkayCars, 3, "Red Pelsaro", 50, 72, 53),
        new(8, OkayCars, 4, "White Membrane", 53, 72, 53),
        new(9, OkayCars, 5, "Openo-el-Eyeso", 55, 72, 60),
        new(10, OkayCars, 6, "Folk-swwagen", 60, 45, 66),
        new(11, SupeCars, 0, "Blue Berry", 56, 90, 73),
        new(12, SupeCars, 1, "Comet-o", 61, 81, 66),
        new(13, SupeCars, 2, "Rord Rapter", 66, 81, 80),
        new(14, SupeCars, 3, "Rord Moustache", 61, 81, 90),
        new(15, SupeCars, 4, "Fyber-Truck", 73, 81, 73),
        new(16, SupeCars, 5, "Cheapigini", 56, 100, 80),
        new(17, SupeCars, 6, "Auto - Rickshaw", 76, 63, 86),
        new(18, SupeCars, 7, "Train", 83, 63, 93),
        new(19, SupeCars, 8, "A rat. ", 100, 63, 100),
    };

    public static int Count => All.Count;

    /// <summary>Global car number of a class index: class offset plus index.</summary>
    public static int GlobalNumber(string carClass, int index) => carClass switch
    {
        ShitCars => index,
        OkayCars => 4 + index,
        SupeCars => 11 + index,
        _ => 0,
    };
}
