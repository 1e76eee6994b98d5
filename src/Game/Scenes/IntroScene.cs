using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Content.Intro;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.UiKit;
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

        var canvas = Ui.Canvas(e, "Intro Canvas");
        var root = canvas.Transform;

        // The video sits in a square in the middle; its edges are the camera's colour, so it melts into the screen.
        var videoRect = new Box(root, PlayerName) { At = new(0, 60), Size = new(1000, 1000) };
        var clip = CompanyIntro.Clip();
        var raw = videoRect.Object.AddComponent<RawImage>();
        raw.texture = clip.CreateTexture();
        raw.raycastTarget = false;
        var player = videoRect.Object.AddComponent<VideoPlayer>();
        player.clip = clip;
        player.targetTexture = raw.texture;
        player.playOnAwake = true;

        var loading = new Panel(root, LoadingName) { Anchor = Anchor.Stretch, Colour = Palette.Black };
        _ = new Picture(loading, "Loading Planet", Content.Story.StoryPictures.PlanetBadge()) { At = new(0, 120), Size = new(300, 300) };
        var text = new Label(loading, LoadingTextName, T(e, "loading.1")) { FontSize = 72, Wrap = true, At = new(0, -120), Size = new(900, 120) }.Text;
        loading.Object.SetActive(false);

        var intro = e.CreateObject("Intro").AddComponent<AfterIntro>();
        intro.LoadingWords = LoadingTicker.WordsOf(e);
        intro.Player = player;
        intro.CompanyIntro = videoRect.Object;
        intro.MainLoading = loading.Object;
        intro.LoadingText = text;
        intro.GetCamera = cam;
    }
}
