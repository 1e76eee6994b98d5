/*
 * Checks one scripted first launch from many sides. FirstLaunchRun plays the whole script in its
 * constructor, and xUnit builds that fixture once for the class, hands it to PlaythroughTests and
 * disposes it after the last test. The tests only read the finished report and the leaderboard
 * texts, so they can run in any order. Small helpers cut the report by scene time, count script
 * clicks and collect the warnings of skipped lines. The expected times and counts belong to the
 * script, so a change to first-launch.txt may need a change here.
 */
using System.Text.Json.Nodes;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Frontend.Guidance;
using Tarvik.Game.Garage;

namespace Tarvik.EndToEnd.Tests;

/// <summary>One first-launch playthrough, run once for the whole class: fresh store to a round in the second world.</summary>
public sealed class FirstLaunchRun : IDisposable
{
    public const int Seed = 1;
    /// <summary>
    /// The fresh name gives each run a store that does not exist yet, which a first launch needs.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tarvik-e2e-" + Guid.NewGuid().ToString("N"));
    public readonly RunReport Report;
    public readonly IReadOnlyList<string> Leaderboard;

    public FirstLaunchRun()
    {
        // The script has to reach the second world within these 342 seconds. The call returns
        // after the leaderboard service has stopped, so the tests work on texts already fetched,
        // not on a live service.
        var o = Playthrough.Run(DataDir, Playthrough.Script("first-launch.txt"), 342, Seed, "headless-report.json");
        Report = o.Report;
        Leaderboard = o.Leaderboard;
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed run into a failure, so an IOException only
        // leaves the folder behind.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public class PlaythroughTests(FirstLaunchRun run) : IClassFixture<FirstLaunchRun>
{
    RunReport R => run.Report;

    string ScriptLine(double time) => $"{time.ToString(System.Globalization.CultureInfo.InvariantCulture)} ";

    // Lines of the script whose target was not there: the script player warns "...; skipped: <line>".
    List<string> Skipped(string contains) =>
        R.Log.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("skipped: ") && l.Text.Contains(contains)).Select(l => l.Text).ToList();

    /// <summary>
    /// Counts the taps the script tries. Less the matching Skipped lines, that is how many found
    /// their target: 5 taps with 4 skipped means one hit.
    /// </summary>
    int Clicks(string target) => File.ReadLines(Playthrough.Script("first-launch.txt")).Count(l => l.Contains($"click \"{target}\""));

    /// <summary>
    /// Takes the keeper's snapshots with from included and to left out, so two neighbouring rounds
    /// never share one. Snapshots without a ScoreKeeper object are passed over, which lets callers
    /// index its values directly.
    /// </summary>
    IEnumerable<(double Time, JsonObject Keeper)> Keeper(double from, double to) =>
        R.Snapshots.Where(s => s.Name == "Score And Life Keeper" && s.Time >= from && s.Time < to && s.Components?["ScoreKeeper"] is JsonObject)
            .Select(s => (s.Time, (JsonObject)s.Components!["ScoreKeeper"]!));

    /// <summary>
    /// nth counts from zero among the loads of the same scene: "1st Main" with 1 is the round
    /// started by "Play again". A load that never came throws and fails the test.
    /// </summary>
    double SceneTime(string name, int nth = 0) => R.Scenes.Where(s => s.Name == name).ElementAt(nth).Time;

    [Fact]
    public void Every_scene_change_of_the_first_launch_comes_in_order()
    {
        // "1st Main" stands twice in a row because the round is played again from its results,
        // without a menu between.
        Assert.Equal(
            ["Intro", "Name Entry", "Language", "Story Line", "Tutorial", "1st Menu", "1st Main", "1st Main", "1st Menu", "Garage", "1st Menu", "Store", "1st Menu", "2nd Menu", "2nd Main"],
            R.Scenes.Select(s => s.Name));
        Assert.Equal("2nd Main", R.Scene);
        Assert.DoesNotContain(R.Log, l => l.Level == LogLevel.Error);
        // The intro hands over at 7 s, the name is saved at 8 s, the story runs its whole length.
        Assert.InRange(SceneTime("Name Entry"), 7.0, 7.2);
        Assert.InRange(SceneTime("Language"), 8.0, 8.1);
        Assert.InRange(SceneTime("Tutorial") - SceneTime("Story Line"), 71.2, 80);
    }

    [Fact]
    public void The_tutorial_is_played_to_its_end_window_and_leads_to_the_first_menu_with_the_starting_wallet()
    {
        Assert.Contains(R.Log, l => l.Text == "Inside It!");
        // Exactly one of the continue taps found the end window open; the skip controls were never used.
        Assert.Equal(Clicks("Continue Button") - 1, Skipped("click \"Continue Button\"").Count);
        Assert.True(SceneTime("1st Menu") - SceneTime("Tutorial") > 15, "the tutorial was played, not skipped");
        // The first round's results add to the starting wallet of the first menu.
        int coins = Keeper(SceneTime("1st Main"), SceneTime("1st Main", 1)).Max(k => k.Keeper["CoinCollected"]!.GetValue<int>());
        // The coins come from the round's snapshots, not from a fixed number, so the test holds
        // however many the pilot picks up.
        Assert.Contains(R.Log, l => l.Text == $"Total Coins : {FirstTimeGame.StartCoins + coins}");
    }

    [Fact]
    public void A_round_picks_up_coins_and_a_box_dies_revives_with_a_key_dies_again_and_pays_out_after_the_countdown_and_interstitial()
    {
        // The first round lasts from the first load of "1st Main" to the second; both its play and
        // its results fall between these times.
        double start = SceneTime("1st Main"), end = SceneTime("1st Main", 1);
        var keeper = Keeper(start, end).ToList();
        int coins = keeper.Max(k => k.Keeper["CoinCollected"]!.GetValue<int>());
        Assert.True(coins > 0, "the pilot picked up coins");
        // This reads the round's first pilot snapshot, so the script must take it after a box was
        // hit. Each pilot scene gets a new Pilot, so the count starts from zero in this round.
        var pilot = R.Snapshots.First(s => s.Name == "Pilot" && s.Time > start && s.Time < end).Components?["Pilot"];
        // A missing component or field makes the comparison false, so it fails with this message
        // and not with a null reference.
        Assert.True(pilot?["BoxesTaken"]?.GetValue<int>() > 0, "the pilot drove into a power-up box");
        // Life fell below zero, came back to full with the key, and fell below zero again.
        int firstDeath = keeper.FindIndex(k => k.Keeper["Life"]!.GetValue<float>() < 0);
        // This must come before the next search, since FindIndex throws when told to start at -1.
        Assert.True(firstDeath >= 0, "the car died");
        // Searching from the first death keeps the full life at the start from passing as a
        // revival. With lives 1, -0.2, 1, -0.1 the death is at index 1, the revival at 2, and the
        // second death is looked for from there.
        int revived = keeper.FindIndex(firstDeath, k => k.Keeper["Life"]!.GetValue<float>() > 0);
        Assert.True(revived > firstDeath, "a key revived the car");
        Assert.Contains(keeper.Skip(revived), k => k.Keeper["Life"]!.GetValue<float>() < 0);
        // At least one tap must hit. Further hits are allowed here, unlike the continue and
        // play-again taps, where exactly one must.
        Assert.True(Skipped("click \"Give Key Button\"").Count < Clicks("Give Key Button"), "a key tap found the game-over window");

        // The countdown ends, the interstitial opens and closes, then the leaderboard and the results.
        string[] order = ["High Score !", "Inter HandleAdOpened event received", "HandleAdClosed event received", "LeaderBoard On", "Total Coins : ", "Total Blood : ", "High Score: "];
        var lines = R.Log.Where(l => l.Time > start && l.Time < end).ToList();
        int at = 0;
        // One pass looks for the next expected start only, so other lines may stand between, but a
        // line that comes too early does not count. On failure, order[at] names the first step
        // that was not reached in turn.
        foreach (var line in lines) if (at < order.Length && line.Text.StartsWith(order[at], StringComparison.Ordinal)) at++;
        Assert.True(at == order.Length, "round-end lines in order; got to: " + (at < order.Length ? order[at] : "all"));
        // Blood is taken from the round's last snapshot, not the highest as with coins, so that
        // snapshot has to show the final gain.
        int blood = Keeper(start, end).Last().Keeper["BloodGain"]!.GetValue<int>();
        Assert.Contains(lines, l => l.Text == $"Total Coins : {FirstTimeGame.StartCoins + coins}");
        Assert.Contains(lines, l => l.Text == $"Total Blood : {FirstTimeGame.StartBlood + blood}");
        // "Play again" started the next round in the same world.
        Assert.Equal(Clicks("Play Again Button") - 1, Skipped("click \"Play Again Button\"").Count);
    }

    [Fact]
    public void The_leaderboard_service_holds_the_player_and_the_round_score()
    {
        // Single also fails when the key is missing or stored twice. The full saved name is used
        // below, not only its "Asha - " start.
        string name = (string)R.Prefs.Single(p => p.Key == PlayerDataKeys.MyName).Value;
        Assert.StartsWith("Asha - ", name);
        int high = (int)R.Prefs.Single(p => p.Key == PlayerDataKeys.HighScore).Value;
        Assert.True(high > 0);
        // Name and score must stand in the same position's text; the name in one place and the
        // score in another would not do.
        Assert.True(run.Leaderboard.Any(body => body.Contains(name) && body.Contains(high.ToString())),
            $"{name} with {high} on the board: " + string.Join(" | ", run.Leaderboard));
        Assert.Contains(R.Log, l => l.Text == "Have to replace");
    }

    [Fact]
    public void The_garage_buys_and_equips_a_car_that_drives_the_round_in_the_second_world_and_the_store_at_the_end_says_so()
    {
        Assert.Contains(R.Log, l => l.Text == "Buyed");
        // 305 s parts the two looks at the garage: exactly one "Car Name" snapshot must come
        // before it and one after, with the choice of car changed between them.
        Assert.Equal("Wagon X", (string?)R.Snapshots.Single(s => s.Name == "Car Name" && s.Time < 305).Components?["Text"]?["text"]);
        Assert.Equal("Food Truck", (string?)R.Snapshots.Single(s => s.Name == "Car Name" && s.Time > 305).Components?["Text"]?["text"]);
        Assert.Equal("Equipped", (string?)R.Snapshots.Single(s => s.Name == "Use Label").Components?["Text"]?["text"]);
        var prefs = R.Prefs.ToDictionary(p => p.Key, p => p.Value);
        // Number and prices come from the roster, so a new price for the truck needs no change
        // here.
        var truck = Tarvik.Game.Content.Cars.CarRoster.All.Single(c => c.Name == "Food Truck");
        Assert.Equal(truck.Number, prefs[PlayerDataKeys.CarNumber]);
        Assert.Equal(truck.Number, prefs[PlayerDataKeys.CarEquipped]);
        // The starting wallet came once: the round's payout stayed through the later visits to the first menu at the
        // first guidance stage, and the purchase took exactly the price from it.
        double garage = SceneTime("Garage");
        // Reads the number after the prefix in the last such line before the garage opened: "Total
        // Coins : 120" gives 120. The rest of the line must be a plain integer, or the parse
        // throws.
        int Last(string prefix) => int.Parse(R.Log.Last(l => l.Time < garage && l.Text.StartsWith(prefix, StringComparison.Ordinal)).Text[prefix.Length..]);
        int paidCoins = Last("Total Coins : "), paidBlood = Last("Total Blood : ");
        int coins = Keeper(SceneTime("1st Main"), SceneTime("1st Main", 1)).Max(k => k.Keeper["CoinCollected"]!.GetValue<int>());
        int blood = Keeper(SceneTime("1st Main"), SceneTime("1st Main", 1)).Last().Keeper["BloodGain"]!.GetValue<int>();
        Assert.Equal(FirstTimeGame.StartCoins + coins, paidCoins);
        Assert.Equal(FirstTimeGame.StartBlood + blood, paidBlood);
        // Anything earned or spent between that last payout line and the stored prefs, other than
        // the truck's price, breaks this equality.
        Assert.Equal(paidCoins - truck.Coins, prefs[PlayerDataKeys.TotalCoins]);
        Assert.Equal(paidBlood - truck.Blood, prefs[PlayerDataKeys.TotalBlood]);
        Assert.Equal(FirstTimeGame.StartKeys - 1, prefs[PlayerDataKeys.TotalKeys]); // one key spent on the revive
        Assert.Equal("English", prefs[PlayerDataKeys.Language]);
        Assert.Equal(1, prefs[PlayerDataKeys.OneTimeIntro]);
        Assert.Equal("2nd Main", R.Scenes[^1].Name);
        Assert.True(R.Clock > 0);
    }
}
