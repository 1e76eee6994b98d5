/*
 * Plays whole rounds with the desktop platform's own ads installed and checks what a watched ad
 * brings: a revive that costs no key, and a bonus on the coins of the round. Both tests get their
 * world from WithAds, end the round with Die, press an ad control by its scene name and then run
 * frames until the payout shows on an object of the scene.
 */
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Game.Tests.RoundEnd;

public class AdWiringTests
{
    // The round with the desktop's house ads, short and closing by themselves (as in headless runs).
    static RoundEndWorld WithAds(int keys = 0, int coins = 0)
    {
        var dir = Directory.CreateTempSubdirectory("tarvik-roundend-");
        return new RoundEndWorld(keys: keys, coins: coins, before: e =>
        {
            e.Settings["ads.rewardedSeconds"] = "1.5";
            e.Settings["ads.interstitialSeconds"] = "1.5";
            DesktopPlatform.Install(e, dir.FullName);
        });
    }

    [Fact]
    public void A_watched_revive_ad_hides_the_window_and_the_continue_control_revives_without_a_key()
    {
        var w = WithAds(keys: 2);
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        w.Die();
        w.E.RunSeconds(0.5, RoundEndWorld.Frame);
        var window = w.WindowObject!;
        w.Click(RoundScene.WatchAdName);
        // This canvas is hidden until the ad pays out, so the lookup has to include inactive
        // objects.
        var resume = w.E.FindIncludingInactive(RoundScene.ResumeCanvasName)!;
        Assert.True(w.RunUntil(() => resume.activeSelf, 10), "the rewarded ad did not pay out");
        Assert.False(w.E.FindIncludingInactive(RoundScene.GameOverObjectsName)!.activeSelf);
        Assert.False(w.Car.activeSelf);

        w.Click(RoundScene.ContinueName);
        Assert.False(resume.activeSelf);
        Assert.True(w.Car.activeSelf);
        Assert.Equal(w.Keeper.TotalLife, w.Keeper.Life);
        // Both keys are still there, so the ad paid for this revive.
        Assert.Equal(2, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        w.E.Frame(RoundEndWorld.Frame);
        Assert.False(window.IsAlive());
    }

    [Fact]
    public void The_results_coins_bonus_pays_twice_the_rounds_coins_on_top_and_shows_the_mark()
    {
        var w = WithAds(coins: 50);
        w.Keeper.CoinCollected = 9;
        w.Die();
        var results = w.E.FindIncludingInactive(RoundScene.ResultsName)!;
        // The round end may show an interstitial first; it closes by itself here.
        Assert.True(w.RunUntil(() => results.activeSelf, 20));
        w.E.RunSeconds(4, RoundEndWorld.Frame);
        // The 50 stored coins and the 9 of the round are already added before the bonus is asked
        // for.
        Assert.Equal(59, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        var mark = w.E.FindIncludingInactive(RoundScene.X3Name)!;
        Assert.False(mark.activeSelf);
        w.Click(RoundScene.CoinsBonusName);
        Assert.True(w.RunUntil(() => mark.activeSelf, 10), "the bonus ad did not pay out");
        // The bonus adds 2 x 9 = 18 to the 59, so the round's coins count three times in total.
        Assert.Equal(77, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
    }
}
