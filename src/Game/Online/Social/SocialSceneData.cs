using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Presentation;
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

    static readonly Color CardColor = Color.Hex("#1F2A44");
    static readonly Color ControlColor = Color.Hex("#3B6FD8");
    static readonly Color SocialColor = Color.Hex("#4267B2");
    static readonly Vector2 Centre = new(0.5f);

    /// <summary>The reminder keeper, kept across loads; when one already lives, that one is returned and none is made.</summary>
    public static NotificationExample AddNotificationExample(GameEngine e)
    {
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

        var root = UIFactory.Fill(canvas, PanelName);
        InputLayer.On(root.gameObject);
        UIFactory.Panel(UIFactory.Fill(root.transform, "Social Backdrop"), new Color(0f, 0f, 0f, 0.6f));
        var card = UIFactory.Centered(root.transform, "Social Card", new Vector2(0f, 40f), new Vector2(900f, 1320f));
        UIFactory.Panel(card, CardColor, 56f);
        UIFactory.Label(UIFactory.Centered(card.transform, "Social Title", new Vector2(0f, 540f), new Vector2(800f, 140f)), T(e, "social.title"), 80, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);

        Control(card.transform, "Share Button", T(e, "social.share"), new Vector2(0f, 360f), ControlColor, share, nameof(ShareAndRate.Share));
        Control(card.transform, "Rate Button", T(e, "social.rate"), new Vector2(0f, 200f), ControlColor, share, nameof(ShareAndRate.Rate));
        Half(card.transform, "Login Button", T(e, "social.login"), new Vector2(-185f, 40f), SocialColor, fb, nameof(FBInitialiserer.FacebookLogin));
        Half(card.transform, "Logout Button", T(e, "social.logout"), new Vector2(185f, 40f), SocialColor, fb, nameof(FBInitialiserer.FacebookLogout));
        Half(card.transform, "Post Button", T(e, "social.post"), new Vector2(-185f, -120f), SocialColor, fb, nameof(FBInitialiserer.FacebookShare));
        Half(card.transform, "Invite Button", T(e, "social.invite"), new Vector2(185f, -120f), SocialColor, fb, nameof(FBInitialiserer.FacebookGameRequest));
        Control(card.transform, "Friends Button", T(e, "social.friends"), new Vector2(0f, -280f), SocialColor, fb, nameof(FBInitialiserer.GetFriendsPlayingThisGame));
        fb.FriendsText = UIFactory.Label(UIFactory.Centered(card.transform, FriendsTextName, new Vector2(0f, -410f), new Vector2(800f, 100f)), "", 48, UiKit.Palette.SettingsGlow);
        var close = UIFactory.Button(UIFactory.Centered(card.transform, "Close Social Button", new Vector2(0f, -560f), new Vector2(480f, 130f)), T(e, "social.close"), Color.Hex("#55607A"), Color.white, 56, 36f, Key.Escape);
        var hide = close.gameObject.AddComponent<DeactivateOnClick>();
        hide.@object = root.gameObject;
        close.onClick.AddCall(hide, nameof(DeactivateOnClick.DeActivate));

        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A control that shows <paramref name="panel"/>, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button AddSocialButton(Transform canvas, GameObject panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UIFactory.Rect(canvas, OpenButtonName, anchor, anchor, Centre, position, size);
        var b = UIFactory.Button(rect, Content.Strings.Strings.T(canvas.gameObject.Engine, "social.open"), SocialColor, Color.white, 52);
        b.onClick.AddListener(() => panel.SetActive(true));
        return b;
    }

    static Button Control(Transform parent, string name, string caption, Vector2 position, Color color, Component target, string operation) =>
        Bound(UIFactory.Button(UIFactory.Centered(parent, name, position, new Vector2(720f, 130f)), caption, color, Color.white, 56), target, operation);

    static Button Half(Transform parent, string name, string caption, Vector2 position, Color color, Component target, string operation) =>
        Bound(UIFactory.Button(UIFactory.Centered(parent, name, position, new Vector2(350f, 130f)), caption, color, Color.white, 52), target, operation);

    static Button Bound(Button b, Component target, string operation)
    {
        b.onClick.AddCall(target, operation);
        return b;
    }
}
