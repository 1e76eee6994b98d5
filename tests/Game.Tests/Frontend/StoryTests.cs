/*
 * Checks the timing of the told story: which narration, clip, light or sound starts when, and
 * which scene follows. Build makes a scene around DialogScript with generated clips of known
 * length, and Run steps it frame by frame while noting when sources start. Those notes use the
 * dialog's own clock, whereas the end of the story is measured on the engine's clock. The opening
 * pictures and the sound controller get small scenes of their own, and the last test checks the
 * drawing scale of the story pictures without an engine.
 */
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Frontend.Story;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;

namespace Tarvik.Game.Tests.Frontend;

public class StoryTests
{
    /// <summary>
    /// Starts is filled by Run and VideoStarts by the players' started events. Both pair an index
    /// with Dialog.myTime, so they can be compared directly with the timeline's windows.
    /// </summary>
    sealed class Story
    {
        public DialogScript Dialog = null!;
        public AudioSource[] Sounds = null!;
        public VideoPlayer[] Videos = null!;
        public ImageFaderOut Cover = null!;
        public AudioSource Music = null!;
        public AudioClip[] English = null!;
        public readonly List<(int Source, double Clock)> Starts = new();
        public readonly List<(int Video, double Clock)> VideoStarts = new();
    }

    /// <summary>A story rig: 12 sources with clips of <paramref name="clipSeconds"/> (source 10's is <paramref name="lastSeconds"/>), 6 clips, the cover.</summary>
    static (GameEngine, Story) Build(string? language, float clipSeconds = 0.5f, float lastSeconds = 3f, int firstTimeInt = 0)
    {
        var s = new Story();
        var e = Rig.Load(en =>
        {
            var root = UIFactory.Canvas(en, "Canvas").transform;
            var anim = en.CreateObject("Story").AddComponent<Animator>();
            var controller = new AnimatorController();
            // The 90 s state outlasts the final window, which closes at 71.2 s.
            controller.AddState("Story", new AnimationClip("Story", 90f));
            anim.runtimeAnimatorController = controller;
            s.Sounds = new AudioSource[12];
            for (int i = 0; i < 12; i++)
            {
                s.Sounds[i] = en.CreateObject("Sound " + i).AddComponent<AudioSource>();
                s.Sounds[i].playOnAwake = false;
                // The length is given in samples at 8000 per second: 0.5 s is 4000 samples and 3 s
                // is 24000. The name marks the recorded clip, so a test can tell later whether it
                // was replaced.
                s.Sounds[i].clip = AudioClip.Create("Hindi " + i, (int)((i == 10 ? lastSeconds : clipSeconds) * 8000), 1, 8000);
            }
            s.English = new AudioClip[9];
            // These last 4000 / 8000 = 0.5 s whatever clipSeconds and lastSeconds say, so in
            // English the replaced sources no longer have the lengths passed in.
            for (int i = 0; i < 9; i++) s.English[i] = AudioClip.Create("English " + i, 4000, 1, 8000);
            s.Videos = new VideoPlayer[6];
            for (int i = 0; i < 6; i++)
            {
                s.Videos[i] = en.CreateObject("Video " + i).AddComponent<VideoPlayer>();
                s.Videos[i].playOnAwake = false;
                s.Videos[i].clip = new VideoClip("Clip " + i, 5, 24, 4, 4, null);
                // A for loop has a single i that its lambdas share. Without this copy each handler
                // would report 6, the value after the loop.
                int index = i;
                // Dialog is still null here. That is fine because the lambda reads it only when a
                // video starts, by which time it must have been assigned.
                s.Videos[i].started += _ => s.VideoStarts.Add((index, s.Dialog.myTime));
            }
            var cover = UIFactory.Panel(UIFactory.Fill(root, "Cover"), Color.black);
            s.Cover = cover.gameObject.AddComponent<ImageFaderOut>();
            s.Cover.material = cover;
            s.Music = en.CreateObject("Music").AddComponent<AudioSource>();
            s.Dialog = en.CreateObject("Dialog").AddComponent<DialogScript>();
            s.Dialog.myAnimator = anim;
            s.Dialog.audioPlayers = s.Sounds;
            s.Dialog.videoPlayers = s.Videos;
            s.Dialog.englishAudioPlayers = s.English;
            s.Dialog.GetImageFaderOut = s.Cover;
            s.Dialog.BackgroundMusic = s.Music;
            s.Dialog.dialogSubtitle = UIFactory.Label(UIFactory.Fill(root, "Subtitle"), "", 40, Color.white);
        }, before: en =>
        {
            // Preferences are written before the scene loads, so the dialog finds the language and
            // the launch count when it starts. A null language leaves the key unset.
            if (language != null) en.Prefs.SetString(PlayerDataKeys.Language, language);
            en.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, firstTimeInt);
        });
        return (e, s);
    }

    /// <summary>Frames until the scene changes, noting each frame in which a source was (re)started.</summary>
    static double Run(GameEngine e, Story s, double seconds, double step = Rig.Step)
    {
        // 1e9 stands for "not playing", so the first position of a newly started source always
        // lies below it.
        var last = Enumerable.Repeat(1e9, 12).ToArray();
        for (int f = 0; f < (int)(seconds / step) && e.Scene() == "Test"; f++)
        {
            e.Frame(step);
            for (int i = 0; i < 12; i++)
            {
                double pos = s.Sounds[i].time;
                // A start is a playing source near its beginning whose position has not moved on
                // since the last frame. Going from 0.40 to 0 counts, 0.40 to 0.417 does not. The
                // slack of 1e-6 also catches a source restarted in each frame, whose position
                // stays the same.
                if (s.Sounds[i].isPlaying && pos < last[i] + 1e-6 && pos < 0.05) s.Starts.Add((i, s.Dialog.myTime));
                last[i] = s.Sounds[i].isPlaying ? pos : 1e9;
            }
        }
        return e.Time.timeAsDouble;
    }

    [Fact]
    public void The_timeline_starts_each_sound_and_clip_only_inside_its_window_and_the_story_ends_after_the_last_narration()
    {
        var (e, s) = Build("Hindi");
        using var _ = e;
        // 90 s is only a ceiling. Run stops at the change of scene and returns the engine clock.
        double end = Run(e, s, 90);
        (int Source, float From, float To)[] windows =
            [(0, 2.0f, 2.1f), (1, 16.3f, 16.4f), (2, 19.3f, 19.4f), (3, 30f, 30.1f), (4, 37f, 37.1f), (5, 42f, 42.1f), (6, 45.7f, 45.8f),
             (7, 45.7f, 45.8f), (8, 52.5f, 52.7f), (9, 58.5f, 58.6f), (11, 58.5f, 58.6f), (10, 71f, 71.2f)];
        foreach (var (src, from, to) in windows)
        {
            var starts = s.Starts.Where(x => x.Source == src).ToList();
            // Assert.All passes on an empty list, so a sound that did not start at all has to be
            // caught first.
            Assert.NotEmpty(starts);
            // A source may start several times within its window. The extra 0.02 s allows for a
            // little more than one frame of 1/60 s.
            Assert.All(starts, x => Assert.InRange(x.Clock, from, to + 0.02));
        }
        (float From, float To)[] clips = [(5f, 5.1f), (29f, 29.1f), (37f, 37.1f), (45.7f, 45.8f), (58.5f, 58.6f), (71f, 71.2f)];
        Assert.Equal([0, 1, 2, 3, 4, 5], s.VideoStarts.Select(v => v.Video)); // a playing clip is not restarted
        for (int i = 0; i < clips.Length; i++) Assert.InRange(s.VideoStarts[i].Clock, clips[i].From, clips[i].To);
        // The stored launch count of 0 leads to the tutorial; the test that stores 10 ends in the
        // first menu instead.
        Assert.Equal("Tutorial", e.Scene());
        // Sound 10 runs 3 s from its last restart near 71.2 s, then the cover closes in 200 steps of 0.001 s.
        Assert.InRange(end, 74.3, 74.6);
        Assert.Equal(ScreenOrientation.Portrait, e.Screen.orientation);
    }

    [Fact]
    public void The_end_waits_for_71_s_even_when_every_sound_is_short_and_fades_once()
    {
        var (e, s) = Build("English", 0.2f, 0.2f, firstTimeInt: 10);
        using var _ = e;
        // At 70.9 s the sounds of 0.5 s or less are long over, yet neither the check for the end
        // nor the fade may have begun.
        e.RunSeconds(70.9, Rig.Step);
        Assert.Equal(0, s.Dialog.StartCheckingForEnd);
        Assert.Equal(0, s.Dialog.FadeStarted);
        double end = Run(e, s, 5);
        Assert.Equal("1st Menu", e.Scene());
        // The sum is 71.2 + 0.5 + 0.2 = 71.9 s. The 0.2 s passed to Build does not count for
        // source 10, which has its English clip by now.
        Assert.InRange(end, 71.85, 72.0); // source 10 plays its 0.5 s English clip from its last restart, then 0.2 s of fade
    }

    [Fact]
    public void In_English_the_nine_narration_sources_take_the_English_clips_and_source_11_plays_at_a_tenth()
    {
        var (e, s) = Build("English");
        using var _ = e;
        e.Frame(Rig.Step);
        // Position in this array is the index of the English clip and the value is the source that
        // takes it, so clip 2 goes to source 3. Sources 2, 6 and 11 are left out and keep their
        // own clips.
        int[] english = [0, 1, 3, 4, 5, 7, 8, 9, 10];
        for (int i = 0; i < english.Length; i++) Assert.Same(s.English[i], s.Sounds[english[i]].clip);
        foreach (int kept in new[] { 2, 6, 11 }) Assert.Equal("Hindi " + kept, s.Sounds[kept].clip!.name);
        Assert.Equal((0.4f, 0.1f, "English"), (s.Music.volume, s.Sounds[11].volume, s.Dialog.Language));
    }

    /// <summary>
    /// Hindi halves the music and is recorded as the dialog's language. An empty or unknown value
    /// leaves the volume at 1 and the dialog's language empty, so "French" is not carried over.
    /// </summary>
    [Theory]
    [InlineData("Hindi", 0.5f, "Hindi")]
    [InlineData("", 1f, "")]
    [InlineData("French", 1f, "")]
    public void Hindi_and_unknown_languages_keep_the_recorded_clips(string language, float musicVolume, string dialogLanguage)
    {
        var (e, s) = Build(language);
        using var _ = e;
        e.Frame(Rig.Step);
        Assert.All(s.Sounds, a => Assert.StartsWith("Hindi", a.clip!.name));
        Assert.Equal((musicVolume, dialogLanguage), (s.Music.volume, s.Dialog.Language));
    }

    [Fact]
    public void The_flip_through_shows_six_images_and_the_flicker_starts_at_2_s_then_fades_its_texts_in()
    {
        FlipAndComeTarvikAnimation? flip = null;
        LightFlicker? flicker = null;
        GameObject[] images = [];
        GameObject? light = null;
        Text? caption = null;
        using var e = Rig.Load(en =>
        {
            images = Enumerable.Range(0, 7).Select(i => en.CreateObject("Tarvik " + i)).ToArray();
            // Only image 0 is visible at first; the other six wait for their turn.
            for (int i = 1; i < 7; i++) images[i].SetActive(false);
            light = en.CreateObject("Light");
            light.SetActive(false);
            caption = UIFactory.Label(UIFactory.Canvas(en, "C").rectTransform, "A story", 40, new Color(1f, 1f, 1f, 0f));
            var holder = en.CreateObject("Opening");
            flicker = holder.AddComponent<LightFlicker>();
            flicker.Lights = light;
            flicker.textsMeshes = [caption];
            // Disabled here, so an enabled flicker later proves that the flip-through switched it
            // on.
            flicker.enabled = false;
            flip = holder.AddComponent<FlipAndComeTarvikAnimation>();
            flip.Tarviks = images;
            flip.GetFlicker = flicker;
        });
        e.RunSeconds(1.9, Rig.Step);
        Assert.Equal(5, flip!.Positioner);
        Assert.False(flicker!.enabled);
        e.RunSeconds(0.2, Rig.Step);
        Assert.Equal(6, flip.Positioner);
        Assert.True(flicker.enabled);
        Assert.Equal([false, false, false, false, false, false, true], images.Select(i => i.activeSelf));
        // off 0.2, on 0.2, off 0.1, on 0.2, off 0.1, on 0.2, off 0.6, on 0.2, then on for good: 1.8 s of flicker.
        e.RunSeconds(1.7, Rig.Step);
        // The clock is near 3.8 s, where the 1.8 s of flicker that began at about 2 s are just
        // running out, so the last count is still to come.
        Assert.True(flicker.FlickerCount < 5);
        e.RunSeconds(0.2, Rig.Step);
        Assert.Equal(5, flicker.FlickerCount);
        Assert.True(light!.activeSelf);
        // The lights are on for good, but the caption is still fully transparent because its fade
        // waits another second.
        Assert.Equal(0f, caption!.color.a);
        e.RunSeconds(1.5, Rig.Step); // the fade began 1 s after the lights stayed on, 0.01 every 0.01 s
        Assert.InRange(caption.color.a, 0.4f, 0.6f);
    }

    [Fact]
    public void The_music_dips_from_13_s_the_rumble_swells_from_15_s_and_fades_from_29_s()
    {
        soundControllerScript? c = null;
        using var e = Rig.Load(en =>
        {
            // Clips of 90 s cannot end during the test, and none plays by itself, so isPlaying
            // means that the controller started the source.
            AudioSource S(string n) { var a = en.CreateObject(n).AddComponent<AudioSource>(); a.playOnAwake = false; a.clip = AudioClip.Create(n, 8000 * 90, 1, 8000); return a; }
            c = en.CreateObject("Sound Controller").AddComponent<soundControllerScript>();
            c.firstSound = S("First"); c.SecondSound = S("Second"); c.ThirdSound = S("Third");
            c.shotGunSound = S("Shot"); c.mainSound = S("Main"); c.rockSound = S("Rock");
        });
        // Takes a time on the engine clock, not a duration, so the calls must go upwards; a time
        // already passed runs no frame.
        void RunTo(double t) { while (e.Time.timeAsDouble < t) e.Frame(Rig.Step); }
        // The checks at 3.85 s and 3.95 s enclose the start of the second sound within a tenth of
        // a second.
        RunTo(3.85);
        Assert.False(c!.SecondSound!.isPlaying);
        RunTo(3.95);
        Assert.True(c.SecondSound.isPlaying);
        RunTo(5.9);
        Assert.True(c.ThirdSound!.isPlaying);
        RunTo(12.9);
        Assert.Equal(0.4f, c.mainSound!.volume);
        Assert.False(c.rockSound!.isPlaying);
        RunTo(16.5);
        // The music has come down from 0.4 to about 0.15. The lower bound of 0.149 leaves room for
        // float rounding.
        Assert.InRange(c.mainSound.volume, 0.149f, 0.17f);
        Assert.True(c.shotGunSound!.isPlaying);
        Assert.True(c.rockSound.isPlaying);
        Assert.Equal(1f, c.rockSound.volume, 2);
        // Half a second into the fade the rumble should be near half its volume, and by 30.5 s it
        // should be silent.
        RunTo(29.5);
        Assert.InRange(c.rockSound.volume, 0.4f, 0.6f);
        RunTo(30.5);
        Assert.Equal(0f, c.rockSound.volume, 2);
    }
    [Fact]
    public void Story_pictures_drawn_in_frame_units_fill_the_sharper_texture_and_the_scale_ends_with_its_scope()
    {
        // Counts opaque pixels. Each pixel takes four bytes with alpha last, so the walk starts at
        // byte 3 and moves by 4.
        static int Covered(Texture2D t) { int n = 0; for (int i = 3; i < t.pixels.Length; i += 4) if (t.pixels[i] == 255) n++; return n; }
        var sharp = new Texture2D(16, 16);
        using (Tarvik.Game.Content.Story.Raster.Scaled(2f))
            Tarvik.Game.Content.Story.Raster.Rect(sharp, 1f, 2f, 4f, 5f, Color.white);
        // The last two arguments of Rect are far edges, not sizes: 4 - 1 and 5 - 2 give 3 by 3
        // units, which at scale 2 are 6 by 6 pixels.
        Assert.Equal(6 * 6, Covered(sharp));
        Assert.Equal(255, sharp.pixels[(4 * 16 + 2) * 4 + 3]);  // the unit square (1, 2) is pixels (2..3, 4..5)
        // Row 3 lies directly before the first covered row, 2 * 2 = 4, so the edge must not spill
        // over.
        Assert.Equal(0, sharp.pixels[(3 * 16 + 2) * 4 + 3]);

        // Drawn after the using block has ended. The same call now covers 3 by 3 pixels, which
        // shows that disposing the scope put the scale back to one pixel per unit.
        var plain = new Texture2D(16, 16);
        Tarvik.Game.Content.Story.Raster.Rect(plain, 1f, 2f, 4f, 5f, Color.white);
        Assert.Equal(3 * 3, Covered(plain));

        // Every clip's texture is the frame's units at the pixel scale.
        var clip = Tarvik.Game.Content.Story.StoryClips.All()[0];
        Assert.Equal((640, 360), (clip.width, clip.height));
    }
}
