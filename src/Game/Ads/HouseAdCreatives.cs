using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Garage;
using Tarvik.Platform.Ads;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Ads;

/// <summary>What the house ads advertise: the game's three worlds and some of its cars.</summary>
public static class HouseAdCreatives
{
    static readonly Color[] CarAccents = [Color.Hex("#E0603A"), Color.Hex("#2F6FD6"), Color.Hex("#8A3FD1")];

    /// <summary>Gives the house ads of <paramref name="e"/> the game's creatives and words in the player's language, again whenever the language changed.</summary>
    public static void Fill(GameEngine e)
    {
        var ads = e.Platform.Get<HouseAds>();
        if (ads == null) return;
        string language = LanguageOf(e);
        if (ads.Creatives.Count > 0 && ads.Language == language) return;
        ads.Creatives.Clear();
        foreach (var c in All(e)) ads.Creatives.Add(c);
        ads.Words = new AdWords
        {
            AdLabel = T(e, "ad.label"),
            Visit = T(e, "ad.visit"),
            Skip = T(e, "ad.skip"),
            RewardEarned = T(e, "ad.rewardEarned"),
        };
        ads.Language = language;
    }

    /// <summary>The creatives in English.</summary>
    public static IReadOnlyList<AdCreative> All() => All(null);

    /// <summary>The creatives in the order they rotate: a world, then a car, and so on.</summary>
    public static IReadOnlyList<AdCreative> All(GameEngine? e)
    {
        string Text(string key) => Get(e != null ? LanguageOf(e) : English, key);
        var worlds = new List<AdCreative>();
        foreach (var w in e != null ? WorldList.Of(e).All : WorldThemes.All)
            worlds.Add(new AdCreative(
                string.Format(CultureInfo.InvariantCulture, Text("menu.world"), w.Number, Text(w.NameKey)),
                Text(w.AdBodyKey),
                w.GroundDark));
        var cars = new List<AdCreative>();
        // The best car of each class.
        foreach (var (carClass, count) in PlayerDataKeys.CarClasses)
        {
            var car = CarCatalogue.Find(carClass, count - 1);
            if (car == null) continue;
            cars.Add(new AdCreative(
                string.Format(CultureInfo.InvariantCulture, Text("ad.car.headline"), car.Name),
                string.Format(CultureInfo.InvariantCulture, Text("ad.car.body"), car.Coins, car.Blood),
                CarAccents[cars.Count % CarAccents.Length]));
        }
        var all = new List<AdCreative>();
        for (int i = 0; i < System.Math.Max(worlds.Count, cars.Count); i++)
        {
            if (i < worlds.Count) all.Add(worlds[i]);
            if (i < cars.Count) all.Add(cars[i]);
        }
        return all;
    }
}
