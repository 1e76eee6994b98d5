/*
 * Checks that the numbers of a finished round agree wherever they appear: the keeper, the stored
 * best, the results card, the wallet and the online board. The tests note the score right after
 * Die, let the results or the board catch up, often with an idle stretch on top, and compare
 * again. The coin tests add amounts near the limits of an int and ask for the bonus repeatedly, so
 * that a sum that wraps or a second payment would show in the stored total.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Ads;
using Tarvik.Platform;

namespace Tarvik.Game.Tests.RoundEnd;

/// <summary>One score for the best, the results and the board; the round's money added once and without wrapping.</summary>
public class OneScoreTests
{
    /// <summary>
    /// Goes through the parent because the results are inactive until the round end is over. The
    /// name must be that of a direct child of the card.
    /// </summary>
    static Text ResultsText(RoundEndWorld w, string name) =>
        w.E.FindIncludingInactive(RoundScene.ResultsName)!.transform.Find("Results Card")!.Find(name)!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void The_score_and_the_distance_stop_at_the_round_end_and_the_best_and_the_results_show_that_score()
    {
        var w = new RoundEndWorld();
        w.E.RunSeconds(6, RoundEndWorld.Frame);
        w.Die();
        int atEnd = w.Keeper.Score;
        // Taken right after the death, since the distance on the results is worked out from the
        // planet's size; a planet that went on changing would alter the distance too.
        float size = Planet.Size(w.E);
        var results = w.E.FindIncludingInactive(RoundScene.ResultsName)!;
        Assert.True(w.RunUntil(() => results.activeSelf, 15));
        // An idle minute on the results changes nothing.
        w.E.RunSeconds(60, RoundEndWorld.Frame);
        Assert.Equal(atEnd, w.Keeper.Score);
        Assert.Equal(atEnd, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.Equal(atEnd.ToString(), ResultsText(w, "Score Text").text);
        Assert.Equal(size, Planet.Size(w.E));
        Assert.Equal(FinalScoreUI.Line(size * 63f), ResultsText(w, "Distance Text").text);
    }

    [Fact]
    public void After_a_revive_the_score_counts_on_from_where_it_stopped()
    {
        var w = new RoundEndWorld(keys: 1);
        w.E.RunSeconds(6, RoundEndWorld.Frame);
        w.Die();
        // The rate is noted along with the score because it has to stand still as well while the
        // round is over.
        int atEnd = w.Keeper.Score, rate = w.Keeper.Multiplyer;
        w.E.RunSeconds(3, RoundEndWorld.Frame);
        Assert.Equal(atEnd, w.Keeper.Score);
        Assert.Equal(rate, w.Keeper.Multiplyer);
        w.Click(RoundScene.GiveKeyName);
        w.E.Frame(RoundEndWorld.Frame);
        Assert.True(w.Keeper.Counting);
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        // The score grows by the rate about ten times a second, and the rate itself may go up by
        // one meanwhile. With a rate of 2 the second may add from 18 to 33 points.
        Assert.InRange(w.Keeper.Score, atEnd + 9 * rate, atEnd + 11 * (rate + 1));
    }

    [Theory]
    [InlineData(100, 7, 107)]
    [InlineData(2147483000, 700, int.MaxValue)] // a total stops at the largest it can hold
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void The_results_add_the_rounds_coins_once_without_wrapping(int stored, int earned, int total)
    {
        var w = new RoundEndWorld(coins: stored);
        w.Keeper.CoinCollected = earned;
        w.Die();
        var results = w.E.FindIncludingInactive(RoundScene.ResultsName)!;
        Assert.True(w.RunUntil(() => results.activeSelf, 15));
        // The extra second gives a repeated payment time to show: in the first row it would make
        // 114 instead of 107.
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        // In the second row the plain sum would be 2147483700, which is 53 more than an int can
        // hold and would wrap to a negative total.
        Assert.Equal(total, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
    }

    /// <summary>
    /// The sum is held at both ends of the range, and a negative total is a real debt that new
    /// coins first pay off: -3 and 10 give 7.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(-3, 10, 7)]
    [InlineData(2147483000, 700, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Wallet_sums_saturate(int total, int amount, int sum) => Assert.Equal(sum, Wallet.Sum(total, amount));

    [Fact]
    public void The_coins_bonus_pays_once_per_round_end_and_its_control_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("tarvik-bonus-");
        var w = new RoundEndWorld(coins: 50, before: e =>
        {
            e.Settings["ads.rewardedSeconds"] = "1.5";
            e.Settings["ads.interstitialSeconds"] = "1.5";
            DesktopPlatform.Install(e, dir.FullName);
        });
        w.Keeper.CoinCollected = 9;
        w.Die();
        var results = w.E.FindIncludingInactive(RoundScene.ResultsName)!;
        Assert.True(w.RunUntil(() => results.activeSelf, 20));
        w.E.RunSeconds(4, RoundEndWorld.Frame);
        var ads = w.E.Find(GoogleAdsManager.ObjectName)!.GetComponent<GoogleAdsManager>()!;
        var control = w.E.FindIncludingInactive(RoundScene.CoinsBonusName)!.GetComponent<Button>()!;
        w.Click(RoundScene.CoinsBonusName);
        Assert.True(w.RunUntil(() => ads.BonusPaid, 10), "the bonus ad did not pay out");
        // The round end stores 50 + 9 = 59, and the bonus adds twice the 9 once.
        Assert.Equal(77, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.Equal(GoogleAdsManager.BonusPaidLabel, control.GetComponentInChildren<Text>()!.text);
        // The control refuses the press after the payment, so the loop below has to go through the
        // ad manager directly.
        Assert.False(control.Click());

        // Further asks, and a further rewarded ad of the scene, pay nothing.
        for (int k = 0; k < 2; k++)
        {
            ads.GetReward();
            w.RunUntil(() => ads.RewardedAd!.IsLoaded(), 5);
            ads.UserChoseToWatchAd();
            // Four seconds outlast the 1.5 second ad, so a reward from it would have reached the
            // total by the end of the loop.
            w.E.RunSeconds(4, RoundEndWorld.Frame);
        }
        Assert.Equal(77, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
    }

    [Fact]
    public void The_board_gets_the_score_the_round_ended_with_even_after_an_idle_minute()
    {
        // The name is stored before the world is built, and the row on the board is looked up by
        // it at the end.
        using var w = new AdsWorld(prefs: e => e.Prefs.SetString(PlayerDataKeys.MyName, "Asha - 1234567"));
        w.Settle();
        // The round's ticket answers from another thread: wait for it, however busy the machine is.
        var board = w.E.FindObjectOfType<LeaderboardScript>(includeInactive: true)!;
        Assert.True(w.RunUntilAnswered(() => !board.IsAskingTicket), "the round ticket was not answered");
        // The round must hold its ticket before it is ended, so that the board entry is tested
        // with an answered ticket and not with a late one.
        Assert.True(board.HasTicket);
        w.E.RunSeconds(4, AdsWorld.Frame);
        w.Die();
        int atEnd = w.Keeper.Score;
        Assert.True(w.RunUntil(() => w.Scores.Changes > 0, 120), "the board was not written");
        // The condition is never met on purpose: this simply runs the idle minute after the board
        // was written.
        w.RunUntil(() => false, 60);
        Assert.Equal(atEnd, w.Keeper.Score);
        Assert.Equal(atEnd, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        // The row must carry the score noted at the death, so neither the wait for the board nor
        // the idle time may have added to it.
        Assert.Contains(w.Scores.List(), r => r.Name == "Asha - 1234567" && r.Score == atEnd);
    }
}
