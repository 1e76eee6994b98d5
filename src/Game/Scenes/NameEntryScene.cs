using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend;
using Tarvik.Game.Online;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// The first-launch name entry (build position 1): a name field and a button that keeps the name as the
/// leaderboard identity and goes on to the language choice.
/// </summary>
public static class NameEntryScene
{
    public const string Name = SceneNames.NameEntry;

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var camera = e.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.NameScreen;

        var canvasGo = e.CreateObject("Name Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        _ = new Panel(root, "Glow") { Anchor = Anchor.At(0.5f, 0.62f), Size = new(1000f, 1000f), Colour = Palette.Glow, Radius = 500f };

        _ = new Label(root, "Title", T(e, "name.title")) { FontSize = 76, Colour = Palette.Gold, Anchor = Anchor.At(0.5f, 0.7f), Size = new(960f, 140f) };
        _ = new Label(root, "Hint", T(e, "name.hint")) { FontSize = 44, Bold = false, Anchor = Anchor.At(0.5f, 0.64f), Size = new(960f, 80f) };

        // The name field: a tap focuses it, typing fills it, up to the name limit.
        var fieldBox = new Panel(root, "Name Field") { Anchor = Anchor.At(0.5f, 0.54f), Size = new(820f, 150f), Colour = Palette.White, Radius = 40f, Blocks = true };
        var field = fieldBox.Object.AddComponent<InputField>();
        field.characterLimit = saveUsername.NameLimit;
        var typed = new Label(fieldBox, "Name Text", "") { FontSize = 64, Colour = Palette.FieldInk, Size = new(760f, 120f) }.Text;
        typed.supportRichText = false;
        var placeholder = new Label(fieldBox, "Placeholder", T(e, "name.placeholder")) { FontSize = 64, Colour = Palette.Placeholder, Size = new(760f, 120f) }.Text;
        placeholder.fontStyle = FontStyle.Italic;
        field.textComponent = typed;
        field.placeholder = placeholder;
        // The limit, shown under the field's right end as it fills.
        var count = new Label(root, "Name Limit", "0 / " + saveUsername.NameLimit)
        {
            FontSize = 40,
            Align = TextAnchor.MiddleRight,
            Bold = false,
            Anchor = Anchor.At(0.5f, 0.495f),
            Size = new(820f, 60f),
        }.Text;
        var counter = fieldBox.Object.AddComponent<Tarvik.Game.Frontend.NameLengthCounter>();
        counter.field = field;
        counter.counter = count;

        // The button that saves and goes on; Enter in the field works it too.
        var go = new Panel(root, "Go Next And Save") { Anchor = Anchor.At(0.5f, 0.43f), Size = new(560f, 150f), Colour = Palette.Gold, Radius = 75f, Blocks = true };
        var button = go.Clickable(Key.Enter);
        _ = new Label(go, "Go Label", T(e, "name.go")) { FontSize = 64, Colour = Palette.FieldInk, Size = new(520f, 120f) };

        var entry = e.CreateObject("Name Entry");
        entry.AddComponent<SceneLoad>();
        var save = entry.AddComponent<saveUsername>();
        save.goNextandSave = field;
        button.onClick.AddCall(save, nameof(saveUsername.SaveAndGo));
        field.onSubmit.AddCall(save, nameof(saveUsername.SaveAndGo));
    }
}
