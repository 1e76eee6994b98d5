/*
 * Checks which scene the game goes to next, when it gets there and what the screen shows
 * meanwhile. A test builds a GameEngine with named scenes, runs it in frames of 1/60 s, then reads
 * the active scene, the game clock and the components it kept hold of. The scene callbacks fill
 * those references during the load, so they are usable only once the builder has returned. The
 * test owns the engine it gets and disposes it.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Frontend;

public class SceneFlowTests
{
    /// <summary>
    /// The text follows the value read, not the value stored: 0 gives one dot and leaves 1 behind.
    /// At 3 the label is left alone and the counter wraps to 0, while 7 also leaves the label alone
    /// but counts on to 8, so the wrap hangs on 3 itself.
    /// </summary>
    [Theory]
    [InlineData(-1, "Loading", 0)]
    [InlineData(0, "Loading .", 1)]
    [InlineData(1, "Loading . .", 2)]
    [InlineData(2, "Loading . . .", 3)]
    [InlineData(3, "before", 0)]
    [InlineData(7, "before", 8)]
    public void A_ticker_tick_reads_the_counter_stores_one_more_and_acts_on_the_value_read(int counter, string text, int after)
    {
        Text? label = null;
        using var e = Rig.Load(en => label = UIFactory.Label(UIFactory.Canvas(en, "C").rectTransform, "before", 40, Color.white));
        int c = counter;
        LoadingTicker.Tick(ref c, label);
        Assert.Equal(text, label!.text);
        Assert.Equal(after, c);
    }

    /// <summary>
    /// Starting at 0 gives a cycle of four ticks. Counters 0, 1 and 2 write one, two and three
    /// dots; counter 3 writes nothing, so the three dots stay for another tick, and stores 0. The
    /// text without dots needs a counter of -1, which this cycle does not reach.
    /// </summary>
    [Fact]
    public void From_the_default_counter_the_dots_run_up_hold_three_for_a_second_tick_and_never_show_no_dots()
    {
        int c = 0;
        var seen = new List<string>();
        Text? label = null;
        using var e = Rig.Load(en => label = UIFactory.Label(UIFactory.Canvas(en, "C").rectTransform, "", 40, Color.white));
        // Ten ticks are two whole cycles of four and the first two ticks of a third, enough to
        // show that the wrap repeats.
        for (int i = 0; i < 10; i++)
        {
            LoadingTicker.Tick(ref c, label);
            seen.Add(label!.text);
        }
        Assert.Equal(["Loading .", "Loading . .", "Loading . . .", "Loading . . .", "Loading .", "Loading . .", "Loading . . .", "Loading . . .", "Loading .", "Loading . ."], seen);
    }

    /// <summary>
    /// Holds what the scene callback creates. The fields are null until Rig.Load has run that
    /// callback.
    /// </summary>
    sealed class Intro
    {
        public AfterIntro After = null!;
        public VideoPlayer Player = null!;
        public Camera Camera = null!;
        public GameObject Loading = null!;
    }

    /// <summary>
    /// The launch flag goes in through the callback that Rig.Load runs before it loads the scene,
    /// so it is already stored when the intro's components first run. The caller must dispose the
    /// engine.
    /// </summary>
    static (GameEngine, Intro) BuildIntro(double videoLength, Color background, int oneTimeIntro, int seed = 1)
    {
        var i = new Intro();
        var e = Rig.Load(en =>
        {
            i.Camera = en.CreateObject("Main Camera").AddComponent<Camera>();
            i.Camera.backgroundColor = background;
            var video = en.CreateObject("Video");
            i.Player = video.AddComponent<VideoPlayer>();
            i.Player.clip = new VideoClip("Intro", videoLength, 30, 4, 4, null);
            i.Loading = en.CreateObject("Main Loading");
            // Starts hidden, so an active panel later on proves that AfterIntro switched it on.
            i.Loading.SetActive(false);
            i.After = en.CreateObject("Intro").AddComponent<AfterIntro>();
            i.After.Player = i.Player;
            i.After.GetCamera = i.Camera;
            i.After.MainLoading = i.Loading;
        }, seed, en => en.Prefs.SetInt(PlayerDataKeys.OneTimeIntro, oneTimeIntro));
        return (e, i);
    }

    [Fact]
    public void First_launch_the_video_ends_the_camera_fades_to_black_the_panel_shows_and_the_name_entry_loads_after_7_s()
    {
        var (e, i) = BuildIntro(3.0, new Color(0.96f, 0.64f, 0.35f), 0);
        using var _ = e;
        // Stopping at 4.1 s leaves room for the check at 4 s and the fade after it, yet stays well
        // before the load at 7 s, which would take the scene away.
        e.RunSeconds(4.1, Rig.Step); // the video stopped at 3 s; Checker sees it at 4 s
        Assert.False(i.Player.IsAlive());
        Assert.Equal(2, i.After.FadeState);
        Assert.True(i.Loading.activeSelf);
        Assert.True(i.Camera.backgroundColor.r < 0.2f);
        // RunWhileIn returns the game clock, not the time spent in the call, so t already includes
        // the first 4.1 s. The 5 s allowed reach to about 9.1 s, past the expected load.
        double t = e.RunWhileIn("Test", 5);
        Assert.Equal("Name Entry", e.Scene());
        Assert.InRange(t, 7.0, 7.1);
    }

    [Fact]
    public void A_video_that_never_pauses_keeps_the_colour_and_the_next_scene_still_loads_at_7_s()
    {
        // A clip of 1000 s is still playing at 7 s, so the load here cannot depend on the end of
        // the video.
        var (e, i) = BuildIntro(1000.0, new Color(0.96f, 0.64f, 0.35f), 0);
        using var _ = e;
        double t = e.RunWhileIn("Test", 9);
        Assert.Equal("Name Entry", e.Scene());
        Assert.InRange(t, 7.0, 7.1);
        // A second engine is stopped at 6.9 s, just before the load, because the colour, fade
        // state and panel have to be read while the intro scene is still there.
        var (e2, i2) = BuildIntro(1000.0, new Color(0.96f, 0.64f, 0.35f), 0);
        using var __ = e2;
        e2.RunSeconds(6.9, Rig.Step);
        Assert.Equal(0, i2.After.FadeState);
        Assert.Equal(0.96f, i2.Camera.backgroundColor.r, 4);
        Assert.False(i2.Loading.activeSelf);
    }

    [Fact]
    public void A_dark_background_shows_the_loading_panel_in_the_first_frame()
    {
        // With a background of 0.1 per channel the fade counts as finished at once: FadeState is 2
        // after a single frame, though the video has hardly begun.
        var (e, i) = BuildIntro(1000.0, new Color(0.1f, 0.1f, 0.1f), 0);
        using var _ = e;
        e.Frame(Rig.Step);
        Assert.True(i.Loading.activeSelf);
        Assert.Equal(2, i.After.FadeState);
    }

    [Fact]
    public void Later_launches_go_to_one_of_the_three_world_menus_about_a_third_each()
    {
        var counts = new Dictionary<string, int>();
        // Each seed gets its own engine, so the spread comes from the seeds 1 to 90. An even split
        // would be 30 per menu, and the range of 15 to 45 allows for chance.
        for (int seed = 1; seed <= 90; seed++)
        {
            var (e, _) = BuildIntro(1.0, Color.white, 1, seed);
            using (e)
            {
                // The limit of 8 s covers the load at 7 s. A run that did not leave the intro
                // would be counted under "Test" and fail the comparison of the keys.
                e.RunWhileIn("Test", 8);
                counts[e.Scene()] = counts.GetValueOrDefault(e.Scene()) + 1;
            }
        }
        Assert.Equal(["1st Menu", "2nd Menu", "3rd Menu"], counts.Keys.Order());
        foreach (var n in counts.Values) Assert.InRange(n, 15, 45);
    }

    static (GameEngine, StartGame, Image) BuildMenu(string scene)
    {
        StartGame? s = null;
        Image? black = null;
        var e = new GameEngine(new EngineOptions { Seed = 5 });
        foreach (var name in Rig.Others) if (name != scene) e.Scenes.Register(name, _ => { });
        e.Scenes.Register(scene, en =>
        {
            var c = UIFactory.Canvas(en, "C");
            var screens = new GameObject[3];
            for (int k = 0; k < 3; k++) { screens[k] = en.CreateObject("Loading " + k, c.transform); screens[k].SetActive(false); }
            black = UIFactory.Panel(UIFactory.Fill(c.transform, "Black"), new Color(0f, 0f, 0f, 0f));
            black.gameObject.SetActive(false);
            var text = UIFactory.Label(UIFactory.Fill(c.transform, "Loading Text"), "", 40, Color.white);
            text.gameObject.SetActive(false);
            s = en.CreateObject("Menu Manager").AddComponent<StartGame>();
            s.LoadingScreens = screens;
            s.Black = black;
            s.LoadingText = text;
        });
        e.Scenes.LoadNow(scene);
        return (e, s!, black!);
    }

    [Fact]
    public void Starter_2_fades_in_32_steps_out_31_shows_the_loading_screen_3_s_with_the_ticker_and_loads_2nd_Main()
    {
        var (e, s, black) = BuildMenu("2nd Menu");
        using var _ = e;
        s.Starter(2);
        Assert.True(black.gameObject.activeSelf);
        // Starter picks the loading screen at once, before any frame runs. The test accepts
        // whichever of the three was picked.
        Assert.Contains(s.LoadSelected, s.LoadingScreens);
        // 0.36 s is just past the 0.32 s fade-in, the point at which the loading screen and its
        // text appear behind the black image.
        e.RunSeconds(0.36, Rig.Step);
        Assert.True(s.LoadSelected!.activeSelf);
        Assert.True(s.LoadingText!.gameObject.activeSelf);
        // The clock is now near 0.76 s, past the end of the fade-out at 0.32 + 0.31 = 0.63 s, so
        // Fader and the alpha have come to rest.
        e.RunSeconds(0.4, Rig.Step);
        Assert.InRange(s.Fader, 0.02f, 0.04f); // ended at 0.03
        Assert.Equal(0.06f, black.color.a, 3);
        Assert.Equal("Loading .", s.LoadingText.text);
        Assert.Equal("2nd Menu", e.Scene());
        double t = e.RunWhileIn("2nd Menu", 5);
        Assert.Equal("2nd Main", e.Scene());
        Assert.InRange(t, 3.6, 3.7); // 0.32 s in, 0.31 s out, then 3 s
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_world_outside_1_to_3_loads_nothing(int world)
    {
        var (e, s, _) = BuildMenu("1st Menu");
        using var __ = e;
        s.SceneChanger(world);
        s.Starter(world);
        // A valid start loads its scene after about 3.63 s, so 6 s without a change shows that no
        // load is coming.
        e.RunSeconds(6, Rig.Step);
        Assert.Equal("1st Menu", e.Scene());
        Assert.True(s.LoadSelected!.activeSelf); // the round start stops after its fade with the loading screen up
    }

    [Theory]
    [InlineData(1, "1st Menu")]
    [InlineData(2, "2nd Menu")]
    [InlineData(3, "3rd Menu")]
    public void SceneChanger_switches_world_at_once(int world, string menu)
    {
        var (e, s, _) = BuildMenu("2nd Menu");
        using var __ = e;
        s.SceneChanger(world);
        // One frame is enough: SceneChanger has no fade or wait, unlike Starter.
        e.Frame(Rig.Step);
        Assert.Equal(menu, e.Scene());
    }

    /// <summary>
    /// The way back runs through the preferences: leaving a menu stores its scene name, and leaving
    /// the store reads it. The null row begins in the store with nothing stored and ends in the
    /// first menu.
    /// </summary>
    [Theory]
    [InlineData("3rd Menu", "3rd Menu")]
    [InlineData("2nd Menu", "2nd Menu")]
    [InlineData(null, "1st Menu")]
    public void The_store_round_trip_returns_to_the_menu_it_started_from(string? from, string back)
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        using var _ = e;
        // Every scene gets its own SceneLoad, so one can be found after each change of scene.
        foreach (var name in Rig.Others) e.Scenes.Register(name, en => en.CreateObject("Loader").AddComponent<SceneLoad>());
        e.Scenes.LoadNow(from ?? "Store");
        if (from != null)
        {
            e.FindObjectOfType<SceneLoad>()!.MenuToStoreSceneLoad();
            e.Frame(Rig.Step);
            Assert.Equal("Store", e.Scene());
            Assert.Equal(from, e.Prefs.GetString(PlayerDataKeys.MenuScene));
        }
        // Looked up again because the loader used before belonged to the menu scene that has been
        // left.
        e.FindObjectOfType<SceneLoad>()!.StoreToMenuLoad();
        e.Frame(Rig.Step);
        Assert.Equal(back, e.Scene());
    }

    [Fact]
    public void Scene_loads_by_name_and_position_reset_slow_motion()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        using var _ = e;
        foreach (var name in Rig.Others) e.Scenes.Register(name, en => en.CreateObject("Loader").AddComponent<SceneLoad>());
        e.Scenes.LoadNow("Name Entry");
        e.Time.timeScale = 0.2f;
        e.Time.fixedDeltaTime = 0.004f;
        // Only the names in Rig.Others are registered here, without "Test" in front, so position 2
        // is "Story Line": 0 is "Name Entry" and 1 is "Language".
        e.FindObjectOfType<SceneLoad>()!.LoadScenerIndex(2);
        e.Frame(Rig.Step);
        Assert.Equal("Story Line", e.Scene());
        Assert.Equal((1f, 0.02f), (e.Time.timeScale, e.Time.fixedDeltaTime));
        // A time scale of 0 stops game time, yet the load by name must still go through in the
        // next frame and set the scale back to 1.
        e.Time.timeScale = 0f;
        var loader = e.FindObjectOfType<SceneLoad>()!;
        loader.SceneName = "3rd Main";
        loader.LoadScener();
        e.Frame(Rig.Step);
        Assert.Equal("3rd Main", e.Scene());
        Assert.Equal(1f, e.Time.timeScale);
    }
}
