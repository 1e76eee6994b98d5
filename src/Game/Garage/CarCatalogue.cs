using Tarvik.Game.Content.Cars;

namespace Tarvik.Game.Garage;

/// <summary>The garage's view of the car table: the classes as it stores and shows them, and the car of a class index.</summary>
public static class CarCatalogue
{
    public const string ShitCars = CarRoster.ShitCars;
    public const string OkayCars = CarRoster.OkayCars;
    public const string SupeCars = CarRoster.SupeCars;

    /// <summary>The car that is usable without being bought: the first of the first class.</summary>
    public static CarEntry FreeCar => CarRoster.All[0];

    /// <summary>A class as the player reads it; the class texts themselves are stored data and keep their spelling.</summary>
    public static string ShownName(string carClass) => carClass switch
    {
        ShitCars => "Budget Cars",
        SupeCars => "Super Cars",
        _ => carClass,
    };

    /// <summary>Where a class's cars start in the global numbering: 0, 4 or 11; -1 for a text that names no class.</summary>
    public static int Offset(string carClass) => CarRoster.Offset(carClass);

    /// <summary>Number of cars in a class (4, 7 or 9); 0 for a text that names no class.</summary>
    public static int CountOf(string carClass) => CarRoster.CountOf(carClass);

    /// <summary>The entry of a class index, or null when the class has no such car.</summary>
    public static CarEntry? Find(string carClass, int index) => CarRoster.Find(carClass, index);
}
