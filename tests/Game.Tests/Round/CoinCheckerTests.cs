/*
 * Sends a trigger contact to a coin by hand and checks that a toucher named exactly Player removes
 * it and starts its sound, while a near match such as Player (2) does not.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class CoinCheckerTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Player (2)", false)]
    [InlineData("Deer", false)]
    public void Only_the_car_takes_a_coin_with_its_sound(string toucher, bool taken)
    {
        GameObject? coin = null, other = null;
        var e = RoundWorld.Load("1st Main", en =>
        {
            var sound = en.CreateTemplate("Coin Sound");
            coin = en.CreateObject("Coin");
            coin.AddComponent<SphereCollider>().isTrigger = true;
            coin.AddComponent<CoinChecker>().CoinMusic = sound;
            other = en.CreateObject(toucher);
            other.AddComponent<BoxCollider>();
        });
        e.Frame(RoundWorld.Step);
        e.SendTriggerEnter(coin!, other!.GetComponent<Collider>()!);
        e.Frame(RoundWorld.Step);
        Assert.Equal(!taken, coin!.IsAlive());
        // Copies of a template get (Clone) after their name, so this finds a started sound and not
        // the template.
        Assert.Equal(taken, e.FindIncludingInactive("Coin Sound(Clone)") != null);
    }
}
