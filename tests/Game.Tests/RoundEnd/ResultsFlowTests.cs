/*
 * Follows one lost round from the car's death to the next round, with and without an internet
 * connection. The car dies through RoundEndWorld, the game-over window runs out without a revive,
 * and the results then pay the round's coins and blood into the saved totals. The order of the
 * checks matters: the totals are read one frame after the round has ended, and again when the
 * play-again button appears, to prove they were added just once.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.RoundEnd;

public class ResultsFlowTests
{
    [Theory]
    [InlineData(0)] // online: the leaderboard opens
    [InlineData(1)] // offline: the offline panel replaces it
    public void A_round_not_revived_ends_in_results_that_add_coins_and_blood_once_and_offer_a_new_round(int noInternet)
    {
        // The starting totals and the gains below give the sums checked later: 100 + 7 = 107 coins
        // and 10 + 3 = 13 blood.
        var w = new RoundEndWorld(coins: 100, blood: 10);
        var keeper = w.Keeper;
        keeper.CoinCollected = 7;
        keeper.BloodGain = 3;
        // The connectivity check has already run; its verdict stands for this round end.
        w.E.Prefs.SetInt(PlayerDataKeys.NoInternet, noInternet);
        w.Die();
        var type = w.Type!;
        var results = w.E.FindIncludingInactive(RoundScene.ResultsName)!;
        Assert.False(results.activeSelf);
        // Measured in real time because the wait runs in slow motion: five steps of 0.2 s are one
        // game second, which takes about five real ones.
        double diedAt = w.E.Time.realtimeSinceStartupAsDouble;
        Assert.True(w.RunUntil(() => type.Ended, 10));
        Assert.InRange(w.E.Time.realtimeSinceStartupAsDouble - diedAt, 4.9, 5.4); // five steps of 0.2 s in slow motion

        // Read at the moment the round ends, as the reference for the high score, the results text
        // and the later check that scoring has stopped.
        int score = keeper.Score;
        Assert.Equal(score, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.False(w.E.FindIncludingInactive(RoundScene.GameOverObjectsName)!.activeSelf);
        string panel = noInternet == 1 ? "No Internet Leaderboard" : "LeaderBoard Canvas";
        Assert.True(w.E.FindIncludingInactive(panel)!.activeSelf);
        Assert.True(results.activeSelf);
        // Slow motion must be over by the time the results show, with the physics step restored
        // along with the time scale.
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, w.E.Time.fixedDeltaTime);

        w.E.Frame(RoundEndWorld.Frame);
        Assert.Equal(107, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.Equal(13, w.E.Prefs.GetInt(PlayerDataKeys.TotalBlood));
        Assert.Equal(score.ToString(), results.transform.Find("Results Card")!.Find("Score Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.Contains(w.E.Debug.Entries, l => l.Text == "Total Coins : 107");
        Assert.Contains(w.E.Debug.Entries, l => l.Text == "Total Blood : 13");
        Assert.Contains(w.E.Debug.Entries, l => l.Text == "High Score: " + score);

        var button = w.E.FindIncludingInactive(RoundScene.PlayAgainName)!;
        Assert.False(button.activeSelf);
        Assert.True(w.RunUntil(() => button.activeSelf, 8));
        // The score stood still since the round ended; the totals were added once.
        Assert.Equal(score, keeper.Score);
        Assert.Equal(107, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.Equal(13, w.E.Prefs.GetInt(PlayerDataKeys.TotalBlood));

        var oldCar = w.Car;
        w.Click(RoundScene.PlayAgainName);
        w.E.Frame(RoundEndWorld.Frame);
        Assert.Equal(RoundEndWorld.Round, w.E.Scenes.GetActiveScene().name);
        Assert.NotSame(oldCar, w.Car);
        Assert.True(w.Car.activeSelf);
        Assert.Equal(1f, w.E.Time.timeScale);
        // The log covers the whole run, so an error at any stage from the death to the new round
        // fails here.
        Assert.DoesNotContain(w.E.Debug.Entries, l => l.Level == LogLevel.Error);
    }
}
