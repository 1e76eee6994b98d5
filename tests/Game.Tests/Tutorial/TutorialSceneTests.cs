/*
 * Plays the registered tutorial scene from start to finish without a window, at 60 frames a
 * second. Load builds a seeded engine with a TutorialPilot as its input source, and RunUntil steps
 * frames until a condition holds or a time limit passes. The long test follows the path, the deer,
 * the trees and the end window in that order, each wait starting from the state the last one left.
 * The shorter ones click controls directly to check skipping and the language of the instruction
 * picture.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Tutorial;
using Tarvik.Game.Hazards.Bottles;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Tutorial;

public class TutorialSceneTests
{
    const double Fps = 60;

    /// <summary>
    /// Settings, input source and scene list all go in before LoadNow, so the scene finds them when
    /// it is built. An empty language leaves the preference unset instead of storing an empty
    /// value.
    /// </summary>
    static GameEngine Load(TutorialPilot pilot, string language = "")
    {
        var e = new GameEngine(new EngineOptions { Seed = 7 });
        if (language.Length > 0) e.Prefs.SetString(Tarvik.Game.Garage.PlayerDataKeys.Language, language);
        e.Screen.width = 540;
        e.Screen.height = 960;
        e.InputSource = pilot;
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(TutorialScene.Name);
        return e;
    }

    /// <summary>
    /// The limit is a moment on the engine's real-time clock, not a duration: two calls in a row
    /// with limit 10 share one deadline. The condition is tested before each frame, so no frame
    /// runs if it already holds.
    /// </summary>
    static void RunUntil(GameEngine e, Func<bool> done, double limit)
    {
        while (!done())
        {
            Assert.True(e.Time.realtimeSinceStartupAsDouble < limit, $"not reached by {limit} s");
            e.Frame(1 / Fps);
        }
    }

    [Fact]
    public void A_scripted_player_drives_the_whole_tutorial_to_its_end_window_and_on_to_the_first_menu()
    {
        var pilot = new TutorialPilot(4.0);
        var e = Load(pilot);
        var script = e.Find(TutorialScene.ManagerName)!.GetComponent<TutorialScript>()!;
        var skip = e.FindIncludingInactive(TutorialScene.SkipButtonName)!;
        var path = e.Find(TutorialScene.PathName)!.GetComponent<CapsuleDuplicate>()!;
        var car = e.Find("Player")!;
        var rules = car.GetComponent<PlayerCollision>()!;
        var end = e.Find(CollisonForTutorial.EndName)!.GetComponent<CollisonForTutorial>()!;
        // The car's trail rides on its model.
        Assert.Same(car.GetComponent<PlayerCar>()!.CarModel!.transform, e.Find("Trail")!.transform.parent);

        // The skip control shows at 3 s; the second press (Enter at 4 s) lays the path.
        RunUntil(e, () => skip.activeSelf, 10);
        // The control can only appear on a frame, so up to one frame late. The bound of 1.5
        // frames, 3.025 s, adds half a frame for rounding.
        Assert.InRange(e.Time.timeAsDouble, 3.0, 3.0 + 1.5 / Fps);
        RunUntil(e, () => path.StartPlacing == 1, 10);
        Assert.False(skip.activeSelf);
        Assert.Contains(e.Debug.Entries, l => l.Text == "Inside It!");
        Assert.Null(script.TrailPositions!.transform.parent);
        // The studs need time to glide, so the distance is measured one second after the path is
        // laid.
        e.RunFrames(60, 1 / Fps);
        var stud = path.ObjectChilds[3];
        Assert.True(System.Numerics.Vector3.Distance(stud.transform.position, path.PositionsChilds[3].transform.position) < 0.05f, "the studs glide onto their markers");

        // Steering along the path reaches its end: the trees start, four at spots 0 to 3. The end marker carries
        // "Deer" in its name but is no creature: no blood, no grace time.
        var blood = e.FindIncludingInactive(TutorialScene.BloodCounterName)!;
        Assert.False(blood.activeSelf);
        RunUntil(e, () => end.StartGoingHereAndThere == 1, 40);
        // The later deer are timed from the moment the path ends, which depends on how the pilot
        // drove, so that moment is kept. The wait for second + 10.05 ends about three frames past
        // the ten-second mark.
        double second = e.Time.timeAsDouble;
        e.Frame(1 / Fps);
        Assert.Equal(4, Count(e, "Oak Tree(Clone)"));
        Assert.False(path.PositionsChilds[0].IsAlive());
        Assert.NotNull(e.Find(CollisonForTutorial.EndPositionName));
        Assert.False(blood.activeSelf);
        Assert.Equal((0, 0), (rules.DeerHit, rules.Stage));

        // Ten seconds later a deer every second; the scripted player hits one, which counts once and starts the
        // grace time, after which the trees start to hurt.
        RunUntil(e, () => e.Time.timeAsDouble >= second + 10.05, 80);
        Assert.True(Count(e, "Deer(Clone)") >= 1);
        // The pilot steers for deer until DeerHit reaches 2 and only then for trees, so the wait
        // for the tree hits further down must leave time for a second deer too.
        RunUntil(e, () => rules.DeerHit >= 1, 120);
        Assert.True(blood.activeSelf);
        Assert.Equal("1", rules.BloodCount!.text);
        Assert.Equal(1, rules.Stage);
        RunUntil(e, () => rules.Stage == 2, 60);

        // Three tree hits show the three cracks and vignettes and the end window with the sound off.
        RunUntil(e, () => rules.Stage == 6, 200);
        var window = e.FindIncludingInactive(TutorialEndWindow.Name)!;
        Assert.True(window.activeSelf);
        Assert.All(rules.Cracks, c => Assert.True(c.activeSelf));
        Assert.All(rules.Vinette, v => Assert.True(v.activeSelf));
        Assert.False(e.FindObjectOfType<AudioListener>(includeInactive: true)!.enabled);

        // The window's control (Enter) leads on to the first world's menu.
        pilot.EnterAt.Add(e.Time.realtimeSinceStartupAsDouble + 1);
        // The press was added for one second from now, whenever the window came up. The window was
        // reached before 200 s, so a limit of 210 leaves room for the press and the scene change.
        RunUntil(e, () => e.Scenes.GetActiveScene().name == TutorialScene.NextScene, 210);
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The step's own skip control is clicked at 3.5 s, after it has shown at 3 s. The corner
    /// control is tried both before that moment and long after it.
    /// </summary>
    [Theory]
    [InlineData(TutorialScene.SkipTutorialName, 3.5)]
    [InlineData(TutorialScene.CornerSkipName, 1.0)]
    [InlineData(TutorialScene.CornerSkipName, 30.0)]
    public void Both_skip_controls_lead_to_the_first_menu(string control, double at)
    {
        // With no moments given the pilot never presses Enter, so only the click can leave the
        // tutorial.
        var e = Load(new TutorialPilot());
        e.RunSeconds(at, 1 / Fps);
        Assert.True(e.Find(control)!.GetComponent<Button>()!.Click());
        e.Frame(1 / Fps);
        Assert.Equal(TutorialScene.NextScene, e.Scenes.GetActiveScene().name);
        Assert.Equal(1f, e.Time.timeScale);
    }

    [Theory]
    [InlineData("", "Follow the path!", "Hint follow-path English")]
    [InlineData("Hindi", "रास्ते पर चलते रहो!", "Hint follow-path Hindi")]
    public void The_instruction_picture_speaks_and_reads_in_the_players_language_and_a_tap_puts_it_away_until_the_question_mark(string language, string words, string clip)
    {
        // Enter at 3.5 s comes after the skip control shows and starts the path, so by 4 s the
        // picture is up and its hint has been chosen.
        var e = Load(new TutorialPilot(3.5), language);
        e.RunSeconds(4, 1 / Fps);
        var picture = e.Find(TutorialScene.FollowPathName)!;
        Assert.Equal(words, picture.GetComponentInChildren<Text>()!.text);
        var voice = e.Find(TutorialScene.ManagerName)!.GetComponent<AudioSource>()!;
        Assert.Equal(clip, voice.clip!.name);
        Assert.True(voice.clip.length > 0.5f);
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
        Assert.True(picture.GetComponent<Button>()!.Click());
        Assert.False(picture.activeSelf);
        Assert.True(e.Find("Hint Button")!.GetComponent<Button>()!.Click());
        Assert.True(picture.activeSelf);
    }

    /// <summary>
    /// Matches the whole name, so it counts the copies made of a template and not an object that
    /// merely has "Deer" or "Tree" somewhere in its name.
    /// </summary>
    static int Count(GameEngine e, string name)
    {
        var bodies = new List<FauxGravityBody>();
        e.FindObjectsOfType(bodies);
        int n = 0;
        foreach (var b in bodies) if (b.gameObject.name == name) n++;
        return n;
    }
}
