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

        var canvas = UIFactory.Canvas(e, "Title Canvas");
        canvas.matchWidthOrHeight = 0f;
        var root = canvas.transform;

        // The panel that the start animation slides up and away; its end calls the loader on the same object.
        var panel = UIFactory.Fill(root, TitlePanelName);
        var loader = panel.gameObject.AddComponent<SceneLoad>();
        loader.SceneName = theme.MenuScene;
        var top = new Vector2(0.5f, 1f);
        var title = UIFactory.Rect(panel.transform, "Title", top, top, top, new Vector2(0, -220), new Vector2(900, 338));
        var img = title.gameObject.AddComponent<Image>();
        img.sprite = StoryPictures.Title();
        img.raycastTarget = false;
        img.gameObject.AddComponent<UIfader>();
        // A dark pill behind the tagline keeps it readable over clouds and the bright planet.
        var back = UIFactory.Rect(panel.transform, "Tagline Back", top, top, top, new Vector2(0, -560), new Vector2(860, 84));
        UIFactory.Panel(back, new Color(0.05f, 0.1f, 0.25f, 0.38f), 42f, false);
        var tag = UIFactory.Rect(panel.transform, "Tagline", top, top, top, new Vector2(0, -560), new Vector2(900, 90));
        UIFactory.Label(tag, T(e, "menuB.tagline"), 48, Color.white, TextAnchor.MiddleCenter, FontStyle.Italic)
            .gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -4);

        var menu = panel.gameObject.AddComponent<Menu>();
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = StartAnimation();
        menu.animator = animator;

        var bottom = new Vector2(0.5f, 0f);
        var play = UIFactory.Rect(panel.transform, PlayName, bottom, bottom, bottom, new Vector2(0, 520), new Vector2(560, 170));
        UIFactory.Button(play, T(e, "menu.play"), Color.Hex("#FFD166"), GarageUi.Ink, 84, 85f, Key.Enter).onClick.AddCall(menu, nameof(Menu.StartGame));

        // A card per world in a row, 290 apart (closer when more would not fit), centred on the middle one.
        var worlds = WorldList.Of(e).All;
        float pitch = MathF.Min(290f, 1000f / worlds.Count);
        foreach (var w in worlds)
        {
            var card = UIFactory.Rect(panel.transform, w.MenuScene, bottom, bottom, bottom, new Vector2((w.Number - (worlds.Count + 1) * 0.5f) * pitch, 300), new Vector2(pitch - 30f, 150));
            var b = UIFactory.Button(card, $"{w.Number} · {T(e, w.NameKey)}", w.ButtonDark, Color.white, 40, 40f);
            var go = card.gameObject.AddComponent<SceneLoad>();
            go.SceneName = w.MenuScene;
            b.onClick.AddCall(go, nameof(SceneLoad.LoadScener));
        }

        var quit = UIFactory.Rect(panel.transform, QuitName, bottom, bottom, bottom, new Vector2(0, 110), new Vector2(300, 110));
        UIFactory.Button(quit, T(e, "menuB.quit"), new Color(0f, 0f, 0f, 0.35f), Color.white, 48, 55f, Key.Escape).onClick.AddCall(menu, nameof(Menu.Quit));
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
