/*
 * Plays one scripted session of a new player through a headless engine run and checks the report
 * it leaves. The script holds timed clicks, calls and snapshots; the run registers the fixture's
 * scenes and notes the guidance stage whenever it changes. The assertions come after the run has
 * ended, so whatever must be checked at a given moment has to be captured by a snapshot line in
 * the script, with the same name and time as the assertion.
 */
using System.Text.Json.Nodes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class FirstRunTests
{
    // A new player: the first menu, the garage with its guidance, a purchase, a round in the new car, two more
    // visits to the garage, the end of the guidance and a look at a car too dear.
    const string Script = """
        0.3 click "Garage Button"
        0.6 snapshot "Car Name"
        0.6 snapshot "Use Label"
        1.0 click "First Stage Next"
        1.04 snapshot "Shatter Effect(Clone)"
        1.6 snapshot "Car Name"
        1.7 click "Next Arrow"
        2.4 snapshot "Car Name"
        2.6 click "Buy Pointer Small Press"
        2.8 click "Use Button"
        2.9 snapshot "Use Label"
        3.0 click "Home Button"
        3.3 click "Play Button"
        4.5 snapshot "Player"
        4.6 call "Round Exit" SceneLoad.LoadScener
        5.0 click "Garage Button"
        5.4 snapshot "Fourth Stage Canvas"
        5.6 click "Home Button"
        6.0 click "Garage Button"
        6.4 snapshot "Fifth Stage Canvas"
        6.6 click "First Time Store"
        7.0 click "Okay Cars Tab"
        7.6 snapshot "Car Name"
        7.7 click "Buy Button"
        7.9 snapshot "Not Enough Coins"
        """;

    [Fact]
    public void A_new_player_buys_the_food_truck_drives_it_and_finishes_the_guidance()
    {
        // Gains a value only when it differs from the last one, so a stage lasting many frames
        // counts once, while a fall back to an earlier stage would be added again and fail the
        // comparison.
        var stages = new List<int>();
        void Note(GameEngine e)
        {
            int v = e.Prefs.GetInt(PlayerDataKeys.FirstTimeInt);
            if (stages.Count == 0 || stages[^1] != v) stages.Add(v);
        }
        var r = HeadlessRunner.Run(new RunOptions
        {
            Scene = "1st Menu", Seconds = 8.2, InputText = Script,
            // The garage run plays offline: the round's leaderboard has nothing to say here.
            Settings = new Tarvik.Engine.Platform.Settings { [GameSettings.Offline] = "true" },
            RegisterScenes = e =>
            {
                // The round is needed because the menu's play control loads "1st Main", its own
                // scene name with "Menu" replaced by "Main".
                GarageFixture.Register(e, withRound: true);
                // The stage is noted after each load (the showroom's creation step) and after each frame.
                e.Scenes.sceneLoaded += s =>
                {
                    Note(e);
                    // The script's call line at 4.6 s finds this object by name, so the two names
                    // must match. It ends the round by loading the menu, without the round being
                    // played out.
                    if (s.name == "1st Main") e.CreateObject("Round Exit").AddComponent<SceneLoad>().SceneName = "1st Menu";
                };
                e.FrameEnded += () => Note(e);
            },
        }).Report;

        Assert.True(!r.Log.Any(l => l.Level != LogLevel.Info), string.Join("\n", r.Log.Select(l => l.Text)));
        // The guidance goes from 5 straight to 10; no value between them may appear.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 10 }, stages);
        // The last two entries are both the garage because changing the class tab reloads that
        // scene.
        Assert.Equal(new[] { "1st Menu", "Garage", "1st Menu", "1st Main", "1st Menu", "Garage", "1st Menu", "Garage", "Garage" },
            r.Scenes.Select(s => s.Name));

        // The same object is captured at several times, so the time picks the snapshot, with 0.02
        // s of slack. Single throws when none or more than one matches.
        JsonObject? Snap(string name, double time) => r.Snapshots.Single(x => x.Name == name && Math.Abs(x.Time - time) < 0.02).Components;
        string? TextAt(string name, double time) => (string?)Snap(name, time)?["Text"]?["text"];
        Assert.Equal("Wagon X", TextAt("Car Name", 0.6));
        Assert.Equal("Equipped", TextAt("Use Label", 0.6));
        Assert.NotNull(Snap("Shatter Effect(Clone)", 1.04));
        Assert.Equal("Sedaoxq", TextAt("Car Name", 1.6));
        Assert.Equal("Food Truck", TextAt("Car Name", 2.4));
        Assert.Equal("Equipped", TextAt("Use Label", 2.9));
        // The round drives car 2, the food truck.
        Assert.Equal(2, (int)Snap("Player", 4.5)!["PlayerCar"]!["PresentCar"]!);
        Assert.NotNull(Snap("Fourth Stage Canvas", 5.4));
        Assert.NotNull(Snap("Fifth Stage Canvas", 6.4));
        Assert.Equal("Alto Pro Max", TextAt("Car Name", 7.6));
        Assert.NotNull(Snap("Not Enough Coins", 7.9));

        var prefs = r.Prefs.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(10, prefs[PlayerDataKeys.TotalKeys]);
        // The food truck costs 2500 coins and 35 blood, so these counts fit a wallet of 5000 and
        // 150 less that one purchase. The refused car took nothing.
        Assert.Equal(2500, prefs[PlayerDataKeys.TotalCoins]);
        Assert.Equal(115, prefs[PlayerDataKeys.TotalBlood]);
        Assert.Equal(1, prefs["Shit Cars" + "Buyed" + "2"]);
        Assert.Equal(2, prefs[PlayerDataKeys.CarNumber]);
        Assert.Equal(2, prefs[PlayerDataKeys.CarEquipped]);
        Assert.Equal(10, prefs[PlayerDataKeys.FirstTimeInt]);
        // The class on show and the equipped car are separate: the tab stays on Okay Cars while
        // car 2 of Shit Cars is in use.
        Assert.Equal("Okay Cars", prefs[PlayerDataKeys.CarsType]);
        Assert.Single(r.Log, l => l.Text == "Buyed");
        Assert.Single(r.Log, l => l.Text == "Go");
        Assert.Single(r.Log, l => l.Text == "Less Coins");
    }
}
