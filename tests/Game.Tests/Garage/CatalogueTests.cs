/*
 * Checks the car table against a second, hand-kept copy of its values and then checks that the
 * garage card shows them. For each car the test compares the catalogue row and the roster name,
 * opens a garage through GarageFixture, picks the car and reads the texts and bars. Frames matter
 * here: the card draws an entry before it is filled, so a newly picked car needs two frames before
 * its own data can be read.
 */
using System.Globalization;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class CatalogueTests
{
    /// <summary>
    /// Indexed by the global car number, 0 to 19, so the order must match CarCatalogue.All. A
    /// change to a description has to be made in both places, including the kind of apostrophe and
    /// any space at the end.
    /// </summary>
    static readonly string[] Descriptions =
    {
        "Its a small wagon with handy controls but has very low health.",
        "it is four sitter car. But if you are Indian enough, for you it can fit 15 people easily.",
        "This truck was created to serve the purpose of providing water to camels in desert.",
        "This car was made for racings, but she is too racists",
        "People relate black being big, but this car says its just a stereotype sh*t.",
        "This taxi has only one payment mode, thats not online or cash.",
        "Actually those who own this car are merciless and like to smell rose flavoured fart. And most important they are pommo zudo\u2019s friend.",
        "Car with highest records of tortures on people especially on students. The people who ride this car are often called Mannerless.",
        "Big fat a** car with amazing turbo power and world class comfort. It holds the record of slowest pick up of all that is 20mph in 2 hrs.",
        "This car never sleeps because its eyes are always open. You can switch off her engine, but she will stalk every time as her eyes are open.",
        "It represents the revival of a beloved nameplate and will be one of the first all-electric vans to enter the currently vacant segment.",
        "Its in the name !!! . This car is red but the one who select colour was colourblind and named it blue berries.",
        "V8 engine, parallel tanks, 1 inch ground clearance, mostly use in trans-former to rule the world and kill Baby Pandas.",
        "This Big Fat F comes directly from Rord\u2019s Factory. It pulls harder than anything.",
        "Rord Moustache's power is incredible. Don't know much about its speed?",
        "It\u2019s a very delicate machine just like a petal of a flower. It goes with the flow ~~~.",
        "A lovely produttore made this car. It is a very cheap car, cheapest one is $218,009 only. ",
        "The favorite Indian mode of transportation. Do you know that 151,113 people died due to car accidents in 2018 in India?",
        "It's just a Train. What the f*** do you want from me more?",
        "A rat.",
    };

    /// <summary>
    /// The second value restarts at 0 in each class while the third runs on through the table. The
    /// classes begin at 0, 4 and 11, so index 3 of "Okay Cars" is 4 + 3 = 7. The last name ends in
    /// a space, which the comparison requires.
    /// </summary>
    [Theory]
    [InlineData("Shit Cars", 0, 0, "Wagon X", 0, 0, 33, 31, 33)]
    [InlineData("Shit Cars", 1, 1, "Sedaoxq", 1500, 30, 36, 36, 33)]
    [InlineData("Shit Cars", 2, 2, "Food Truck", 2500, 35, 40, 36, 40)]
    [InlineData("Shit Cars", 3, 3, "White Car", 3500, 40, 43, 40, 40)]
    [InlineData("Okay Cars", 0, 4, "Alto Pro Max", 6000, 50, 50, 45, 46)]
    [InlineData("Okay Cars", 1, 5, "Fake Taxi", 6500, 60, 53, 45, 46)]
    [InlineData("Okay Cars", 2, 6, "No-Mercy-Diss", 7500, 75, 53, 63, 40)]
    [InlineData("Okay Cars", 3, 7, "Red Pelsaro", 9000, 90, 50, 72, 53)]
    [InlineData("Okay Cars", 4, 8, "White Membrane", 10500, 105, 53, 72, 53)]
    [InlineData("Okay Cars", 5, 9, "Openo-el-Eyeso", 12500, 120, 55, 72, 60)]
    [InlineData("Okay Cars", 6, 10, "Folk-swwagen", 15000, 140, 60, 45, 66)]
    [InlineData("Supe Cars", 0, 11, "Blue Berry", 18000, 165, 56, 90, 73)]
    [InlineData("Supe Cars", 1, 12, "Cumero", 20000, 185, 61, 81, 66)]
    [InlineData("Supe Cars", 2, 13, "Ford Fapter", 22500, 205, 66, 81, 80)]
    [InlineData("Supe Cars", 3, 14, "Rord Moustache", 23500, 250, 61, 81, 90)]
    [InlineData("Supe Cars", 4, 15, "Fyber-Truck", 25000, 350, 73, 81, 73)]
    [InlineData("Supe Cars", 5, 16, "Cheapigini", 27500, 400, 56, 100, 80)]
    [InlineData("Supe Cars", 6, 17, "Auto - Rickshaw", 28000, 445, 76, 63, 86)]
    [InlineData("Supe Cars", 7, 18, "Train", 30000, 500, 83, 63, 93)]
    [InlineData("Supe Cars", 8, 19, "A rat. ", 35000, 650, 100, 63, 100)]
    public void Every_car_of_the_table_is_listed_and_shown_on_the_catalogue_card(
        string carClass, int index, int global, string name, int coins, int blood, float life, float speed, float nitro)
    {
        // Reading the row by its global number and then comparing Global ties the order of the
        // table to the numbers stored in it.
        var row = CarCatalogue.All[global];
        Assert.Equal((carClass, index, global, name, coins, blood), (row.Class, row.Index, row.Global, row.Name, row.Coins, row.Blood));
        Assert.Equal((life, speed, nitro), (row.Life, row.Speed, row.Nitro));
        Assert.Equal(Descriptions[global], row.Description);
        // The round drives the model of the same name and number.
        Assert.Equal(name, CarRoster.All[global].Name);

        // The class reaches the garage through the preferences and the index through CarIndex. The
        // showroom has to combine the two into the global number, which the last assertion of this
        // test checks.
        using var f = GarageFixture.InGarage(e => e.Prefs.SetString(PlayerDataKeys.CarsType, carClass));
        f.Showroom.CarIndex = index;
        // Two frames are needed: the first still draws the entry as it was before being filled,
        // the second draws the car's own values.
        f.Frames(2);
        var d = f.Details;
        Assert.Equal(name, d.CarNameText!.text);
        Assert.Equal(Descriptions[global], d.CarDescriptionText!.text);
        // Prices are formatted with the invariant culture, so the expected digits do not depend on
        // the machine's settings.
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), d.CarPriceText!.text);
        Assert.Equal(blood.ToString(CultureInfo.InvariantCulture), d.CarBloodPriceText!.text);
        Assert.Equal($"Life {life}/100", d.LifeText!.text);
        Assert.Equal($"Speed {speed}/100", d.SpeedText!.text);
        Assert.Equal($"Nitro {nitro}/100", d.NitroText!.text);
        // The bar shows its rating by its local X position: a life of 33 puts it at 33 / 100 * 319
        // = 105.27. Comparing to three decimals absorbs float rounding.
        Assert.Equal(life / 100f * 319f, d.LifeBar!.transform.localPosition.X, 3);
        Assert.Equal(speed / 100f * 319f, d.SpeedBar!.transform.localPosition.X, 3);
        Assert.Equal(nitro / 100f * 319f, d.NitroBar!.transform.localPosition.X, 3);
        Assert.Equal(global, f.Showroom.CarNumber);
    }

    [Fact]
    public void The_typographic_apostrophes_and_trailing_spaces_are_kept()
    {
        // Cars 6, 13 and 15 use the curly apostrophe, while 14 and 18 use the straight one and
        // must not contain the curly one. Making them uniform would break the match with the
        // table.
        foreach (int g in new[] { 6, 13, 15 }) Assert.Contains('\u2019', CarCatalogue.All[g].Description);
        foreach (int g in new[] { 14, 18 })
        {
            Assert.Contains('\'', CarCatalogue.All[g].Description);
            Assert.DoesNotContain('\u2019', CarCatalogue.All[g].Description);
        }
        // Here the space belongs to the description of car 16, but for car 19 it belongs to the
        // name; the description of car 19 ends at its full stop.
        Assert.EndsWith(" only. ", CarCatalogue.All[16].Description);
        Assert.Equal("A rat. ", CarCatalogue.All[19].Name);
    }

    [Fact]
    public void A_car_brought_into_view_shows_the_previous_entry_for_one_frame_then_its_own()
    {
        using var f = GarageFixture.InGarage();
        // No frame has been run by the test yet, so this reads what building the garage left on
        // the card.
        var d = f.Details;
        // The first frame draws the still-empty entry.
        Assert.Equal("", d.CarNameText!.text);
        f.Frames(1);
        Assert.Equal("Wagon X", d.CarNameText.text);
        // Each index has an entry of its own. That of index 0 is already filled, but moving to
        // index 1 meets an empty one and the delay of one frame happens again.
        f.Showroom.CarIndex = 1;
        f.Frames(1);
        // The entry of index 1 was empty when its texts were drawn.
        Assert.Equal("", d.CarNameText.text);
        // An empty entry has ratings of 0, so the card shows zeros and the bar sits at 0 / 100 *
        // 319 = 0; the values of the car shown before do not linger.
        Assert.Equal("Life 0/100", d.LifeText!.text);
        Assert.Equal(0f, d.LifeBar!.transform.localPosition.X);
        // The entry was filled in the previous frame after its texts had been drawn, so this frame
        // is the first to show the name.
        f.Frames(1);
        Assert.Equal("Sedaoxq", d.CarNameText.text);
    }

    [Fact]
    public void The_bar_length_is_the_rating_out_of_100_times_319()
    {
        using var f = GarageFixture.InGarage();
        // The full rating gives the whole length of 319 and zero gives none, which fixes both ends
        // of the scale; 33 checks a point between them.
        Assert.Equal(319f, f.Details.LifeValue(100f));
        Assert.Equal(0f, f.Details.LifeValue(0f));
        Assert.Equal(105.27f, f.Details.LifeValue(33f), 3);
    }
}
