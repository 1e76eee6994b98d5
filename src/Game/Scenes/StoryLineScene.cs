/*
 * Builds the whole story up front and leaves its running to DialogScript, which gets the animator,
 * clips, sounds, subtitle and cover once they exist. The canvas layers are made from back to
 * front: the opening, the clips with the title among them, the subtitle and last the cover, so
 * moving a step changes what hides what. A long animation on the opening serves as the clock, and
 * NarrationStarts places the subtitles on that same clock. Clips, narration and effects are made
 * not to play on their own, so the timing stays with the scripts.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Frontend.Story;
using Tarvik.Game.Hazards;

namespace Tarvik.Game.Scenes;

/// <summary>
/// "Story Line", played in landscape: Tarvik's car flickers out of the dark, six clips tell how his tiny planet began
/// to shrink, the title fades in, and narration (Hindi as recorded, or English) runs under subtitles; when the last
/// narration ends the cover closes and the game goes on to the tutorial or the first world's menu.
/// </summary>
public static class StoryLineScene
{
    /// <summary>
    /// The name comes from SceneNames, the list that other scenes load from.
    /// </summary>
    public const string Name = SceneNames.StoryLine;
    /// <summary>
    /// The only state in the animator's controller. Code that reads the story's time from the
    /// animator has to ask for this name.
    /// </summary>
    public const string StateName = "Story";
    /// <summary>Length of the story animation whose clock drives the timeline; longer than the story.</summary>
    public const float AnimationLength = 90f;

    /// <summary>When each narration source starts: the end of the timeline window that (re)starts it.</summary>
    public static readonly Dictionary<int, float> NarrationStarts = new()
    {
        [0] = 2.1f, [1] = 16.4f, [3] = 30.1f, [4] = 37.1f, [5] = 42.1f, [7] = 45.8f, [8] = 52.7f, [9] = 58.6f, [10] = 71.2f,
    };

    /// <summary>
    /// Only hands over the Build method; the story's objects come into being when the scene itself
    /// is built.
    /// </summary>
    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        camObj.AddComponent<AudioListener>();
        var screen = e.CreateObject("Screen");
        screen.AddComponent<OrientationSetter>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = UIFactory.Canvas(e, "Story Canvas");
        // The story is played in landscape, so every position and size below is in units of a 1920
        // by 1080 picture.
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var root = canvas.transform;

        // The flicker and flip components are not needed here: they sit on the opening object and
        // already hold their references to each other's parts.
        var opening = BuildOpening(e, root, out _, out _);
        var videos = BuildVideos(root, out var title);
        var fader = title.gameObject.AddComponent<textFader>();
        fader.textTarvik = title;

        // Made after the clips so that the words stay readable over them.
        var subRect = UIFactory.Rect(root, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1700, 190));
        var subtitle = UIFactory.Label(subRect, "", 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Narration text is shown exactly as written, even if a line holds characters that would
        // read as markup.
        subtitle.supportRichText = false;
        subRect.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);

        // Has to be the last child of the canvas, or whatever is made after it would still show
        // when the cover closes.
        var coverRect = UIFactory.Fill(root, "Cover");
        var cover = UIFactory.Panel(coverRect, Color.black, 0f, false);
        var coverFader = coverRect.gameObject.AddComponent<ImageFaderOut>();
        coverFader.material = cover;

        // The story animation: a slow push-in on the opening; its clock is the timeline's.
        var animator = opening.AddComponent<Animator>();
        var clip = new AnimationClip("Story", AnimationLength);
        // The opening grows evenly from 1 to 1.08 in six seconds, so it stands at 1.04 after
        // three. The curve has no keys after that, but the clip's 90 seconds keep the clock
        // running for the rest of the story.
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f, KeyInterpolation.Linear), new Keyframe(6f, 1.08f, KeyInterpolation.Linear)));
        var controller = new AnimatorController("Story Controller");
        controller.AddState(StateName, clip);
        animator.runtimeAnimatorController = controller;

        var sounds = BuildSounds(e, out var english, out var music);
        var dialog = e.CreateObject("Dialog").AddComponent<DialogScript>();
        // The dialog reads the timeline from this animator, so the opening that carries it must
        // live as long as the story does.
        dialog.myAnimator = animator;
        dialog.dialogSubtitle = subtitle;
        dialog.videoPlayers = videos;
        dialog.audioPlayers = sounds;
        dialog.englishAudioPlayers = english;
        dialog.GetImageFaderOut = coverFader;
        dialog.BackgroundMusic = music;

        AddSubtitles(e, dialog, subtitle);
        AddMusicAndEffects(e);
    }

    // The flip-through of the car coming out of the dark, its two headlight glows and the caption they reveal.
    static GameObject BuildOpening(GameEngine e, Transform root, out LightFlicker flicker, out FlipAndComeTarvikAnimation flip)
    {
        var opening = UIFactory.Fill(root, "Opening");
        UIFactory.Panel(opening, Color.black, 0f, false);
        // All the pictures of the flip-through are made at once, stacked in order, and only the
        // first is active. FlipAndComeTarvikAnimation gets them in the same order, so the index is
        // the step of the animation.
        var flips = new GameObject[StoryPictures.FlipCount];
        for (int i = 0; i < flips.Length; i++)
        {
            var r = UIFactory.Fill(opening.transform, "Tarvik " + i);
            var img = r.gameObject.AddComponent<Image>();
            img.sprite = StoryPictures.Flip(i);
            img.raycastTarget = false;
            r.gameObject.SetActive(i == 0);
            flips[i] = r.gameObject;
        }
        // The headlights of the last flip: the car is drawn 48 px tall at x 160 in a 320 x 180 picture.
        var glow = StoryPictures.LightGlow();
        // Two glows on the same spot, a small bright one and a wide faint one, together make the
        // headlight with its halo. Both start inactive and are handed to the flicker.
        var lightA = Glow(opening.transform, "Headlight", glow, new Vector2(230, -290), 420);
        var lightB = Glow(opening.transform, "Headlight Halo", glow, new Vector2(230, -290), 900);

        var caption = UIFactory.Rect(opening.transform, "Opening Caption", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1600, 110));
        // Both captions and the badge start fully clear and keep their colour, so only their alpha
        // has to rise for them to appear.
        var english = UIFactory.Label(caption, "A story from a very small planet", 68, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter, FontStyle.Bold);
        var hindiRect = UIFactory.Rect(opening.transform, "Opening Caption Hindi", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(1600, 100));
        var hindi = UIFactory.Label(hindiRect, "एक बहुत छोटे ग्रह की कहानी", 58, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter);
        var badgeRect = UIFactory.Rect(opening.transform, "Opening Planet", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(80, -80), new Vector2(200, 200));
        var badge = badgeRect.gameObject.AddComponent<Image>();
        badge.sprite = StoryPictures.PlanetBadge();
        badge.color = new Color(1f, 1f, 1f, 0f);
        badge.raycastTarget = false;

        flicker = opening.gameObject.AddComponent<LightFlicker>();
        flicker.Lights = lightA;
        flicker.Lights2 = lightB;
        // The captions go to separate fields, English to textsMeshes and Hindi to NormalText, and
        // the badge to Images. Anything new that should appear with the light has to be added to
        // one of these lists.
        flicker.textsMeshes = [english];
        flicker.Images = [badge];
        flicker.NormalText = [hindi];
        // Off at first, so the light does not flicker before the car has come; the flip component
        // holds the reference needed to turn it on.
        flicker.enabled = false;

        flip = opening.gameObject.AddComponent<FlipAndComeTarvikAnimation>();
        flip.Tarviks = flips;
        flip.GetFlicker = flicker;
        return opening.gameObject;
    }

    /// <summary>
    /// The name also picks the strength: exactly "Headlight" gives an alpha of 0.95 and any other
    /// name, such as "Headlight Halo", gives 0.35. Renaming the object therefore changes how bright
    /// it is.
    /// </summary>
    static GameObject Glow(Transform parent, string name, Sprite sprite, Vector2 position, float size)
    {
        var r = UIFactory.Centered(parent, name, position, new Vector2(size, size));
        var img = r.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = new Color(1f, 1f, 1f, name == "Headlight" ? 0.95f : 0.35f);
        img.raycastTarget = false;
        r.gameObject.SetActive(false);
        return r.gameObject;
    }

    // Each clip plays on its own full-screen picture, later ones over earlier ones; a clip's picture is clear until
    // its first frame is drawn. The title lies between the second and the third clip.
    static VideoPlayer[] BuildVideos(Transform root, out Image title)
    {
        var clips = StoryClips.All();
        var players = new VideoPlayer[clips.Length];
        // Filled in at the second clip, so there must be at least two clips: Build uses the title
        // as soon as this method returns.
        title = null!;
        for (int i = 0; i < clips.Length; i++)
        {
            var r = UIFactory.Fill(root, "Video " + i);
            var raw = r.gameObject.AddComponent<RawImage>();
            // The same texture goes to the picture and to the player, so each frame the player
            // draws appears there without copying.
            raw.texture = clips[i].CreateTexture();
            raw.raycastTarget = false;
            var p = r.gameObject.AddComponent<VideoPlayer>();
            p.clip = clips[i];
            p.targetTexture = raw.texture;
            p.playOnAwake = false;
            players[i] = p;
            // Making the title between "Video 1" and "Video 2" is what places it there in depth:
            // it lies over the first two clips, and the third covers it.
            if (i == 1)
            {
                var t = UIFactory.Centered(root, "Title", new Vector2(0, 120), new Vector2(1280, 480));
                title = t.gameObject.AddComponent<Image>();
                title.sprite = StoryPictures.Title();
                title.color = new Color(1f, 1f, 1f, 0f);
                title.raycastTarget = false;
            }
        }
        return players;
    }

    // Twelve sources: narration on 0, 1, 3, 4, 5, 7, 8, 9 and 10 (Hindi as recorded), effects on 2, 6 and 11.
    static AudioSource[] BuildSounds(GameEngine e, out AudioClip[] english, out AudioSource music)
    {
        var holder = e.CreateObject("Story Sounds");
        var sources = new AudioSource[12];
        for (int i = 0; i < sources.Length; i++)
        {
            var s = e.CreateObject("Sound " + i, holder.transform).AddComponent<AudioSource>();
            s.playOnAwake = false;
            sources[i] = s;
        }
        // A narration's number is also its place in the array, so it must stay below 12. The
        // sources start out with the Hindi recording; the English clips are handed over separately
        // below.
        foreach (int src in StoryMedia.NarrationSources) sources[src].clip = StoryMedia.Narration(e, src, StoryMedia.Hindi);
        sources[2].clip = StoryMedia.MeteorStrike();
        sources[6].clip = StoryMedia.EngineStart();
        sources[11].clip = StoryMedia.DriveWind();
        // Packed without gaps, unlike the sources: english[i] belongs to source
        // NarrationSources[i]. If that list begins 0, 1, 3, then english[2] is the clip for source
        // 3.
        english = new AudioClip[StoryMedia.NarrationSources.Length];
        for (int i = 0; i < english.Length; i++) english[i] = StoryMedia.Narration(e, StoryMedia.NarrationSources[i], StoryMedia.English);

        // Kept apart from the twelve sources, so their numbering is not disturbed. It loops at
        // half volume to stay under the voice, and its playOnAwake is left at the default, unlike
        // theirs.
        music = e.CreateObject("Background Music", holder.transform).AddComponent<AudioSource>();
        music.clip = StoryMedia.Ambience();
        music.loop = true;
        music.volume = 0.5f;
        return sources;
    }

    /// <summary>
    /// Turns the script into three arrays matched by position: Times[k] is when EnglishLines[k] or
    /// HindiLines[k] is due. The times come from the English lines alone, so the script must list
    /// both languages in the same order and with the same number of lines.
    /// </summary>
    static void AddSubtitles(GameEngine e, DialogScript dialog, Text subtitle)
    {
        var script = StoryMedia.Script(e);
        var times = new List<float>();
        var en = new List<string>();
        var hi = new List<string>();
        foreach (var line in script)
        {
            // A line whose source has no start time is left out, and the Hindi pass below applies
            // the same test so that the two lists stay in step.
            if (line.Language != StoryMedia.English || !NarrationStarts.TryGetValue(line.Source, out float start)) continue;
            // A line's offset counts from the start of its own narration. A line two seconds into
            // source 1 is due at 16.4 + 2 + 0.05 = 18.45 on the story's clock.
            times.Add(start + line.Offset + 0.05f);
            en.Add(line.Text);
        }
        foreach (var line in script)
            if (line.Language == StoryMedia.Hindi && NarrationStarts.ContainsKey(line.Source)) hi.Add(line.Text);
        var writer = e.CreateObject("Subtitles").AddComponent<StorySubtitles>();
        writer.dialog = dialog;
        writer.subtitle = subtitle;
        writer.Times = times.ToArray();
        writer.EnglishLines = en.ToArray();
        writer.HindiLines = hi.ToArray();
    }

    /// <summary>
    /// These sounds are separate from the dialog's twelve, with a controller of their own that
    /// receives one source for each.
    /// </summary>
    static void AddMusicAndEffects(GameEngine e)
    {
        var go = e.CreateObject("Sound Controller");
        // Each sound gets its own object and source, so they can overlap without cutting each
        // other off, and none plays until it is told to.
        AudioSource Source(string name, AudioClip clip, bool loop = false)
        {
            var s = e.CreateObject(name, go.transform).AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = loop;
            s.playOnAwake = false;
            return s;
        }
        var c = go.AddComponent<soundControllerScript>();
        c.firstSound = Source("Whoosh", StoryMedia.Whoosh());
        c.SecondSound = Source("Light Switch", StoryMedia.LightSwitch());
        c.ThirdSound = Source("Reveal", StoryMedia.Reveal());
        c.shotGunSound = Source("Shot", StoryMedia.Shot());
        // The score and the rumble loop because they have to last for as long as a part of the
        // story does; the other four play once each time they are started.
        c.mainSound = Source("Story Score", StoryMedia.Score(), true);
        c.rockSound = Source("Rumble", StoryMedia.Rumble(), true);
    }
}
