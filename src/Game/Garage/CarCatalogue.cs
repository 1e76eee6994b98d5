/*
 * Holds the cars as one flat list made of three consecutive blocks, one per class, and turns a
 * class name with an index inside that class into a list entry. Find does this by adding the
 * class's starting offset to the index, after checking the index against the class's count. The
 * offsets and counts are literals kept apart from the list, so adding, removing or moving a car
 * means changing the list, its Index and Global numbers, the later offsets and the class's count
 * together.
 */
namespace Tarvik.Game.Garage;

/// <summary>One car of the garage's catalogue: where it sits, what it costs and how it rates (out of 100).</summary>
public sealed record CatalogueEntry(
    string Class, int Index, int Global, string Name, int Coins, int Blood,
    float Life, float Speed, float Nitro, string Description);

/// <summary>The garage's fixed catalogue of the 20 cars, in global order (class offsets 0, 4 and 11).</summary>
public static class CarCatalogue
{
    /// <summary>
    /// The three class names are matched exactly, including case and the space: "okay cars" names
    /// no class, so it gets offset -1, count 0 and no entry. Each constant is also stored in the
    /// entries' Class, so both sides change together.
    /// </summary>
    public const string ShitCars = "Shit Cars";
    public const string OkayCars = "Okay Cars";
    public const string SupeCars = "Supe Cars";

    /// <summary>The car that is usable without being bought.</summary>
    public const string FreeCar = "Wagon X";

    /// <summary>
    /// An entry's position in this list equals its Global, and Index restarts at 0 with each class.
    /// Find relies on the position alone and does not read Class, Index or Global, so an entry out
    /// of order would be returned for the wrong car without an error. Both prices rise from each
    /// entry to the next.
    /// </summary>
    public static readonly IReadOnlyList<CatalogueEntry> All = new CatalogueEntry[]
    {
        new(ShitCars, 0, 0, "Wagon X", 0, 0, 33, 31, 33,
            "Its a small wagon with handy controls but has very low health."),
        new(ShitCars, 1, 1, "Sedaoxq", 1500, 30, 36, 36, 33,
            "it is four sitter car. But if you are Indian enough, for you it can fit 15 people easily."),
        new(ShitCars, 2, 2, "Food Truck", 2500, 35, 40, 36, 40,
            "This truck was created to serve the purpose of providing water to camels in desert."),
        new(ShitCars, 3, 3, "White Car", 3500, 40, 43, 40, 40,
            "This car was made for racings, but she is too racists"),
        new(OkayCars, 0, 4, "Alto Pro Max", 6000, 50, 50, 45, 46,
            "People relate black being big, but this car says its just a stereotype sh*t."),
        new(OkayCars, 1, 5, "Fake Taxi", 6500, 60, 53, 45, 46,
            "This taxi has only one payment mode, thats not online or cash."),
        new(OkayCars, 2, 6, "No-Mercy-Diss", 7500, 75, 53, 63, 40,
            "Actually those who own this car are merciless and like to smell rose flavoured fart. And most important they are pommo zudo\u2019s friend."),
        new(OkayCars, 3, 7, "Red Pelsaro", 9000, 90, 50, 72, 53,
            "Car with highest records of tortures on people especially on students. The people who ride this car are often called Mannerless."),
        new(OkayCars, 4, 8, "White Membrane", 10500, 105, 53, 72, 53,
            "Big fat a** car with amazing turbo power and world class comfort. It holds the record of slowest pick up of all that is 20mph in 2 hrs."),
        new(OkayCars, 5, 9, "Openo-el-Eyeso", 12500, 120, 55, 72, 60,
            "This car never sleeps because its eyes are always open. You can switch off her engine, but she will stalk every time as her eyes are open."),
        new(OkayCars, 6, 10, "Folk-swwagen", 15000, 140, 60, 45, 66,
            "It represents the revival of a beloved nameplate and will be one of the first all-electric vans to enter the currently vacant segment."),
        new(SupeCars, 0, 11, "Blue Berry", 18000, 165, 56, 90, 73,
            "Its in the name !!! . This car is red but the one who select colour was colourblind and named it blue berries."),
        new(SupeCars, 1, 12, "Cumero", 20000, 185, 61, 81, 66,
            "V8 engine, parallel tanks, 1 inch ground clearance, mostly use in trans-former to rule the world and kill Baby Pandas."),
        new(SupeCars, 2, 13, "Ford Fapter", 22500, 205, 66, 81, 80,
            "This Big Fat F comes directly from Rord\u2019s Factory. It pulls harder than anything."),
        new(SupeCars, 3, 14, "Rord Moustache", 23500, 250, 61, 81, 90,
            "Rord Moustache's power is incredible. Don't know much about its speed?"),
        new(SupeCars, 4, 15, "Fyber-Truck", 25000, 350, 73, 81, 73,
            "It\u2019s a very delicate machine just like a petal of a flower. It goes with the flow ~~~."),
        new(SupeCars, 5, 16, "Cheapigini", 27500, 400, 56, 100, 80,
            "A lovely produttore made this car. It is a very cheap car, cheapest one is $218,009 only. "),
        new(SupeCars, 6, 17, "Auto - Rickshaw", 28000, 445, 76, 63, 86,
            "The favorite Indian mode of transportation. Do you know that 151,113 people died due to car accidents in 2018 in India?"),
        new(SupeCars, 7, 18, "Train", 30000, 500, 83, 63, 93,
            "It's just a Train. What the f*** do you want from me more?"),
        new(SupeCars, 8, 19, "A rat. ", 35000, 650, 100, 63, 100,
            "A rat."),
    };

    /// <summary>Where a class's cars start in the global numbering: 0, 4 or 11; -1 for a text that names no class.</summary>
    public static int Offset(string carClass) => carClass switch
    {
        ShitCars => 0,
        OkayCars => 4,
        SupeCars => 11,
        _ => -1,
    };

    /// <summary>Number of cars in a class (4, 7 or 9); 0 for a text that names no class.</summary>
    public static int CountOf(string carClass) => carClass switch
    {
        ShitCars => 4,
        OkayCars => 7,
        SupeCars => 9,
        _ => 0,
    };

    /// <summary>The entry of a class index, or null when the class has no such car.</summary>
    public static CatalogueEntry? Find(string carClass, int index)
    {
        // For example, "Okay Cars" with index 2 gives 4 + 2 = 6, which is "No-Mercy-Diss".
        int offset = Offset(carClass);
        // The limit is the class's own count, not the list's length: "Okay Cars" with index 7
        // would otherwise reach 4 + 7 = 11, "Blue Berry" of the next class, and index -1 would
        // reach 3, "White Car" of the class before. A null class name falls to the default case,
        // so it also ends here with null.
        if (offset < 0 || index < 0 || index >= CountOf(carClass)) return null;
        // In range by now, since the highest position is 11 + 8 = 19, the last of the 20 entries.
        return All[offset + index];
    }
}
