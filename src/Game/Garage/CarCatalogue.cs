namespace Tarvik.Game.Garage;

/// <summary>One car of the garage's catalogue: where it sits, what it costs and how it rates (out of 100).</summary>
public sealed record CatalogueEntry(
    string Class, int Index, int Global, string Name, int Coins, int Blood,
    float Life, float Speed, float Nitro, string Description);

/// <summary>The garage's fixed catalogue of the 20 cars, in global order (class offsets 0, 4 and 11).</summary>
public static class CarCatalogue
{
    public const string ShitCars = "Shit Cars";
    public const string OkayCars = "Okay Cars";
    public const string SupeCars = "Supe Cars";

    /// <summary>The car that is usable without being bought.</summary>
    public const string FreeCar = "Wagon X";

    public static readonly IReadOnlyList<CatalogueEntry> All = new CatalogueEntry[]
    {
        new(ShitCars, 0, 0, "Wagon X", 0, 0, 33, 31, 33,
            "It\u2019s a small wagon with handy controls, but it has very little health."),
        new(ShitCars, 1, 1, "Sedaoxq", 1500, 30, 36, 36, 33,
            "It is a four-seater car. But if you pack like a clown troupe, it can fit 15 people easily."),
        new(ShitCars, 2, 2, "Food Truck", 2500, 35, 40, 36, 40,
            "This truck was built to bring cold water to thirsty camels in the desert."),
        new(ShitCars, 3, 3, "White Car", 3500, 40, 43, 40, 40,
            "This car was made for racing, but she is too lazy."),
        new(OkayCars, 0, 4, "Alto Pro Max", 6000, 50, 50, 45, 46,
            "People say a big car must be loud, but this one says that\u2019s just a stereotype."),
        new(OkayCars, 1, 5, "Joke Taxi", 6500, 60, 53, 45, 46,
            "This taxi takes only one payment mode, and it\u2019s not online or cash: jokes."),
        new(OkayCars, 2, 6, "No-Mercy-Diss", 7500, 75, 53, 63, 40,
            "Those who own this car show no mercy at board games and love rose-scented air fresheners. And most importantly, they are Pommo Zudo\u2019s friends."),
        new(OkayCars, 3, 7, "Red Pelsaro", 9000, 90, 50, 72, 53,
            "The car with the highest record of pop quizzes sprung on students. The people who ride this car are often called Headmasters."),
        new(OkayCars, 4, 8, "White Membrane", 10500, 105, 53, 72, 53,
            "Big, comfy sofa of a car with amazing turbo power and world-class comfort. It holds the record for the slowest pick-up of all: 20 mph in 2 hrs."),
        new(OkayCars, 5, 9, "Openo-el-Eyeso", 12500, 120, 55, 72, 60,
            "This car never sleeps because its eyes are always open. You can switch off her engine, but she keeps watching, as her eyes never close."),
        new(OkayCars, 6, 10, "Folk-swwagen", 15000, 140, 60, 45, 66,
            "It represents the revival of a beloved nameplate and will be one of the first all-electric vans to enter the currently vacant segment."),
        new(SupeCars, 0, 11, "Blue Berry", 18000, 165, 56, 90, 73,
            "It\u2019s in the name! This car is red, but the one who picked the colour was colourblind and named it after blueberries."),
        new(SupeCars, 1, 12, "Comet-o", 20000, 185, 61, 81, 66,
            "V8 engine, twin tanks, 1 inch of ground clearance, mostly used by toy robots to rule the world and tickle baby pandas."),
        new(SupeCars, 2, 13, "Rord Rapter", 22500, 205, 66, 81, 80,
            "This big bold R comes straight from Rord\u2019s factory. It pulls harder than anything."),
        new(SupeCars, 3, 14, "Rord Moustache", 23500, 250, 61, 81, 90,
            "Rord Moustache's power is incredible. Don't know much about its speed? Nor do we."),
        new(SupeCars, 4, 15, "Fyber-Truck", 25000, 350, 73, 81, 73,
            "It\u2019s a very delicate machine, just like the petal of a flower. It goes with the flow ~~~."),
        new(SupeCars, 5, 16, "Cheapigini", 27500, 400, 56, 100, 80,
            "A lovely produttore made this car. It is a very cheap car: the cheapest one is only $218,009."),
        new(SupeCars, 6, 17, "Auto - Rickshaw", 28000, 445, 76, 63, 86,
            "The favourite way to get around in India. Did you know it can fit a family of five, a goat and the shopping?"),
        new(SupeCars, 7, 18, "Train", 30000, 500, 83, 63, 93,
            "It's just a train. What on earth more do you want from me?"),
        new(SupeCars, 8, 19, "A rat. ", 35000, 650, 100, 63, 100,
            "A rat."),
    };

    /// <summary>A class as the player reads it; the class texts themselves are stored data and keep their spelling.</summary>
    public static string ShownName(string carClass) => carClass switch
    {
        ShitCars => "Budget Cars",
        SupeCars => "Super Cars",
        _ => carClass,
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
        int offset = Offset(carClass);
        if (offset < 0 || index < 0 || index >= CountOf(carClass)) return null;
        return All[offset + index];
    }
}
