using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Content.Intro;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Layout;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Build position 0, the scene at launch: the company intro playing on the studio's colour, then the camera fading to
/// black, the loading panel with its ticker, and the load of the next scene at 7 s.
/// </summary>
public static class IntroScene
{
    public const string Name = SceneNames.Intro;
    public const string PlayerName = "Company Intro", LoadingName = "Main Loading", LoadingTextName = "Loading Text";

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        e.RenderSettings.Reset();
        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = CompanyIntro.Background;
        camObj.AddComponent<AudioListener>();

        var screen = e.CreateObject("Screen");
        screen.AddComponent<StillPotrait>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = UIFactory.Canvas(e, "Intro Canvas");
        var root = canvas.transform;

        // The video sits in a square in the middle; its edges are the camera's colour, so it melts into the screen.
        var videoRect = UIFactory.Centered(root, PlayerName, new Vector2(0, 60), new Vector2(1000, 1000));
        var clip = CompanyIntro.Clip();
        var raw = videoRect.gameObject.AddComponent<RawImage>();
        raw.texture = clip.CreateTexture();
        raw.raycastTarget = false;
        var player = videoRect.gameObject.AddComponent<VideoPlayer>();
        player.clip = clip;
        player.targetTexture = raw.texture;
        player.playOnAwake = true;

        var loading = UIFactory.Fill(root, LoadingName);
        UIFactory.Panel(loading, Color.black, 0f, false);
        var planet = UIFactory.Centered(loading.transform, "Loading Planet", new Vector2(0, 120), new Vector2(300, 300));
        var badge = planet.gameObject.AddComponent<Image>();
        badge.sprite = Content.Story.StoryPictures.PlanetBadge();
        badge.raycastTarget = false;
        var textRect = UIFactory.Centered(loading.transform, LoadingTextName, new Vector2(0, -120), new Vector2(900, 120));
        var text = UIFactory.Label(textRect, T(e, "loading.1"), 72, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        loading.gameObject.SetActive(false);

        var intro = e.CreateObject("Intro").AddComponent<AfterIntro>();
        intro.LoadingWords = LoadingTicker.WordsOf(e);
        intro.Player = player;
        intro.CompanyIntro = videoRect.gameObject;
        intro.MainLoading = loading.gameObject;
        intro.LoadingText = text;
        intro.GetCamera = cam;
    }
}
