using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Round;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Garage;

/// <summary>
/// The garage's catalogue panel: for the class on show and the car the showroom displays, the name, description,
/// prices and life, speed and nitro ratings as texts and bars; the wallet; whether the car may be used and is the
/// equipped one; buying the car and trading coins for blood.
/// </summary>
public class GetCarDetails : Behaviour
{
    /// <summary>Coins a trade costs and blood it gives.</summary>
    public const int TradeCoins = 10000, TradeBlood = 1000;

    /// <summary>Bar length of a rating of 100.</summary>
    public const float FullBar = 319f;

    public StartShatter? GetStartShatter;
    public Text? Coin, Blood;
    public Text? CarNameText, CarDescriptionText, CarPriceText, CarBloodPriceText;
    public Text? NitroText, SpeedText, LifeText;
    /// <summary>The rating words before the figure and the use control's two texts, in the player's language.</summary>
    public string NitroLabel = "Nitro ", SpeedLabel = "Speed ", LifeLabel = "Life ", EquippedLabel = "Equipped", UseLabel = "Use This Car";
    // The cars' descriptions in the player's language by global index, looked up once per car.
    readonly string?[] _descriptions = new string?[CarRoster.Count];
    public List<string> CarNames = new(), CarDescriptions = new();
    public List<int> CarPrices = new(), CarBloodPrices = new();
    public List<float> NitroPercentage = new(), SpeedPercentage = new(), LifePercentage = new();
    int CarIndex;
    public GameObject? NitroBar, SpeedBar, LifeBar;
    /// <summary>The control that equips the car; shown only for cars that may be used.</summary>
    public GameObject? UseButton;
    /// <summary>"Equipped" or "Use This Car".</summary>
    public Text? EquippedText;
    public GameObject? NotEnoughCoins, NotEnoughBlood;
    /// <summary>The garage's first-time guidance, told of each purchase that went through.</summary>
    public Frontend.Guidance.FirstTimeGame? guidance;
    string typeCar = "";

    // Bought keys of the class, built once; and what the texts show, so they are rebuilt only on change.
    string[] _boughtKeys = Array.Empty<string>();
    int _shownCoins = int.MinValue, _shownBlood = int.MinValue, _shownPrice = int.MinValue, _shownBloodPrice = int.MinValue;
    float _shownNitro = float.NaN, _shownSpeed = float.NaN, _shownLife = float.NaN;

    protected override void Awake() => typeCar = PlayerPrefs.GetString(PlayerDataKeys.CarsType);

    protected override void Start()
    {
        int cars = GetStartShatter != null ? GetStartShatter.Cars.Count : 0;
        CarNames.Clear(); CarDescriptions.Clear(); CarPrices.Clear(); CarBloodPrices.Clear();
        NitroPercentage.Clear(); SpeedPercentage.Clear(); LifePercentage.Clear();
        for (int i = 0; i < cars; i++)
        {
            CarNames.Add(""); CarDescriptions.Add(""); CarPrices.Add(0); CarBloodPrices.Add(0);
            NitroPercentage.Add(0f); SpeedPercentage.Add(0f); LifePercentage.Add(0f);
        }
        _boughtKeys = new string[cars];
        for (int i = 0; i < cars; i++) _boughtKeys[i] = PlayerDataKeys.Bought(typeCar, i);
    }

    protected override void Update()
    {
        var prefs = PlayerPrefs;
        NumberText.Show(Engine, Coin, prefs.GetInt(PlayerDataKeys.TotalCoins), ref _shownCoins);
        NumberText.Show(Engine, Blood, prefs.GetInt(PlayerDataKeys.TotalBlood), ref _shownBlood);

        if (GetStartShatter != null) CarIndex = GetStartShatter.CarIndex;

        // The texts and bars show the entry before it is filled below: a car just brought in shows the old entry for a frame.
        bool has = CarIndex >= 0 && CarIndex < CarNames.Count;
        SetText(CarNameText, has ? CarNames[CarIndex] : "");
        SetText(CarDescriptionText, has ? CarDescriptions[CarIndex] : "");
        NumberText.Show(Engine, CarPriceText, has ? CarPrices[CarIndex] : 0, ref _shownPrice);
        NumberText.Show(Engine, CarBloodPriceText, has ? CarBloodPrices[CarIndex] : 0, ref _shownBloodPrice);
        float nitro = has ? NitroPercentage[CarIndex] : 0f;
        float speed = has ? SpeedPercentage[CarIndex] : 0f;
        float life = has ? LifePercentage[CarIndex] : 0f;
        ShowRating(NitroText, NitroLabel, nitro, ref _shownNitro);
        ShowRating(SpeedText, SpeedLabel, speed, ref _shownSpeed);
        ShowRating(LifeText, LifeLabel, life, ref _shownLife);

        PlaceBar(LifeBar, life);
        PlaceBar(SpeedBar, speed);
        PlaceBar(NitroBar, nitro);

        var entry = CarCatalogue.Find(typeCar, CarIndex);
        if (entry != null && CarIndex < CarNames.Count)
        {
            CarNames[CarIndex] = entry.Name;
            CarDescriptions[CarIndex] = DescriptionOf(entry);
            CarPrices[CarIndex] = entry.Coins;
            CarBloodPrices[CarIndex] = entry.Blood;
            LifePercentage[CarIndex] = entry.LifeRating;
            SpeedPercentage[CarIndex] = entry.SpeedRating;
            NitroPercentage[CarIndex] = entry.NitroRating;
        }

        if (UseButton != null)
        {
            if (IsFreeCar) UseButton.SetActive(true);
            else
            {
                int bought = prefs.GetInt(BoughtKey(CarIndex));
                if (bought == 0) UseButton.SetActive(false);
                else if (bought == 1) UseButton.SetActive(true);
            }
        }

        if (EquippedText != null)
        {
            int offset = CarCatalogue.Offset(typeCar);
            int global = offset < 0 ? 0 : offset + CarIndex;
            SetText(EquippedText, global == prefs.GetInt(PlayerDataKeys.CarEquipped) ? EquippedLabel : UseLabel);
        }
    }

    bool IsFreeCar => typeCar == CarCatalogue.FreeCar.Class && CarIndex == CarCatalogue.FreeCar.IndexInClass;

    /// <summary>Buys the current car, or shows the panel of what is lacking. A car already bought is not charged again.</summary>
    public void BuyCar()
    {
        if (CarIndex < 0 || CarIndex >= CarPrices.Count) return;
        var prefs = PlayerPrefs;
        string key = BoughtKey(CarIndex);
        if (prefs.GetInt(key) == 1)
        {
            Debug.Log("Already Buyed");
            return;
        }
        int c = prefs.GetInt(PlayerDataKeys.TotalCoins), b = prefs.GetInt(PlayerDataKeys.TotalBlood);
        int p = CarPrices[CarIndex], q = CarBloodPrices[CarIndex];
        if (c < p && b >= q)
        {
            NotEnoughCoins?.SetActive(true);
            Debug.Log("Less Coins");
            return;
        }
        if (c >= p && b < q)
        {
            NotEnoughBlood?.SetActive(true);
            Debug.Log("Less Blood");
            return;
        }
        if (c < p && b < q)
        {
            NotEnoughCoins?.SetActive(true);
            Debug.Log("Not Enough Stuff");
            return;
        }
        Debug.Log("Buyed");
        // The price and the car change hands together, or not at all.
        prefs.WriteTogether(() =>
        {
            prefs.SetInt(PlayerDataKeys.TotalCoins, c - p);
            prefs.SetInt(PlayerDataKeys.TotalBlood, b - q);
            prefs.SetInt(key, 1);
        });
        if (guidance.IsAlive()) guidance!.CarBought();
    }

    /// <summary>Trades 10000 coins for 1000 blood; with fewer coins it shows the not-enough-coins panel and trades nothing.</summary>
    public void TradeCoinsForBlood()
    {
        var prefs = PlayerPrefs;
        int coins = prefs.GetInt(PlayerDataKeys.TotalCoins);
        if (coins < TradeCoins)
        {
            NotEnoughBlood?.SetActive(false);
            NotEnoughCoins?.SetActive(true);
            Debug.Log("Less Coins");
            return;
        }
        prefs.WriteTogether(() =>
        {
            prefs.SetInt(PlayerDataKeys.TotalCoins, coins - TradeCoins);
            Wallet.Add(prefs, PlayerDataKeys.TotalBlood, TradeBlood);
        });
        NotEnoughBlood?.SetActive(false);
    }

    /// <summary>Closes the not-enough panels.</summary>
    public void ClearNotEnoughStuff()
    {
        NotEnoughCoins?.SetActive(false);
        NotEnoughBlood?.SetActive(false);
    }

    /// <summary>The bar length of a rating out of 100.</summary>
    public float LifeValue(float Percentage) => Percentage / 100f * FullBar;

    string BoughtKey(int index) =>
        index >= 0 && index < _boughtKeys.Length ? _boughtKeys[index] : PlayerDataKeys.Bought(typeCar, index);

    // The bar slides sideways to its length; its height and depth in the panel stay where the layout put them.
    void PlaceBar(GameObject? bar, float rating)
    {
        if (bar == null) return;
        var t = bar.transform;
        Vector3 p = t.localPosition;
        float x = LifeValue(rating);
        if (p.X != x) t.localPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>A car's description in the player's language, by the key the car table gives it.</summary>
    string DescriptionOf(CarEntry entry) => _descriptions[entry.Number] ??= T(Engine, entry.DescriptionKey);

    public static string DescriptionKey(int global) => CarRoster.DescriptionKey(global);

    static void SetText(Text? text, string value)
    {
        if (text != null && !ReferenceEquals(text.text, value) && text.text != value) text.text = value;
    }

    static void ShowRating(Text? text, string label, float rating, ref float shown)
    {
        if (text == null || rating.Equals(shown)) return;
        shown = rating;
        text.text = label + rating.ToString(CultureInfo.InvariantCulture) + "/100";
    }
}
