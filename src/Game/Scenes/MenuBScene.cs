using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// The scene "Menu", reached from the game-over panel: a title screen over the first world's planet. Play slides
/// the title away and opens the first world's menu; three world cards open a world's menu at once; Quit quits.
/// </summary>
public static class MenuBScene
{
    public const string Name = SceneNames.Menu;
    public const string PlayName = "Play Button", QuitName = "Quit Button", TitlePanelName = "Title Panel";
    public const float StartLength = 0.6f;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var theme = WorldThemes.First;
        MenuScene.ApplyLook(e, theme);
        MenuScene.BuildWorld(e, theme);
        AudioSceneData.AddAudioManager(e);
        AudioSceneData.AddClickBinder(e);
        var screen = e.CreateObject("Screen");
        screen.AddComponent<StillPotrait>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = Ui.Canvas(e, "Title Canvas");
        canvas.Canvas.matchWidthOrHeight = 0f;

        // The panel that the start animation slides up and away; its end calls the loader on the same object.
        var panel = new Box(canvas, TitlePanelName) { Anchor = Anchor.Stretch };
        var loader = panel.Object.AddComponent<SceneLoad>();
        loader.SceneName = theme.MenuScene;
        var title = new Picture(panel, "Title", StoryPictures.Title()) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -220), Size = new(900, 338) };
        title.Object.AddComponent<UIfader>();
        // A dark pill behind the tagline keeps it readable over clouds and the bright planet.
        _ = new Panel(panel, "Tagline Back") { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -560), Size = new(860, 84), Colour = Palette.TaglineBack, Radius = 42f };
        _ = new Label(panel, "Tagline", T(e, "menuB.tagline"))
        {
            FontSize = 48,
            Style = FontStyle.Italic,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0, -560),
            Size = new(900, 90),
            Shadow = new(Palette.TitleDrop, new Vector2(3, -4)),
        };

        var menu = panel.Object.AddComponent<Menu>();
        var animator = panel.Object.AddComponent<Animator>();
        animator.runtimeAnimatorController = StartAnimation();
        menu.animator = animator;

        var play = new Panel(panel, PlayName) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0, 520), Size = new(560, 170), Colour = Palette.Gold, Radius = 85f, Blocks = true };
        var playButton = play.Clickable(Key.Enter);
        play.Caption(T(e, "menu.play"), 84, Palette.CardInk);
        playButton.onClick.AddCall(menu, nameof(Menu.StartGame));

        // A card per world in a row, 290 apart (closer when more would not fit), centred on the middle one.
        var worlds = WorldList.Of(e).All;
        float pitch = MathF.Min(290f, 1000f / worlds.Count);
        foreach (var w in worlds)
        {
            var card = new Panel(panel, w.MenuScene)
            {
                Anchor = Anchor.Bottom,
                Pivot = Anchor.Bottom,
                At = new((w.Number - (worlds.Count + 1) * 0.5f) * pitch, 300),
                Size = new(pitch - 30f, 150),
                Colour = w.ButtonDark,
                Radius = 40f,
                Blocks = true,
            };
            var b = card.Clickable();
            card.Caption($"{w.Number} · {T(e, w.NameKey)}", 40, Palette.White);
            var go = card.Object.AddComponent<SceneLoad>();
            go.SceneName = w.MenuScene;
            b.onClick.AddCall(go, nameof(SceneLoad.LoadScener));
        }

        var quit = new Panel(panel, QuitName) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0, 110), Size = new(300, 110), Colour = Palette.Smoke, Radius = 55f, Blocks = true };
        var quitButton = quit.Clickable(Key.Escape);
        quit.Caption(T(e, "menuB.quit"), 48, Palette.White);
        quitButton.onClick.AddCall(menu, nameof(Menu.Quit));
    }

    // Idle until the "Start" trigger; then the panel shrinks up and away and, at the end, the first world's menu loads.
    static AnimatorController StartAnimation()
    {
        var controller = new AnimatorController("Title Controller");
        controller.AddParameter(Menu.StartTrigger, AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Title Idle", 1f, loop: true));
        var leave = new AnimationClip("Title Start", StartLength);
        leave.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(StartLength, 0.05f)));
        leave.AddEvent(StartLength, nameof(SceneLoad.LoadScener));
        var start = controller.AddState("Start", leave);
        idle.AddTransition(start).When(Menu.StartTrigger);
        return controller;
    }
}
