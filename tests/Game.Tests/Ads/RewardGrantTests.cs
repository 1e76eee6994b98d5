/*
 * These tests cover what the reward window pays out and what stops it paying twice. DueMenu opens
 * a menu whose countdown ran out while the player was away, so one frame is enough to bring up the
 * window, and Getter fetches the component that pays. A grant adds to the saved totals, restarts
 * the countdown in the store at once, and reloads the menu after three seconds of game time. The
 * tests check the amounts, that delay, and the state a reloaded or newly started game finds.
 */
using Tarvik.Game.Ads.Rewards;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Ads;

public class RewardGrantTests
{
    /// <summary>
    /// The reading is two hours old with 10 s left, so the count starts near -7190 and is due at
    /// once. The opening totals of 100 coins, 10 blood and 2 keys are fixed so that tests can work
    /// out the sums.
    /// </summary>
    static AdsWorld DueMenu(int seed = 3) => new(scene: "2nd Menu", online: false, seed: seed, prefs: e =>
    {
        e.Prefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(DateTime.UtcNow.AddHours(-2)));
        e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, 10f);
        e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 100);
        e.Prefs.SetInt(PlayerDataKeys.TotalBlood, 10);
        e.Prefs.SetInt(PlayerDataKeys.TotalKeys, 2);
    });

    /// <summary>
    /// Searches inactive objects as well, because the window is switched off whenever no reward is
    /// due.
    /// </summary>
    static RewardGetter Getter(AdsWorld w) => w.E.FindIncludingInactive(AdSceneData.RewardWindowName)!.GetComponent<RewardGetter>()!;

    [Fact]
    public void Every_grant_adds_500_to_1999_coins_and_20_to_59_blood_and_on_draw_7_exactly_one_key()
    {
        using var w = DueMenu();
        w.E.Frame(AdsWorld.Frame);
        var g = Getter(w);
        var prefs = w.E.Prefs;
        int withKey = 0;
        for (int i = 0; i < 300; i++)
        {
            // Totals are read before each grant, since they build up over the 300 rounds and only
            // the difference can be checked.
            int coins = prefs.GetInt(PlayerDataKeys.TotalCoins), blood = prefs.GetInt(PlayerDataKeys.TotalBlood), keys = prefs.GetInt(PlayerDataKeys.TotalKeys);
            g.timeChecker!.timeRemaining = 0f; // due again (a grant restarts the countdown)
            g.GetReward();
            Assert.InRange(g.LastDraw, 0, 9);
            Assert.InRange(g.LastCoins, 500, 1999);
            Assert.InRange(g.LastBlood, 20, 59);
            Assert.Equal(coins + g.LastCoins, prefs.GetInt(PlayerDataKeys.TotalCoins));
            Assert.Equal(blood + g.LastBlood, prefs.GetInt(PlayerDataKeys.TotalBlood));
            // The draw decides which of two panels is shown: the one with keys on KeyDraw, the
            // other for the remaining draws. The texts must match the amounts that were really
            // added.
            if (g.LastDraw == RewardGetter.KeyDraw)
            {
                withKey++;
                Assert.Equal(1, g.LastKeys);
                Assert.Equal(keys + 1, prefs.GetInt(PlayerDataKeys.TotalKeys));
                Assert.True(g.WithKeys!.activeSelf);
                Assert.Equal("x" + g.LastCoins, g.CoinsWithKeys!.text);
                Assert.Equal("x" + g.LastBlood, g.BloodWithKeys!.text);
                Assert.Equal("x1", g.KeysWithKeys!.text);
            }
            else
            {
                Assert.Equal(keys, prefs.GetInt(PlayerDataKeys.TotalKeys));
                Assert.True(g.WithoutKeys!.activeSelf);
                Assert.Equal("x" + g.LastCoins, g.CoinsWithoutKeys!.text);
                Assert.Equal("x" + g.LastBlood, g.BloodWithoutKeys!.text);
            }
        }
        // One draw in ten gives a key, so about 30 of 300 are expected. The wide range leaves room
        // for chance.
        Assert.InRange(withKey, 10, 60);

        // Without the countdown run out, asking again grants nothing.
        int before = prefs.GetInt(PlayerDataKeys.TotalCoins);
        // The last grant restarted the countdown and this time it is not set back to 0, so the
        // call must leave the coins alone.
        g.GetReward();
        Assert.Equal(before, prefs.GetInt(PlayerDataKeys.TotalCoins));
    }

    [Fact]
    public void Collecting_from_the_reward_window_grants_once_and_three_seconds_later_restarts_the_countdown_in_a_reloaded_menu()
    {
        using var w = DueMenu();
        w.E.Frame(AdsWorld.Frame);
        Assert.True(w.E.Find(AdSceneData.RewardWindowName)!.activeSelf);
        int loads = 0;
        // Subscribed after the first menu is up, so only the reload that follows the grant is
        // counted.
        w.E.Scenes.sceneLoaded += _ => loads++;
        w.Click(AdSceneData.CollectName);
        Assert.Null(w.E.Find(AdSceneData.CollectName)); // the control goes once used
        int coins = w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins);
        // The opening 100 plus 500 to 1999 gives 600 to 2099, which a second grant would usually
        // exceed or at least change.
        Assert.InRange(coins, 600, 2099);
        // The grant and the restarted countdown are stored together at once: quitting now cannot collect again.
        Assert.Equal(3600f, w.E.Prefs.GetFloat(PlayerDataKeys.TimeRemaining));
        Assert.True(LocalClockSerial.TryRead(w.E.Prefs.GetString(PlayerDataKeys.SysString), out var savedAt));
        Assert.InRange((DateTime.UtcNow - savedAt).TotalSeconds, -5, 60);

        // 2.9 s is just short of the three-second wait and the next 0.2 s passes it, which pins
        // the delay from both sides.
        w.Run(2.9);
        Assert.Equal(0, loads);
        w.Run(0.2);
        Assert.Equal(1, loads);
        Assert.Equal("2nd Menu", w.Scene);
        // The fresh menu counts on from the grant (three seconds ago), with the window closed.
        var timer = w.E.Find(AdSceneData.TimeCheckerName)!.GetComponent<TimeChecker>()!;
        // About 3.1 s have gone since the grant, so 3600 has fallen to roughly 3596.9. A count
        // begun anew by the reload would read close to 3600.
        Assert.InRange(timer.timeRemaining, 3596f, 3597.5f);
        Assert.False(w.E.FindIncludingInactive(AdSceneData.RewardWindowName)!.activeSelf);
        // Reloading the menu must not pay again.
        Assert.Equal(coins, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
    }

    /// <summary>
    /// The wait for the reload runs on game time: five seconds at scale 0 do not use it up, and it
    /// runs out only after the scale is back at 1.
    /// </summary>
    [Fact]
    public void A_frozen_game_holds_the_grant_panel_until_time_moves()
    {
        using var w = DueMenu();
        w.E.Frame(AdsWorld.Frame);
        var g = Getter(w);
        g.GetReward();
        w.E.Time.timeScale = 0f;
        w.Run(5);
        Assert.Equal("2nd Menu", w.Scene);
        Assert.True(g.WithKeys!.activeSelf || g.WithoutKeys!.activeSelf);
        w.E.Time.timeScale = 1f;
        int loads = 0;
        w.E.Scenes.sceneLoaded += _ => loads++;
        w.Run(3.2);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// Covers quitting before the reload. It works only because the grant itself stores the
    /// restarted countdown, not the menu load that comes later.
    /// </summary>
    [Fact]
    public void A_game_started_again_right_after_collecting_offers_no_second_grant()
    {
        using var w = DueMenu();
        w.E.Frame(AdsWorld.Frame);
        w.Click(AdSceneData.CollectName);
        int coins = w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins);
        // The player quits within the three seconds; the next start reads what the store holds.
        var saved = w.E.Prefs.Entries().ToList();
        using var again = new AdsWorld(scene: "2nd Menu", online: false, prefs: e =>
        {
            foreach (var (key, value) in saved)
            {
                // Each value goes back through the setter of its own type, so that the new game
                // reads it with the matching getter.
                if (value is int i) e.Prefs.SetInt(key, i);
                else if (value is float f) e.Prefs.SetFloat(key, f);
                else e.Prefs.SetString(key, (string)value);
            }
        });
        // One frame gives the window its chance to open, so finding it closed afterwards means
        // something.
        again.E.Frame(AdsWorld.Frame);
        Assert.False(again.E.FindIncludingInactive(AdSceneData.RewardWindowName)!.activeSelf);
        Assert.Equal(coins, again.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
    }
}
