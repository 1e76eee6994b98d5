/*
 * Builds the screen where the player types a name, entirely in code: Register files Build under
 * the scene name, and Build makes the camera, the canvas and the controls in one pass. Rect places
 * each piece and Label puts text on it, so Build only adjusts what differs from their defaults.
 * The typed text lives in the InputField, which the length counter and saveUsername both hold. The
 * button and the field's submit event lead to the same SaveAndGo call, so the field and the button
 * have to exist before the wiring at the end.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend;
using Tarvik.Game.Online;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// The first-launch name entry (build position 1): a name field and a button that keeps the name as the
/// leaderboard identity and goes on to the language choice.
/// </summary>
public static class NameEntryScene
{
    public const string Name = SceneNames.NameEntry;

    static readonly Color Sky = Color.Hex("#1B2A5A");
    static readonly Color Gold = Color.Hex("#FFD166");

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var camera = e.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;

        var canvasGo = e.CreateObject("Name Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        // A corner radius of 500 on a 1000 square makes this a circle. It spans the area of the
        // title and the field, so it must not be a raycast target or it could take taps meant for
        // the controls.
        var glow = Rect(e, root, "Glow", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(1000f, 1000f));
        var glowImage = glow.gameObject.AddComponent<Image>();
        glowImage.color = new Color(1f, 1f, 1f, 0.06f);
        glowImage.cornerRadius = 500f;
        glowImage.raycastTarget = false;

        var title = Label(e, root, "Title", T(e, "name.title"), 76, new Vector2(0.5f, 0.7f), new Vector2(960f, 140f));
        title.color = Gold;
        var hint = Label(e, root, "Hint", T(e, "name.hint"), 44, new Vector2(0.5f, 0.64f), new Vector2(960f, 80f));
        hint.fontStyle = FontStyle.Normal;

        // The name field: a tap focuses it, typing fills it, up to the name limit.
        var fieldRt = Rect(e, root, "Name Field", new Vector2(0.5f, 0.54f), new Vector2(0.5f, 0.54f), new Vector2(820f, 150f));
        var box = fieldRt.gameObject.AddComponent<Image>();
        box.color = Color.white;
        box.cornerRadius = 40f;
        var field = fieldRt.gameObject.AddComponent<InputField>();
        // The same constant feeds the "0 / limit" text below, so the field and the readout agree
        // when the limit changes.
        field.characterLimit = saveUsername.NameLimit;
        var typed = Label(e, fieldRt.transform, "Name Text", "", 64, new Vector2(0.5f, 0.5f), new Vector2(760f, 120f));
        typed.color = Color.Hex("#10203F");
        // With rich text off, a typed tag such as <b> shows as plain characters instead of styling
        // the name.
        typed.supportRichText = false;
        var placeholder = Label(e, fieldRt.transform, "Placeholder", T(e, "name.placeholder"), 64, new Vector2(0.5f, 0.5f), new Vector2(760f, 120f));
        placeholder.color = new Color(0.06f, 0.12f, 0.25f, 0.35f);
        placeholder.fontStyle = FontStyle.Italic;
        // Both texts have the same anchor, box and size, so typed letters appear exactly where the
        // placeholder stood.
        field.textComponent = typed;
        field.placeholder = placeholder;
        // The limit, shown under the field's right end as it fills.
        var count = Label(e, root, "Name Limit", "0 / " + saveUsername.NameLimit, 40, new Vector2(0.5f, 0.495f), new Vector2(820f, 60f));
        count.alignment = TextAnchor.MiddleRight;
        count.fontStyle = FontStyle.Normal;
        var counter = fieldRt.gameObject.AddComponent<Tarvik.Game.Frontend.NameLengthCounter>();
        counter.field = field;
        counter.counter = count;

        // The button that saves and goes on; Enter in the field works it too.
        var buttonRt = Rect(e, root, "Go Next And Save", new Vector2(0.5f, 0.43f), new Vector2(0.5f, 0.43f), new Vector2(560f, 150f));
        var buttonImage = buttonRt.gameObject.AddComponent<Image>();
        buttonImage.color = Gold;
        // Half the button's height of 150, which gives it fully round ends.
        buttonImage.cornerRadius = 75f;
        var button = buttonRt.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        button.keyBinding = Key.Enter;
        var label = Label(e, buttonRt.transform, "Go Label", T(e, "name.go"), 64, new Vector2(0.5f, 0.5f), new Vector2(520f, 120f));
        label.color = Color.Hex("#10203F");

        var entry = e.CreateObject("Name Entry");
        entry.AddComponent<SceneLoad>();
        var save = entry.AddComponent<saveUsername>();
        save.goNextandSave = field;
        // The calls are bound by method name, and nameof keeps them in step with a rename of
        // SaveAndGo.
        button.onClick.AddCall(save, nameof(saveUsername.SaveAndGo));
        field.onSubmit.AddCall(save, nameof(saveUsername.SaveAndGo));
    }

    /// <summary>
    /// Callers here pass equal anchors, so the size is the real width and height and the piece is
    /// centred on that point: (0.5, 0.54) puts the middle of the name field at 54% of the canvas
    /// height.
    /// </summary>
    static RectTransform Rect(GameEngine e, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var go = e.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, size);
        return rt;
    }

    /// <summary>
    /// Starts as bold, white and centred, and callers override the returned text where they need
    /// to. Horizontal overflow lets a long translation run past its box on one line instead of
    /// wrapping.
    /// </summary>
    static Text Label(GameEngine e, Transform parent, string name, string text, int size, Vector2 anchor, Vector2 box)
    {
        var rt = Rect(e, parent, name, anchor, anchor, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }
}
