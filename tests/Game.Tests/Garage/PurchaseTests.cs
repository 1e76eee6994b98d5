/*
 * Checks buying, trading and using cars against the player-data store, with the garage scene
 * loaded. A test seeds the store before the scene loads, moves the showroom to a car, calls the
 * details component or clicks a control, and reads back stored values, log and panels. Stored
 * values can be read straight after the call, but panels and labels are read after a further
 * frame, when the display has been refreshed.
 */
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class PurchaseTests
{
    /// <summary>
    /// The fixture runs this callback before it registers and loads the garage, so the showroom's
    /// creation step already finds the class and the wallet.
    /// </summary>
    static GarageFixture Wallet(string carClass, int coins, int blood) => GarageFixture.InGarage(e =>
    {
        e.Prefs.SetString(PlayerDataKeys.CarsType, carClass);
        e.Prefs.SetInt(PlayerDataKeys.TotalCoins, coins);
        e.Prefs.SetInt(PlayerDataKeys.TotalBlood, blood);
    });

    /// <summary>
    /// Collects the bought marks of every class, so comparing the result with a one-item list also
    /// proves that no other car was marked.
    /// </summary>
    static List<string> BoughtKeys(GameEngine e) =>
        e.Prefs.Entries().Select(x => x.Key).Where(k => k.Contains("Buyed", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A wallet that equals the price is enough: 2500 and 35 buy the food truck and leave 0 and 0,
    /// and the free first car can be bought with nothing. When both counts are short, as with 5999
    /// and 49, only the coins panel opens, though the log line differs from the one for coins
    /// alone.
    /// </summary>
    [Theory]
    // class, index, coins, blood -> panel shown ("" none), log line, coins and blood after, bought
    [InlineData("Shit Cars", 2, 5000, 150, "", "Buyed", 2500, 115, true)]
    [InlineData("Shit Cars", 2, 2500, 35, "", "Buyed", 0, 0, true)]
    [InlineData("Shit Cars", 0, 0, 0, "", "Buyed", 0, 0, true)]
    [InlineData("Okay Cars", 0, 5000, 150, "Not Enough Coins", "Less Coins", 5000, 150, false)]
    [InlineData("Okay Cars", 0, 7000, 49, "Not Enough Blood", "Less Blood", 7000, 49, false)]
    [InlineData("Okay Cars", 0, 5999, 49, "Not Enough Coins", "Not Enough Stuff", 5999, 49, false)]
    [InlineData("Supe Cars", 8, 35000, 650, "", "Buyed", 0, 0, true)]
    public void Buying_compares_the_wallet_with_both_prices(string carClass, int index, int coins, int blood,
        string panel, string log, int coinsAfter, int bloodAfter, bool bought)
    {
        using var f = Wallet(carClass, coins, blood);
        f.ShowCar(index);
        f.Details.BuyCar();
        f.Frames(1);

        Assert.True(f.E.Debug.Contains(log));
        Assert.Equal(panel == "Not Enough Coins", f.Shown("Not Enough Coins"));
        Assert.Equal(panel == "Not Enough Blood", f.Shown("Not Enough Blood"));
        Assert.Equal((coinsAfter, bloodAfter), (f.Prefs.Coins, f.Prefs.Blood));
        var key = PlayerDataKeys.Bought(carClass, index);
        Assert.Equal(bought ? new[] { key } : Array.Empty<string>(), BoughtKeys(f.E));
        // A bought car shows its use control from the next refresh on.
        Assert.Equal(bought || (carClass == "Shit Cars" && index == 0), f.Shown("Use Button"));
    }

    [Theory]
    [InlineData("Shit Cars", 0, "Shit CarsBuyed0")]
    [InlineData("Shit Cars", 2, "Shit CarsBuyed2")]
    [InlineData("Okay Cars", 3, "Okay CarsBuyed3")]
    [InlineData("Supe Cars", 1, "Supe CarsBuyed1")]
    [InlineData("Supe Cars", 8, "Supe CarsBuyed8")]
    public void The_bought_key_is_the_class_then_Buyed_then_the_index(string carClass, int index, string key)
    {
        using var f = Wallet(carClass, 100000, 10000);
        f.ShowCar(index);
        f.Details.BuyCar();
        Assert.Equal(new[] { key }, BoughtKeys(f.E));
        Assert.Equal(1, f.Prefs.Int(key));
    }

    [Fact]
    public void Buying_a_car_already_bought_charges_nothing_and_says_so()
    {
        using var f = Wallet("Shit Cars", 5000, 150);
        f.ShowCar(2);
        f.Details.BuyCar();
        Assert.Equal((2500, 115), (f.Prefs.Coins, f.Prefs.Blood));
        f.Details.BuyCar();
        Assert.Equal((2500, 115), (f.Prefs.Coins, f.Prefs.Blood));
        // "Already Buyed" is in the log as well and contains the same word, so this holds only if
        // Count compares whole texts.
        Assert.Equal(1, f.E.Debug.Count("Buyed"));
        Assert.True(f.E.Debug.Contains("Already Buyed"));
    }

    [Fact]
    public void The_trade_swaps_10000_coins_for_1000_blood_and_closes_the_blood_panel()
    {
        // 10000 coins cover the first Okay car but 5 blood do not, so the purchase opens the blood
        // panel. The same 10000 are just enough for the trade: 10000 - 10000 = 0 and 5 + 1000 =
        // 1005.
        using var f = Wallet("Okay Cars", 10000, 5);
        f.Details.BuyCar();
        f.Frames(1);
        Assert.True(f.Shown("Not Enough Blood"));
        f.Click("Trade Button");
        Assert.Equal((0, 1005), (f.Prefs.Coins, f.Prefs.Blood));
        Assert.False(f.Shown("Not Enough Blood"));
        Assert.False(f.Shown("Not Enough Coins"));
    }

    [Theory]
    [InlineData(9999)]
    [InlineData(9000)]
    [InlineData(0)]
    [InlineData(-500)]
    public void With_fewer_than_10000_coins_the_trade_shows_the_coins_panel_and_writes_nothing(int coins)
    {
        using var f = Wallet("Okay Cars", coins, 5);
        // With 9999 or 9000 coins only the blood is short and the blood panel opens; with 0 or
        // -500 the coins panel opens. From either start the trade must end with the coins panel
        // alone.
        f.Details.BuyCar();
        f.Frames(1);
        // Copied after the purchase attempt, so a difference later can only come from the trade.
        var before = f.E.Prefs.Entries().ToList();
        // Called on the component because Click throws for a control that is not active, and the
        // blood panel is not open in every row.
        f.Details.TradeCoinsForBlood();
        f.Frames(1);
        Assert.Equal(before, f.E.Prefs.Entries().ToList());
        Assert.True(f.Shown("Not Enough Coins"));
        Assert.False(f.Shown("Not Enough Blood"));
    }

    [Fact]
    public void The_close_controls_hide_both_panels()
    {
        using var f = Wallet("Okay Cars", 0, 0);
        f.Details.BuyCar();
        f.Frames(1);
        Assert.True(f.Shown("Not Enough Coins"));
        f.Click("Coins OK Button");
        Assert.False(f.Shown("Not Enough Coins"));
        Assert.False(f.Shown("Not Enough Blood"));
    }

    /// <summary>
    /// The global number is the index plus the sizes of the classes before it: Shit Cars start at
    /// 0, Okay Cars at 4 and Supe Cars at 4 + 7 = 11, so index 8 there gives 19.
    /// </summary>
    [Theory]
    [InlineData("Shit Cars", 0, 0)]
    [InlineData("Shit Cars", 3, 3)]
    [InlineData("Okay Cars", 0, 4)]
    [InlineData("Okay Cars", 3, 7)]
    [InlineData("Okay Cars", 6, 10)]
    [InlineData("Supe Cars", 0, 11)]
    [InlineData("Supe Cars", 8, 19)]
    public void Using_a_car_writes_its_global_number_to_both_keys(string carClass, int index, int global)
    {
        using var f = Wallet(carClass, 100000, 10000);
        f.ShowCar(index);
        f.Details.BuyCar();
        f.Frames(1);
        // The frame before this is needed: the use control appears only at the refresh after the
        // purchase, and Click fails on a hidden control.
        f.Click("Use Button");
        Assert.Equal(global, f.Prefs.Int(PlayerDataKeys.CarNumber));
        Assert.Equal(global, f.Prefs.Int(PlayerDataKeys.CarEquipped));
        Assert.Equal("Equipped", f.Details.EquippedText!.text);
    }

    [Fact]
    public void Car_Equipped_and_Car_Number_stay_equal_after_every_use()
    {
        using var f = Wallet("Shit Cars", 100000, 10000);
        // The first pass steps forward to car 3, and each later one goes back by one. In this
        // class the index is also the global number, so i can be compared directly.
        for (int i = 3; i >= 0; i--)
        {
            f.ShowCar(i);
            f.Details.BuyCar();
            f.Frames(1);
            f.Click("Use Button");
            Assert.Equal(i, f.Prefs.Int(PlayerDataKeys.CarNumber));
            Assert.Equal(f.Prefs.Int(PlayerDataKeys.CarNumber), f.Prefs.Int(PlayerDataKeys.CarEquipped));
        }
    }

    [Fact]
    public void On_a_fresh_store_only_Wagon_X_shows_the_use_control_and_it_is_equipped()
    {
        using var f = GarageFixture.InGarage();
        f.Frames(1);
        Assert.True(f.Shown("Use Button"));
        Assert.Equal("Equipped", f.Details.EquippedText!.text);
        for (int i = 1; i < 4; i++)
        {
            f.ShowCar(i);
            Assert.False(f.Shown("Use Button"));
            Assert.Equal("Use This Car", f.Details.EquippedText.text);
        }
    }

    [Fact]
    public void When_the_equipped_car_is_of_another_class_every_car_on_show_reads_Use_This_Car()
    {
        using var f = GarageFixture.InGarage(e =>
        {
            e.Prefs.SetString(PlayerDataKeys.CarsType, "Okay Cars");
            // Global number 2 is the food truck of Shit Cars. Index 2 of Okay Cars has global
            // number 6, so comparing the bare index with the stored number would wrongly mark that
            // car as equipped.
            e.Prefs.SetInt(PlayerDataKeys.CarEquipped, 2);
            e.Prefs.SetInt(PlayerDataKeys.CarNumber, 2);
        });
        for (int i = 0; i < 7; i++)
        {
            f.ShowCar(i);
            Assert.Equal("Use This Car", f.Details.EquippedText!.text);
        }
    }

    [Fact]
    public void After_a_purchase_every_wallet_readout_shows_the_new_counts_on_the_next_frame()
    {
        using var f = Wallet("Shit Cars", 5000, 150);
        f.ShowCar(2);
        f.Details.BuyCar();
        f.Frames(1);
        Assert.Equal("2500", f.Obj("Coins Pill Text").GetComponent<Tarvik.Engine.UI.Text>()!.text);
        Assert.Equal("115", f.Obj("Blood Pill Text").GetComponent<Tarvik.Engine.UI.Text>()!.text);
    }
}
