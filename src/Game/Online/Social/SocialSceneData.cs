using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Presentation;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Online.Social;

/// <summary>Scene data for the social side: the reminder keeper, and the menus' share / rate / login / friends panel.</summary>
public static class SocialSceneData
{
    public const string NotificationName = "Notification";
    public const string SocialObjectName = "Social";
    public const string PanelName = "Social Panel";
    public const string OpenButtonName = "Social Button";
    public const string FriendsTextName = "Friends Text";


    /// <summary>The reminder keeper, kept across loads; when one already lives, that one is returned and none is made.</summary>
    public static NotificationExample AddNotificationExample(GameEngine e)
    {
        // The search takes in inactive objects, since a keeper that is merely switched off would
        // otherwise be missed and a second one made beside it.
        var existing = e.FindObjectOfType<NotificationExample>(includeInactive: true);
        if (existing != null) return existing;
        return e.CreateObject(NotificationName).AddComponent<NotificationExample>();
    }

    /// <summary>
    /// Whatever scene comes first, the reminder keeper is made with it and then lives on: from the first load on, a
    /// reminder is pending six hours after the latest one.
    /// </summary>
    public static void KeepReminder(GameEngine e) => e.Scenes.sceneLoaded += _ => AddNotificationExample(e);

    /// <summary>
    /// The social panel, hidden, filling <paramref name="canvas"/>, with the social network and share components on an
    /// object named "Social". Controls: "Share Button", "Rate Button", "Login Button", "Logout Button", "Friends Button",
    /// "Invite Button", "Post Button" and "Close Social Button" (Escape); the friends' names show in "Friends Text".
    /// </summary>
    public static GameObject AddSocialPanel(GameEngine e, Transform canvas)
    {
        var social = e.CreateObject(SocialObjectName);
        var fb = social.AddComponent<FBInitialiserer>();
        var share = social.AddComponent<ShareAndRate>();

        var root = new Box(canvas, PanelName) { Anchor = Anchor.Stretch };
        InputLayer.On(root.Object);
        _ = new Panel(root, "Social Backdrop") { Anchor = Anchor.Stretch, Colour = Palette.SettingsBackdrop, Blocks = true };
        var card = new Panel(root, "Social Card") { At = new(0f, 40f), Size = new(900f, 1320f), Colour = Palette.SettingsCard, Radius = 56f, Blocks = true };
        _ = new Label(card, "Social Title", T(e, "social.title")) { FontSize = 80, Wrap = true, At = new(0f, 540f), Size = new(800f, 140f) };

        Control(card, "Share Button", T(e, "social.share"), new Vector2(0f, 360f), Palette.SettingsControl, share, nameof(ShareAndRate.Share));
        Control(card, "Rate Button", T(e, "social.rate"), new Vector2(0f, 200f), Palette.SettingsControl, share, nameof(ShareAndRate.Rate));
        Half(card, "Login Button", T(e, "social.login"), new Vector2(-185f, 40f), Palette.Social, fb, nameof(FBInitialiserer.FacebookLogin));
        Half(card, "Logout Button", T(e, "social.logout"), new Vector2(185f, 40f), Palette.Social, fb, nameof(FBInitialiserer.FacebookLogout));
        Half(card, "Post Button", T(e, "social.post"), new Vector2(-185f, -120f), Palette.Social, fb, nameof(FBInitialiserer.FacebookShare));
        Half(card, "Invite Button", T(e, "social.invite"), new Vector2(185f, -120f), Palette.Social, fb, nameof(FBInitialiserer.FacebookGameRequest));
        Control(card, "Friends Button", T(e, "social.friends"), new Vector2(0f, -280f), Palette.Social, fb, nameof(FBInitialiserer.GetFriendsPlayingThisGame));
        fb.FriendsText = new Label(card, FriendsTextName, "") { FontSize = 48, Colour = Palette.SettingsGlow, Bold = false, Wrap = true, At = new(0f, -410f), Size = new(800f, 100f) }.Text;
        var closePad = new Panel(card, "Close Social Button") { At = new(0f, -560f), Size = new(480f, 130f), Colour = Palette.SettingsClose, Radius = 36f, Blocks = true };
        var close = closePad.Clickable(Key.Escape);
        closePad.Caption(T(e, "social.close"), 56, Palette.White);
        var hide = close.gameObject.AddComponent<DeactivateOnClick>();
        hide.@object = root.Object;
        close.onClick.AddCall(hide, nameof(DeactivateOnClick.DeActivate));

        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>A control that shows <paramref name="panel"/>, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button AddSocialButton(Transform canvas, GameObject panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pad = new Panel(canvas, OpenButtonName) { Anchor = anchor, At = position, Size = size, Colour = Palette.Social, Radius = 36f, Blocks = true };
        var b = pad.Clickable();
        pad.Caption(Content.Strings.Strings.T(canvas.gameObject.Engine, "social.open"), 52, Palette.White);
        b.onClick.AddListener(() => panel.SetActive(true));
        return b;
    }

    static Button Control(Transform parent, string name, string caption, Vector2 position, Color color, Component target, string operation) =>
        Captioned(parent, name, caption, position, new Vector2(720f, 130f), 56, color, target, operation);

    static Button Half(Transform parent, string name, string caption, Vector2 position, Color color, Component target, string operation) =>
        Captioned(parent, name, caption, position, new Vector2(350f, 130f), 52, color, target, operation);

    static Button Captioned(Transform parent, string name, string caption, Vector2 position, Vector2 size, int fontSize, Color color, Component target, string operation)
    {
        var pad = new Panel(parent, name) { At = position, Size = size, Colour = color, Radius = 36f, Blocks = true };
        var b = pad.Clickable();
        pad.Caption(caption, fontSize, Palette.White);
        b.onClick.AddCall(target, operation);
        return b;
    }
}
