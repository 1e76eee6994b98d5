using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform.Ads;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Ads;

/// <summary>What the house ads advertise: the game's three worlds and some of its cars.</summary>
public static class HouseAdCreatives
{
    static readonly Color[] CarAccents = [Color.Hex("#E0603A"), Color.Hex("#2F6FD6"), Color.Hex("#8A3FD1")];

    /// <summary>Gives the house ads of <paramref name="e"/> the game's creatives, once.</summary>
    public static void Fill(GameEngine e)
    {
        var ads = e.Platform.Get<HouseAds>();
        if (ads == null || ads.Creatives.Count > 0) return;
        foreach (var c in All()) ads.Creatives.Add(c);
    }

    /// <summary>The creatives in the order they rotate: a world, then a car, and so on.</summary>
    public static IReadOnlyList<AdCreative> All()
    {
        var worlds = new List<AdCreative>();
        foreach (var w in WorldThemes.All)
            worlds.Add(new AdCreative(
                "World " + w.Number.ToString(CultureInfo.InvariantCulture) + " · " + w.Name,
                "Race round a tiny " + w.Name.ToLowerInvariant() + " planet. Dodge the trees, grab the coins, keep going!",
                w.GroundDark));
        var cars = new List<AdCreative>();
        // The best car of each class.
        foreach (var (carClass, count) in PlayerDataKeys.CarClasses)
        {
            var car = CarCatalogue.Find(carClass, count - 1);
            if (car == null) continue;
            cars.Add(new AdCreative(
                "The " + car.Name,
                "Waiting in the garage: " + car.Coins.ToString(CultureInfo.InvariantCulture) + " coins and "
                    + car.Blood.ToString(CultureInfo.InvariantCulture) + " blood make it yours.",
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
