using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Content.Tutorial;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Tutorial;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards.Bottles;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes.Builders;

namespace Tarvik.Game.Scenes;

/// <summary>
/// "Tutorial": the first world's planet, car and camera with the tutorial's rules on the car. The steering lesson with
/// its pointing hand; at 3 s the control that lays the marked path; the path's end deer starts the trees, and 10 s
/// later the deer come. Three tree hits after the deer lesson's grace show the end window; it and the skip controls
/// lead on to "1st Menu".
/// </summary>
public static class TutorialScene
{
    public const string Name = SceneNames.Tutorial;
    /// <summary>Where the tutorial leads, by its end window or a skip.</summary>
    public static string NextScene => SceneNames.FirstMenu;

    public const string ManagerName = "Tutorial Steps", TrailPositionsName = "Trail Positions", PathName = "Path";
    public const string RandomPointsName = "Random Points", InstructionsName = "Left Right Instructions";
    public const string SkipButtonName = "Skip Button", LetsGoName = "Lets Go Button", SkipTutorialName = "Skip Tutorial Button";
    public const string CornerSkipName = "Corner Skip Button", FollowPathName = "Follow Path", BloodCounterName = "Blood Counter";
    public const string FarName = "Far";

    /// <summary>How far above the ground the tree and deer spots sit.</summary>
    public const float SpotLift = 0.1f;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var theme = WorldThemes.First;
        string language = TutorialHints.LanguageOf(e.Prefs.GetString(PlayerDataKeys.Language));
        var texts = TutorialTexts.Of(language);

        RoundScene.ApplyLook(e, theme);
        RoundScene.BuildPlanet(e, theme);
        var hud = RoundScene.BuildHud(e, theme);
        HideRoundReadouts(hud);
        var player = RoundScene.BuildPlayer(e, theme, null, hud);
        RoundScene.BuildCamera(e, theme, player.transform);
        var camera = e.Find("Main Camera")!;
        camera.AddComponent<AudioListener>();
        CreatureScenery.AddToRound(e, theme, camera.transform);
        AudioSceneData.AddAudioManager(e);
        AudioSceneData.AddClickBinder(e);
        AudioSceneData.AddBackgroundMusic(e, theme);

        var props = RoundScene.Props(e, theme);
        player.GetComponent<PlayerCar>()!.Trail = BuildTrail(e, player.transform);

        var manager = e.CreateObject(ManagerName);
        var script = manager.AddComponent<TutorialScript>();
        var voice = manager.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        script.audioSource = voice;
        script.LeftButtonImage = hud.LeftImage;
        script.RightButtonImage = hud.RightImage;
        script.Trees = props.Trees[0];
        script.Deer = props.Deer;
        script.FollowPathA = TutorialHints.Clip(e, TutorialHints.FollowPath, language);
        script.AvoidTreesAudio = TutorialHints.Clip(e, TutorialHints.AvoidTrees, language);
        script.HitDeersAudio = TutorialHints.Clip(e, TutorialHints.HitDeer, language);
        var pictures = TutorialPictures.Of(e);
        script.AvoidTreesSprite = pictures.AvoidTrees;
        script.HitDeersSprite = pictures.HitDeer;

        BuildPath(e, player.transform, props, script);
        script.RandomPoints = BuildSpots(e, player.transform);

        var canvas = UIFactory.Canvas(e, "Tutorial Canvas", 2);
        var root = canvas.transform;
        script.LeftRightInstructions = BuildInstructions(e, root, hud, texts, pictures);
        script.SkipButton = BuildSkipPanel(root, texts, script);
        script.FollowPath = BuildPicture(e, root, language, pictures, script);
        BuildCornerSkip(root, texts);

        var rules = player.AddComponent<PlayerCollision>();
        rules.Explosion = props.Explosion;
        rules.DashEffect = AudioSceneData.AddDashEffect(e);
        rules.AvoidTreesSound = HintSound(e, script.AvoidTreesAudio);
        rules.ScreamObject = props.Scream;
        rules.BloodCount = BuildBloodCounter(e, root);
        rules.Cracks = Array.ConvertAll(hud.Cracks, c => c.gameObject);
        rules.Vinette = Array.ConvertAll(hud.Vignettes, v => v.gameObject);
        rules.GameOverCanvas = TutorialEndWindow.Build(e, texts, NextScene);
        player.AddComponent<TutorialCollisionCheck>().tutorialScript = script;
    }

    // The tutorial counts no score, life, coins or distance: of the round's interface only the steering buttons and
    // the damage overlays stay.
    static void HideRoundReadouts(RoundScene.Hud hud)
    {
        var keep = new HashSet<Transform> { hud.Left.transform, hud.Right.transform };
        foreach (var v in hud.Vignettes) keep.Add(v.transform);
        foreach (var c in hud.Cracks) keep.Add(c.transform);
        var root = hud.Canvas.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!keep.Contains(child)) child.gameObject.SetActive(false);
        }
    }

    // The glowing ribbon behind the car; the car's model takes it as a child when it is made.
    static GameObject BuildTrail(GameEngine e, Transform car)
    {
        var go = e.CreateObject("Trail");
        go.transform.position = car.TransformPoint(new Vector3(0f, 0.35f, -1.6f));
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.minVertexDistance = 0.25f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0.05f;
        trail.startColor = new Color(1f, 0.92f, 0.5f, 0.7f);
        trail.endColor = new Color(1f, 0.55f, 0.25f, 0f);
        trail.sharedMaterial = new Material(Shaders.Additive, "Tutorial Trail") { color = Color.white };
        return go;
    }

    // The marked path, riding with the car until the path step leaves it where it is: markers on the planet's curve
    // ahead, studs that stream out of the car onto them, and the deer at the end that starts the next step.
    static void BuildPath(GameEngine e, Transform car, PropSet props, TutorialScript script)
    {
        var trail = e.CreateObject(TrailPositionsName, car);
        var positions = e.CreateObject("Path Positions", trail.transform);
        var objects = e.CreateObject("Path Objects", trail.transform);
        var markers = TutorialPath.Markers(RoundScene.PlanetRadius);
        var studMesh = PathMeshes.Stud(Color.Hex("#FFE066"), Color.Hex("#FF9F1C"));
        var glow = new Material(Shaders.Unlit, "Path Glow") { color = Color.white };
        var deerScale = props.Deer.transform.localScale;
        for (int i = 0; i < markers.Length; i++)
        {
            bool end = i == markers.Length - 1;
            var (at, turn) = markers[i];
            var marker = e.CreateObject(end ? CollisonForTutorial.EndPositionName : "Path Point " + (i + 1), positions.transform);
            marker.transform.localPosition = at;
            marker.transform.localRotation = turn;
            if (end)
            {
                // The end deer faces back down the path, toward the car coming up it.
                marker.transform.localRotation = turn * MathX.Euler(0f, 180f, 0f);
                marker.transform.localScale = deerScale;
                continue;
            }
            var stud = e.CreateObject("Path Capsule " + (i + 1), objects.transform);
            stud.transform.localPosition = new Vector3(0f, 0.4f, 1.8f);
            stud.AddMesh(studMesh, glow).enabled = false;
        }

        // The end: a deer standing where the path stops, waiting at its marker from the start.
        var (endAt, endTurn) = markers[^1];
        var deer = e.CreateObject(CollisonForTutorial.EndName, objects.transform);
        deer.transform.localPosition = endAt;
        deer.transform.localRotation = endTurn * MathX.Euler(0f, 180f, 0f);
        deer.transform.localScale = deerScale;
        var deerModel = props.Deer.GetComponent<MeshFilter>()!.sharedMesh!;
        deer.AddMesh(deerModel, PropTemplates.Paint(e)).enabled = false;
        var sphere = deer.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.8f;
        sphere.center = new Vector3(0f, 0.7f, 0f);

        // Where the struck end deer flies: up and away over the horizon ahead.
        var far = e.CreateObject(FarName, trail.transform);
        Vector3 up = Vector3.Normalize(endAt + new Vector3(0f, RoundScene.PlanetRadius, 0f));
        far.transform.localPosition = endAt + up * 28f + endTurn.Rotate(new Vector3(14f, 0f, 30f));

        var go = e.CreateObject(PathName);
        var row = go.AddComponent<CapsuleDuplicate>();
        row.Positions = positions;
        row.Objects = objects;
        var hit = deer.AddComponent<CollisonForTutorial>();
        hit.Far = far;
        hit.CapsuleDuplicate = row;
        hit.TutorialScript = script;
        script.CapsuleDuplicate = row;
        script.TrailPositions = trail;
    }

    // The tree and deer spots, riding with the car ahead of it.
    static GameObject BuildSpots(GameEngine e, Transform car)
    {
        var holder = e.CreateObject(RandomPointsName, car);
        var spots = TutorialPath.Spots(RoundScene.PlanetRadius, SpotLift);
        for (int i = 0; i < spots.Length; i++) e.CreateObject("Spot " + i, holder.transform).transform.localPosition = spots[i];
        return holder;
    }

    // The steering lesson: a card over the buttons and a hand that keeps pointing at one of them.
    static GameObject BuildInstructions(GameEngine e, Transform root, RoundScene.Hud hud, TutorialTexts texts, TutorialPictures pictures)
    {
        var panel = UIFactory.Fill(root, InstructionsName);
        var card = UIFactory.Rect(panel.transform, "Steer Card", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(860f, 130f));
        UIFactory.Panel(card, new Color(0.06f, 0.1f, 0.24f, 0.62f), 75f, false);
        var label = UIFactory.Label(UIFactory.Fill(card.transform, "Steer Text", 16f), texts.Steer, 64, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.raycastTarget = false;

        // Spots a little right of the middle of each steering button; the hand's fingertip goes there.
        var spots = new GameObject[2];
        var buttons = new[] { hud.Left.transform, hud.Right.transform };
        for (int k = 0; k < 2; k++)
        {
            var spot = UIFactory.Rect(buttons[k], "Pointer Spot", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(60f, 10f), new Vector2(10f, 10f));
            spots[k] = spot.gameObject;
        }
        var hand = UIFactory.Rect(panel.transform, "Pointer", new Vector2(0f), new Vector2(0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(190f, 253f));
        var img = hand.gameObject.AddComponent<Image>();
        img.sprite = pictures.Pointer;
        img.raycastTarget = false;
        var pointer = panel.gameObject.AddComponent<PositionSetterTutorial>();
        pointer.Object = hand.gameObject;
        pointer.Positions = spots;
        return panel.gameObject;
    }

    // Shown at 3 s: "Let's go" lays the path; "Skip tutorial" goes straight on to the first world.
    static GameObject BuildSkipPanel(Transform root, TutorialTexts texts, TutorialScript script)
    {
        var panel = UIFactory.Rect(root, SkipButtonName, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(860f, 430f));
        UIFactory.Panel(panel, new Color(1f, 1f, 1f, 0.94f), 64f, false);
        var title = UIFactory.Rect(panel.transform, "Ready", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(800f, 100f));
        UIFactory.Label(title, texts.Ready, 60, Color.Hex("#1E2A44"), TextAnchor.MiddleCenter, FontStyle.Bold);

        var go = UIFactory.Rect(panel.transform, LetsGoName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 150f));
        var letsGo = UIFactory.Button(go, texts.LetsGo, Color.Hex("#FFD166"), Color.Hex("#1E2A44"), 70, 75f, Key.Enter);
        letsGo.onClick.AddCall(script, nameof(TutorialScript.FirstStepFunction));
        go.gameObject.AddComponent<ScaleUpAndDown>().BigScale = new Vector3(1.08f, 1.08f, 1f);

        var skip = UIFactory.Rect(panel.transform, SkipTutorialName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(460f, 90f));
        var skipButton = UIFactory.Button(skip, texts.SkipTutorial, new Color(0f, 0f, 0f, 0f), Color.Hex("#5A6480"), 46, 45f);
        var load = skip.gameObject.AddComponent<SceneLoad>();
        load.SceneName = NextScene;
        skipButton.onClick.AddCall(load, nameof(SceneLoad.LoadScener));

        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // The instruction picture in the sky over the road ahead, its words under it; tapping it puts it away and the
    // little "?" in the top left corner brings it back.
    static Image BuildPicture(GameEngine e, Transform root, string language, TutorialPictures pictures, TutorialScript script)
    {
        var card = UIFactory.Rect(root, FollowPathName, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(560f, 360f));
        var image = card.gameObject.AddComponent<Image>();
        image.sprite = pictures.FollowPath;
        var words = UIFactory.Rect(card.transform, "Hint Words", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(900f, 110f));
        var caption = UIFactory.Label(words, "", 68, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.raycastTarget = false;
        var shadow = words.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.05f, 0.1f, 0.25f, 0.6f);
        shadow.effectDistance = new Vector2(4f, -5f);
        var captions = card.gameObject.AddComponent<TutorialCaption>();
        captions.picture = image;
        captions.caption = caption;
        captions.sprites = [pictures.FollowPath, pictures.AvoidTrees, pictures.HitDeer];
        captions.words =
        [
            TutorialHints.Words(e, TutorialHints.FollowPath, language),
            TutorialHints.Words(e, TutorialHints.AvoidTrees, language),
            TutorialHints.Words(e, TutorialHints.HitDeer, language),
        ];
        var hide = card.gameObject.AddComponent<Button>();
        hide.targetGraphic = image;
        var shown = card.gameObject;
        hide.onClick.AddListener(() => script.DisableObject(shown));

        var help = UIFactory.Rect(root, "Hint Button", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -50f), new Vector2(110f, 110f));
        var helpButton = UIFactory.Button(help, "?", new Color(0.06f, 0.1f, 0.24f, 0.55f), Color.white, 72, 60f);
        helpButton.onClick.AddListener(() => script.EnableObject(shown));

        card.gameObject.SetActive(false);
        return image;
    }

    // A small way out at the top right, there the whole time.
    static void BuildCornerSkip(Transform root, TutorialTexts texts)
    {
        var r = UIFactory.Rect(root, CornerSkipName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -56f), new Vector2(250f, 100f));
        var b = UIFactory.Button(r, texts.Skip, new Color(0.06f, 0.1f, 0.24f, 0.45f), Color.white, 48, 50f);
        var load = r.gameObject.AddComponent<SceneLoad>();
        load.SceneName = NextScene;
        b.onClick.AddCall(load, nameof(SceneLoad.LoadScener));
    }

    // The counter of deer hit in the top left corner, under the "?", hidden until the first deer: its text's grandparent is the panel.
    static Text BuildBloodCounter(GameEngine e, Transform root)
    {
        var panel = UIFactory.Rect(root, BloodCounterName, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(420f, 320f));
        var text = RoundScene.Counter(e, panel.transform, "Blood", HudArt.Of(e).Blood, -230f, "Blood Text Animation", out _);
        panel.gameObject.SetActive(false);
        return text;
    }

    // The spoken "avoid the trees" made again on every tree hit: a one-shot that removes itself when done.
    static GameObject HintSound(GameEngine e, AudioClip? clip)
    {
        var t = e.CreateTemplate("Avoid Trees Sound");
        var source = t.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        source.outputAudioMixerGroup = GameAudio.Of(e).Sounds;
        t.AddComponent<SoundEffectEnder>().SoundSource = source;
        return t;
    }
}
