/*
 * Checks how sounds start, change volume and disappear, using small scenes built in code and
 * stepped at fixed frame lengths. Most tests register a scene whose builder adds the objects under
 * test, load it, run some frames and then read the audio sources directly. Short generated tones
 * replace the long clips where just the length matters. Since sounds may outlive a scene load or
 * remove themselves when finished, several tests count the living objects of a given name before
 * and after an action.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Tests.Presentation;

/// <summary>The shared sound player, round music, nitro fade, one-shot sounds and the click binder, run headless at a fixed step.</summary>
public class AudioTests
{
    const float Dt = 1f / 60f;

    // A quiet test tone of a given length (the real clips are long to render and say nothing more here).
    static AudioClip Tone(string name, double seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Used as a scene builder, so each load of such a scene makes another player. The order of the
    /// sounds matters: tests take the theme from index 0 and the click from index 1.
    /// </summary>
    static AudioManager Player(GameEngine e, double themeSeconds = 20)
    {
        var p = e.CreateObject(AudioSceneData.AudioManagerName).AddComponent<AudioManager>();
        p.sounds =
        [
            new Sound { name = "MainTheme", clip = Tone("Theme", themeSeconds), volume = 0.6f, pitch = 1f, loop = true },
            new Sound { name = "Click", clip = Tone("Click", 0.05), volume = 0.5f, volumeVariance = 0.2f, pitch = 1f, pitchVariance = 0.3f },
        ];
        return p;
    }

    /// <summary>
    /// Alive is tested as well as the name, so an object that has been destroyed but is still
    /// listed does not count.
    /// </summary>
    static int Count(GameEngine e, string name)
    {
        int n = 0;
        foreach (var go in e.Objects) if (go.Alive && go.name == name) n++;
        return n;
    }

    [Fact]
    public void The_main_theme_starts_once_and_plays_on_through_scene_loads()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        // Both scenes bring a player of their own, so each later load sets up a duplicate that has
        // to give way to the first one.
        e.Scenes.Register("Menu A", g => Player(g));
        e.Scenes.Register("Menu B", g => Player(g));
        e.Scenes.LoadNow("Menu A");
        e.RunSeconds(1f, Dt);
        // The player and its source are held from before the loads, so the checks below can tell
        // the same player from an equal new one.
        var first = AudioManager.Instance(e)!;
        var theme = first.sounds[0].source!;
        Assert.True(theme.isPlaying);

        foreach (var scene in new[] { "Menu B", "Menu A", "Menu B" })
        {
            e.Scenes.LoadScene(scene);
            // One second before the loop and three inside it make four. The theme lasts 20
            // seconds, so its position has not wrapped and equals the time played.
            e.RunSeconds(1f, Dt);
        }

        Assert.Same(first, AudioManager.Instance(e));
        Assert.Equal(1, Count(e, AudioSceneData.AudioManagerName));
        Assert.True(theme.isPlaying);
        // Never restarted: the theme has played the whole four seconds.
        Assert.InRange(theme.time, 3.9f, 4.1f);
        // A duplicate player could be removed and still leave its theme sounding, so the playing
        // voices are counted too.
        Assert.Equal(1, e.Audio.Voices.Count(v => v.Clip.name == "Theme"));
    }

    [Fact]
    public void Play_varies_volume_and_pitch_within_half_the_spread_either_side()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 7 });
        e.Scenes.Register("Menu", g => Player(g));
        e.Scenes.LoadNow("Menu");
        e.RunFrames(1, Dt);
        var player = AudioManager.Instance(e)!;
        var click = player.sounds[1].source!;
        // The extremes start beyond any value expected, so the first play replaces them all.
        float vMin = 1, vMax = 0, pMin = 9, pMax = 0;
        for (int i = 0; i < 400; i++)
        {
            player.Play("Click");
            vMin = MathF.Min(vMin, click.volume); vMax = MathF.Max(vMax, click.volume);
            pMin = MathF.Min(pMin, click.pitch); pMax = MathF.Max(pMax, click.pitch);
        }
        // The variance is a fraction of the base value, half of it on each side. Volume 0.5 with
        // 0.2 gives 0.5 × 0.9 = 0.45 up to 0.5 × 1.1 = 0.55, and pitch 1 with 0.3 gives 0.85 up to
        // 1.15. The outer limits show that no draw leaves the range, the inner ones that 400 draws
        // come close to both ends.
        Assert.InRange(vMin, 0.45f, 0.46f);
        Assert.InRange(vMax, 0.54f, 0.55f);
        Assert.InRange(pMin, 0.85f, 0.87f);
        Assert.InRange(pMax, 1.13f, 1.15f);
        Assert.True(click.isPlaying);

        // An unknown name must end in a log line, not an exception.
        player.Play("No Such Sound");
        Assert.True(e.Debug.Contains("AudioManager: no sound named \"No Such Sound\""));
    }

    /// <summary>
    /// The values 1 and 2 set a volume of their own, while 0 and the unlisted 5 leave the source at
    /// the 0.5 given in the scene.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.8f)]
    [InlineData(5, 0.5f)]
    public void Round_music_follows_SetAudio(int setAudio, float expected)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("1st Main", g =>
        {
            var go = g.CreateObject(BackgroundMusicScript.ObjectName);
            var s = go.AddComponent<AudioSource>();
            s.clip = Tone("Loop", 5);
            s.loop = true;
            s.volume = 0.5f;
            go.AddComponent<BackgroundMusicScript>();
        });
        e.Scenes.LoadNow("1st Main");
        e.RunFrames(2, Dt);
        var music = e.Find(BackgroundMusicScript.ObjectName)!;
        music.GetComponent<BackgroundMusicScript>()!.SetAudio = setAudio;
        // One frame is enough, so the volume jumps to its new level and does not fade.
        e.RunFrames(1, Dt);
        Assert.Equal(expected, music.GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void Music_goes_down_to_a_tenth_on_death_and_back_to_eight_tenths_on_revive()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("1st Main", g => AudioSceneData.AddBackgroundMusic(g, 1));
        e.Scenes.LoadNow("1st Main");
        e.RunFrames(2, Dt);
        var go = e.Find(BackgroundMusicScript.ObjectName)!;
        var source = go.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying && source.loop);
        // The music has to run through the Music mixer group, or a volume set on that group would
        // not reach it.
        Assert.Same(GameAudio.Of(e).Music, source.outputAudioMixerGroup);

        go.GetComponent<BackgroundMusicScript>()!.SetAudio = 1;
        // A full second at the same setting shows that the volume holds at a tenth and does not go
        // on falling.
        e.RunSeconds(1f, Dt);
        Assert.Equal(0.1f, source.volume);
        go.GetComponent<BackgroundMusicScript>()!.SetAudio = 2;
        e.RunFrames(1, Dt);
        Assert.Equal(0.8f, source.volume);
    }

    [Fact]
    public void The_nitro_sound_fades_in_fifty_steps_after_its_end_time_and_is_then_removed()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        // Filled in by the scene builder, so it can be used once LoadNow has returned.
        GameObject? template = null;
        e.Scenes.Register("1st Main", g =>
        {
            template = g.CreateTemplate("Nitro Sound");
            var s = template.AddComponent<AudioSource>();
            s.clip = Tone("Nitro", 12);
            template.AddComponent<NitroSoundScript>().nitroSound = s;
        });
        e.Scenes.LoadNow("1st Main");
        e.RunFrames(1, 0.01f);
        var copy = e.Instantiate(template!);
        var script = copy.GetComponent<NitroSoundScript>()!;
        script.EndTime = 1f;
        var source = script.nitroSound!;
        // Instantiating must point nitroSound at the copy's own source. If it still pointed at the
        // template's, the fade would silence the template and every later copy.
        Assert.NotSame(template!.GetComponent<AudioSource>(), source);

        // Before the end time nothing fades.
        e.RunSeconds(0.98f, 0.01f);
        Assert.Equal(1f, source.volume);

        // Frames of 0.01 s: one fade step each, the first in the frame the position passes the end time.
        int frames = 0;
        var volumes = new List<float>();
        // The limit of 200 frames ends the loop if the copy is never removed, and the next
        // assertion then fails.
        while (copy.IsAlive() && frames < 200)
        {
            e.Frame(0.01f);
            frames++;
            // Recording starts with the first lowered volume and then takes every frame, including
            // the one that removes the copy, whose source is still readable. That last reading is
            // the 51st value.
            if (source.volume < 1f || volumes.Count > 0) volumes.Add(source.volume);
        }
        Assert.False(copy.IsAlive());
        // 50 steps from 1 down to 0, then the frame that finds 0 removes the object.
        Assert.Equal(51, volumes.Count);
        // Entry 0 is 0.98, entry 24 is 0.5 and entry 49 is 0. Four decimals are compared because
        // repeated small steps gather rounding error, while the last entry must be exactly 0.
        for (int i = 0; i < 50; i++) Assert.Equal(1f - 0.02f * (i + 1), volumes[i], 4);
        Assert.Equal(0f, volumes[49]);
    }

    [Fact]
    public void A_nitro_sound_that_never_plays_past_its_end_time_stays()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("1st Main", g =>
        {
            var go = g.CreateObject("Nitro Sound(Clone)");
            var s = go.AddComponent<AudioSource>();
            s.clip = Tone("Short Loop", 2);
            // The position of a looping 2-second clip goes back to 0 before it can reach the end
            // time of 5.
            s.loop = true;
            var n = go.AddComponent<NitroSoundScript>();
            n.nitroSound = s;
            n.EndTime = 5f;
        });
        e.Scenes.LoadNow("1st Main");
        // Twelve seconds is well past 5 on the clock, so a script that went by elapsed time
        // instead of clip position would have faded and removed the object.
        e.RunSeconds(12f, Dt);
        var obj = e.Find("Nitro Sound(Clone)");
        Assert.NotNull(obj);
        Assert.Equal(1f, obj!.GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void One_shot_copies_play_and_go_when_done_while_the_silent_hit_object_stays()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        GameObject? coin = null, scream = null;
        e.Scenes.Register("1st Main", g =>
        {
            coin = AudioSceneData.OneShot(g, "Coin Sound", "Click");
            scream = AudioSceneData.ScreamSound(g);
            AudioSceneData.AddDashEffect(g);
        });
        e.Scenes.LoadNow("1st Main");
        e.RunFrames(2, Dt);
        var dash = e.FindWithTag(AudioSceneData.DashSoundTag)!;
        Assert.Equal("Dash Effect Null", dash.name);

        // The coin and the scream are copied from templates, but the dash effect is copied from an
        // object living in the scene, which must stay silent while its copy plays.
        var coinCopy = e.Instantiate(coin!);
        var dashCopy = e.Instantiate(dash);
        var screamCopy = e.Instantiate(scream!);
        e.RunFrames(1, Dt);
        Assert.True(coinCopy.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(dashCopy.GetComponent<AudioSource>()!.isPlaying);
        var screamSource = screamCopy.GetComponent<AudioSource>()!;
        Assert.True(screamSource.isPlaying);
        // Which of the three yelps is picked is left open, so any of them passes.
        Assert.Contains(screamSource.clip!.name, new[] { "Yelp", "Yelp High", "Yelp Low" });
        Assert.False(dash.GetComponent<AudioSource>()!.isPlaying);

        e.RunSeconds(1f, Dt); // longer than the click, the hit and the yelps
        Assert.False(coinCopy.IsAlive());
        Assert.False(dashCopy.IsAlive());
        Assert.False(screamCopy.IsAlive());
        Assert.True(dash.IsAlive());
    }

    // A scene with the click binder (first scene only), a shown button, a hidden button and, when asked, a kept one.
    static void ButtonScene(GameEngine e, bool withBinder, bool withKept)
    {
        var canvas = UIFactory.Canvas(e, "Canvas");
        UIFactory.Button(UIFactory.Centered(canvas.transform, "Play", default, new(200, 100)), "Play", Color.white, Color.black);
        var hidden = UIFactory.Button(UIFactory.Centered(canvas.transform, "Hidden", default, new(200, 100)), "", Color.white, Color.black);
        // Hidden before the binder is added, so the binder never sees this button as active while
        // it collects buttons.
        hidden.gameObject.SetActive(false);
        if (withKept)
        {
            var keptCanvas = UIFactory.Canvas(e, "Kept Canvas");
            UIFactory.Button(UIFactory.Centered(keptCanvas.transform, "Kept", default, new(200, 100)), "", Color.white, Color.black);
            // Keeps the canvas and its button through later loads, together with any click
            // handlers already attached to the button.
            e.DontDestroyOnLoad(keptCanvas.gameObject);
        }
        if (withBinder) AudioSceneData.AddClickBinder(e);
    }

    /// <summary>
    /// Counts the sound objects made by one press. Earlier ones may still be playing, so the
    /// difference is taken, and no frame runs in between that could remove any of them.
    /// </summary>
    static int ClicksOf(GameEngine e, string button)
    {
        int before = Count(e, "Click Sound(Clone)");
        e.Find(button)!.GetComponent<Button>()!.Click();
        return Count(e, "Click Sound(Clone)") - before;
    }

    [Fact]
    public void Each_press_clicks_once_and_a_kept_button_gains_a_click_per_load()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("Intro", g => ButtonScene(g, withBinder: true, withKept: true));
        e.Scenes.Register("1st Menu", g => ButtonScene(g, withBinder: false, withKept: false));
        e.Scenes.LoadNow("Intro");
        e.RunFrames(1, Dt);

        Assert.Equal(1, ClicksOf(e, "Play"));
        Assert.Equal(1, ClicksOf(e, "Kept"));
        Assert.Equal(1, Count(e, AudioSceneData.ClickBinderName));

        // The binder survives from the first scene and attaches a handler at each load. "Play" is
        // new every time and has one, while "Kept" holds on to its old ones: 2 clicks after the
        // first load, 3 after the second.
        for (int load = 1; load <= 2; load++)
        {
            e.Scenes.LoadScene("1st Menu");
            e.RunFrames(1, Dt);
            Assert.Equal(1, ClicksOf(e, "Play"));
            Assert.Equal(1 + load, ClicksOf(e, "Kept"));
            var binder = e.FindObjectOfType<buttonSound>()!;
            // Still 2 after the second load, so the list is rebuilt and does not grow with each
            // scene.
            Assert.Equal(2, binder.AllButtons.Count); // the shown button and the kept one
        }

        // A button hidden while the scene loaded gets no click sound.
        var hidden = e.FindIncludingInactive("Hidden")!;
        // Showing the button later doesn't attach a handler, because buttons are collected at load
        // time.
        hidden.SetActive(true);
        Assert.Equal(0, ClicksOf(e, "Hidden"));

        // Enough time for the click sounds made above to finish and remove themselves.
        e.RunSeconds(0.5f, Dt);
        Assert.Equal(0, Count(e, "Click Sound(Clone)"));
    }
}
