/*
 * Checks the car table against a hand-written copy and checks that the garage's catalogue card
 * shows it correctly. The theory compares each row of CarRoster.All first, then opens a garage
 * through GarageFixture, selects the car and reads the card's texts and bars. The other tests
 * cover how classes map to car numbers, what lookups give for unknown input, the wording players
 * see against the stored keys, and the card's one-frame delay. Car numbers, class offsets and
 * stored key spellings are tied together here, so moving a row breaks several tests at once.
 */
using System.Globalization;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class CatalogueTests
{
    /// <summary>
    /// Indexed by car number, so the order must match CarRoster.All: entry 4 describes the first of
    /// the "Okay Cars". A car inserted in the middle shifts the texts after it.
    /// </summary>
    static readonly string[] Descriptions =
    {
        "It\u2019s a small wagon with handy controls, but it has very little health.",
        "It is a four-seater car. But if you pack like a clown troupe, it can fit 15 people easily.",
        "This truck was built to bring cold water to thirsty camels in the desert.",
        "This car was made for racing, but she is too lazy.",
        "People say a big car must be loud, but this one says that\u2019s just a stereotype.",
        "This taxi takes only one payment mode, and it\u2019s not online or cash: jokes.",
        "Those who own this car show no mercy at board games and love rose-scented air fresheners. And most importantly, they are Pommo Zudo\u2019s friends.",
        "The car with the highest record of pop quizzes sprung on students. The people who ride this car are often called Headmasters.",
        "Big, comfy sofa of a car with amazing turbo power and world-class comfort. It holds the record for the slowest pick-up of all: 20 mph in 2 hrs.",
        "This car never sleeps because its eyes are always open. You can switch off her engine, but she keeps watching, as her eyes never close.",
        "It represents the revival of a beloved nameplate and will be one of the first all-electric vans to enter the currently vacant segment.",
        "It\u2019s in the name! This car is red, but the one who picked the colour was colourblind and named it after blueberries.",
        "V8 engine, twin tanks, 1 inch of ground clearance, mostly used by toy robots to rule the world and tickle baby pandas.",
        "This big bold R comes straight from Rord\u2019s factory. It pulls harder than anything.",
        "Rord Moustache's power is incredible. Don't know much about its speed? Nor do we.",
        "It\u2019s a very delicate machine, just like the petal of a flower. It goes with the flow ~~~.",
        "A lovely produttore made this car. It is a very cheap car: the cheapest one is only $218,009.",
        "The favourite way to get around in India. Did you know it can fit a family of five, a goat and the shopping?",
        "It's just a train. What on earth more do you want from me?",
        "A rat.",
    };

    /// <summary>
    /// Columns are class, index in class, car number, name, coin price, blood price, then the life,
    /// speed and nitro ratings. The car number is the class offset plus the index: "Okay Cars"
    /// start at 4, so index 3 is car 7. The trailing space in "A rat. " is part of the name and is
    /// compared too.
    /// </summary>
    [Theory]
    [InlineData("Shit Cars", 0, 0, "Wagon X", 0, 0, 33, 31, 33)]
    [InlineData("Shit Cars", 1, 1, "Sedaoxq", 1500, 30, 36, 36, 33)]
    [InlineData("Shit Cars", 2, 2, "Food Truck", 2500, 35, 40, 36, 40)]
    [InlineData("Shit Cars", 3, 3, "White Car", 3500, 40, 43, 40, 40)]
    [InlineData("Okay Cars", 0, 4, "Alto Pro Max", 6000, 50, 50, 45, 46)]
    [InlineData("Okay Cars", 1, 5, "Joke Taxi", 6500, 60, 53, 45, 46)]
    [InlineData("Okay Cars", 2, 6, "No-Mercy-Diss", 7500, 75, 53, 63, 40)]
    [InlineData("Okay Cars", 3, 7, "Red Pelsaro", 9000, 90, 50, 72, 53)]
    [InlineData("Okay Cars", 4, 8, "White Membrane", 10500, 105, 53, 72, 53)]
    [InlineData("Okay Cars", 5, 9, "Openo-el-Eyeso", 12500, 120, 55, 72, 60)]
    [InlineData("Okay Cars", 6, 10, "Folk-swwagen", 15000, 140, 60, 45, 66)]
    [InlineData("Supe Cars", 0, 11, "Blue Berry", 18000, 165, 56, 90, 73)]
    [InlineData("Supe Cars", 1, 12, "Comet-o", 20000, 185, 61, 81, 66)]
    [InlineData("Supe Cars", 2, 13, "Rord Rapter", 22500, 205, 66, 81, 80)]
    [InlineData("Supe Cars", 3, 14, "Rord Moustache", 23500, 250, 61, 81, 90)]
    [InlineData("Supe Cars", 4, 15, "Fyber-Truck", 25000, 350, 73, 81, 73)]
    [InlineData("Supe Cars", 5, 16, "Cheapigini", 27500, 400, 56, 100, 80)]
    [InlineData("Supe Cars", 6, 17, "Auto - Rickshaw", 28000, 445, 76, 63, 86)]
    [InlineData("Supe Cars", 7, 18, "Train", 30000, 500, 83, 63, 93)]
    [InlineData("Supe Cars", 8, 19, "A rat. ", 35000, 650, 100, 63, 100)]
    public void Every_car_of_the_table_is_listed_and_shown_on_the_catalogue_card(
        string carClass, int index, int global, string name, int coins, int blood, float life, float speed, float nitro)
    {
        var row = CarRoster.All[global];
        Assert.Equal((carClass, index, global, name, coins, blood), (row.Class, row.IndexInClass, row.Number, row.Name, row.Coins, row.Blood));
        Assert.Equal((life, speed, nitro), (row.LifeRating, row.SpeedRating, row.NitroRating));
        Assert.Equal(Descriptions[global], row.Description);

        // The class is stored before the garage opens, since the showroom takes its class from
        // this preference.
        using var f = GarageFixture.InGarage(e => e.Prefs.SetString(PlayerDataKeys.CarsType, carClass));
        f.Showroom.CarIndex = index;
        // Two frames are needed: the first after an index change can still draw an empty entry,
        // and the second draws the car's own.
        f.Frames(2);
        var d = f.Details;
        Assert.Equal(name, d.CarNameText!.text);
        Assert.Equal(Descriptions[global], d.CarDescriptionText!.text);
        // The invariant culture gives plain digits, so 35000 is expected as "35000" whatever the
        // machine's locale.
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), d.CarPriceText!.text);
        Assert.Equal(blood.ToString(CultureInfo.InvariantCulture), d.CarBloodPriceText!.text);
        Assert.Equal($"Life {life}/100", d.LifeText!.text);
        Assert.Equal($"Speed {speed}/100", d.SpeedText!.text);
        Assert.Equal($"Nitro {nitro}/100", d.NitroText!.text);
        // The bar is measured by its local x position: a life of 50 gives 50 / 100 * 319 = 159.5.
        // The comparison is to three decimals because of float rounding.
        Assert.Equal(life / 100f * 319f, d.LifeBar!.transform.localPosition.X, 3);
        Assert.Equal(speed / 100f * 319f, d.SpeedBar!.transform.localPosition.X, 3);
        Assert.Equal(nitro / 100f * 319f, d.NitroBar!.transform.localPosition.X, 3);
        Assert.Equal(global, f.Showroom.CarNumber);
    }

    [Fact]
    public void The_class_offsets_and_sizes_come_from_the_one_table_which_numbers_each_class_in_one_run()
    {
        // Each entry is class, offset and size. An offset is the sum of the sizes before it: 0,
        // then 4, then 4 + 7 = 11, and 11 + 9 = 20 cars in all.
        Assert.Equal([("Shit Cars", 0, 4), ("Okay Cars", 4, 7), ("Supe Cars", 11, 9)], CarRoster.Classes);
        Assert.Equal([("Shit Cars", 4), ("Okay Cars", 7), ("Supe Cars", 9)], PlayerDataKeys.CarClasses);
        // Each car's number is its row, and its index counts up within its class's one run of rows.
        foreach (var car in CarRoster.All)
        {
            // Same checks identity, not equal content: the lookup by class and index must return
            // the very object held in the table.
            Assert.Same(car, CarRoster.All[car.Number]);
            Assert.Same(car, CarCatalogue.Find(car.Class, car.IndexInClass));
            Assert.Equal(car.Number, CarRoster.GlobalNumber(car.Class, car.IndexInClass));
        }
        // Index 7 is one past the last "Okay Cars" entry. Adding it to the offset would give 4 + 7
        // = 11, a car of the next class, so the lookup has to check the class size and return
        // null.
        Assert.Null(CarCatalogue.Find("Okay Cars", 7));
        Assert.Null(CarCatalogue.Find("Fast Cars", 0));
        // For an unknown class the offset is -1 and the count 0, but GlobalNumber gives 0, a valid
        // car number, and not -1 + 3 = 2. A caller who must notice an unknown class has to use
        // Offset or Find.
        Assert.Equal((-1, 0, 0), (CarCatalogue.Offset("Fast Cars"), CarCatalogue.CountOf("Fast Cars"), CarRoster.GlobalNumber("Fast Cars", 3)));
        Assert.Equal(CarRoster.All[0], CarCatalogue.FreeCar);
    }

    [Fact]
    public void The_shown_copy_is_clean_while_the_stored_class_keys_stay()
    {
        // The match is by substring and ignores case, so a harmless word that contains one of
        // these, such as "skill" with "kill", also fails. The class name is not checked, because
        // it is part of stored keys.
        string[] unfit = ["racist", "indian enough", "kill", "fart", "sh*t", "f***", "a**", "fap", "cum", "fake taxi", "torture", "stalk", "died", "its a ", "run over"];
        foreach (var car in CarRoster.All)
            foreach (var word in unfit)
            {
                Assert.DoesNotContain(word, car.Description, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(word, car.Name, StringComparison.OrdinalIgnoreCase);
            }
        // Stored data keeps its spelling; only the shown class name changes.
        Assert.Equal("Shit Cars", CarCatalogue.ShitCars);
        // The key is the class name, "Buyed" and the index joined together. Respelling the class
        // constant would change the key, and purchases saved under the old one would no longer be
        // found.
        Assert.Equal("Shit CarsBuyed2", PlayerDataKeys.Bought(CarCatalogue.ShitCars, 2));
        Assert.Equal("Budget Cars", CarCatalogue.ShownName(CarCatalogue.ShitCars));
        Assert.Equal("A rat. ", CarRoster.All[19].Name);
    }

    /// <summary>
    /// Steps one frame at a time to pin down the delay: the texts are drawn before the newly
    /// selected entry is filled. Code that reads the card straight after changing CarIndex sees
    /// blanks, not the new car.
    /// </summary>
    [Fact]
    public void A_car_brought_into_view_shows_the_previous_entry_for_one_frame_then_its_own()
    {
        using var f = GarageFixture.InGarage();
        var d = f.Details;
        // The first frame draws the still-empty entry.
        Assert.Equal("", d.CarNameText!.text);
        f.Frames(1);
        Assert.Equal("Wagon X", d.CarNameText.text);
        f.Showroom.CarIndex = 1;
        f.Frames(1);
        // The entry of index 1 was empty when its texts were drawn.
        Assert.Equal("", d.CarNameText.text);
        // The ratings and bars fall to zero along with the name, so the card is blank for this
        // frame and does not keep showing "Wagon X".
        Assert.Equal("Life 0/100", d.LifeText!.text);
        Assert.Equal(0f, d.LifeBar!.transform.localPosition.X);
        f.Frames(1);
        Assert.Equal("Sedaoxq", d.CarNameText.text);
    }

    [Fact]
    public void The_bar_length_is_the_rating_out_of_100_times_319()
    {
        using var f = GarageFixture.InGarage();
        Assert.Equal(319f, f.Details.LifeValue(100f));
        Assert.Equal(0f, f.Details.LifeValue(0f));
        // 33 / 100 * 319 = 105.27, compared to three decimals; the two ends, 0 and 100, are
        // compared exactly.
        Assert.Equal(105.27f, f.Details.LifeValue(33f), 3);
    }
}
