using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Frontend.Language;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Build position 2: "English" and "हिन्दी" side by side over a marker line; a tap centres a label and fades in its
/// flag, an arrow confirms behind a black cover, and the chosen disclaimer types itself out and leads into the story.
/// </summary>
public static class LanguageScene
{
    public const string Name = SceneNames.Language;
    public const string EnglishButtonName = "English Button", HindiButtonName = "Hindi Button";
    public const string LeftArrowName = "Left Arrow", RightArrowName = "Right Arrow";
    public const string EnglishDisclaimerName = "English Disclaimer", HindiDisclaimerName = "Hindi Disclaimer";

    public const string EnglishDisclaimer =
        "This story is made up. Tarvik Zudo, his tiny planet and everything that happens on it are fiction. " +
        "Please never drive like Tarvik anywhere real: on real roads keep to the rules, mind your speed and stay safe.";

    public const string HindiDisclaimer =
        "यह कहानी काल्पनिक है। तार्विक ज़ूडो, उसका नन्हा ग्रह और उस पर होने वाली हर बात कल्पना है। " +
        "असली दुनिया में कहीं भी तार्विक की तरह गाड़ी न चलाएँ: असली सड़कों पर नियमों का पालन करें, रफ़्तार पर ध्यान रखें और सुरक्षित रहें।";

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.LanguageScreen;
        camObj.AddComponent<AudioListener>();
        var screen = e.CreateObject("Screen");
        screen.AddComponent<OrientationSetter>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = Ui.Canvas(e, "Language Canvas");
        var root = canvas.Transform;
        var setter = canvas.Object.AddComponent<LanguageSetter>();

        _ = new Panel(root, "Glow") { At = new(0, 120), Size = new(1100, 1100), Colour = Palette.LanguageGlow, Radius = 550f };
        _ = new Label(root, "Title", "Choose your language") { FontSize = 72, Colour = Palette.Gold, Wrap = true, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -190), Size = new(1000, 130) };
        _ = new Label(root, "Subtitle", "अपनी भाषा चुनें")
        {
            FontSize = 64,
            Colour = Palette.LightInk,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0, -320),
            Size = new(1000, 110),
        };

        // The flag shows above the labels once a language is chosen.
        var flag = new Panel(root, "Flag") { At = new(0, 330), Size = new(450, 300), Colour = Palette.FadedWhite };
        var flagImage = flag.Image;
        flagImage.preserveAspect = true;
        flag.Object.SetActive(false);

        // Resting places of the labels, the centre, and the line's three placements.
        var englishNormal = Spot(root, "English Text Normal", new Vector2(-250, 0), Vector3.One);
        var hindiNormal = Spot(root, "Hindi Text Normal", new Vector2(250, 0), Vector3.One);
        var centre = Spot(root, "Centre", new Vector2(0, 0), Vector3.One);
        var normalLine = Spot(root, "Normal Line", new Vector2(0, -110), Vector3.One);
        var englishLine = Spot(root, "English Line", new Vector2(0, -110), new Vector3(0.5f, 1.4f, 1f));
        var hindiLine = Spot(root, "Hindi Line", new Vector2(0, -110), new Vector3(0.42f, 1.4f, 1f));

        // Keys: ← (or A) chooses English, → (or D) chooses Hindi, Enter confirms the language chosen.
        var english = Choice(root, EnglishButtonName, "English Text", "English", new Vector2(-250, 0), setter, nameof(LanguageSetter.English), Key.Left);
        var hindi = Choice(root, HindiButtonName, "Hindi Text", "हिन्दी", new Vector2(250, 0), setter, nameof(LanguageSetter.Hindi), Key.Right);

        var line = new Panel(root, "Line") { At = new(0, -110), Size = new(860, 12), Colour = Palette.Gold, Radius = 6f };

        var left = Arrow(root, LeftArrowName, "◀", new Vector2(-330, -420), setter, nameof(LanguageSetter.ArrowLeft), Key.None);
        var right = Arrow(root, RightArrowName, "▶", new Vector2(330, -420), setter, nameof(LanguageSetter.ArrowRight), Key.Enter);
        _ = new Label(root, "Arrow Hint", "Tap a language, then an arrow")
        {
            FontSize = 44,
            Colour = Palette.LanguageHint,
            Style = FontStyle.Italic,
            Wrap = true,
            At = new(0, -560),
            Size = new(900, 90),
        };

        var cover = new Box(root, "Black Cover") { Anchor = Anchor.Stretch };
        // Once a language is confirmed nothing beneath the cover reacts.
        InputLayer.On(cover.Object);
        var coverImage = cover.Paint(Color.clear, blocks: true);
        cover.Object.SetActive(false);

        var englishDisclaimer = Disclaimer(root, EnglishDisclaimerName, EnglishDisclaimer, 60, setter);
        var hindiDisclaimer = Disclaimer(root, HindiDisclaimerName, HindiDisclaimer, 60, setter);

        setter.EnglishText = english;
        setter.HindiText = hindi;
        setter.CentreObject = centre.Object;
        setter.EnglishTextNormal = englishNormal.Transform;
        setter.HindiTextNormal = hindiNormal.Transform;
        setter.BritishFlag = Flags.British();
        setter.IndianFlag = Flags.Indian();
        setter.FlagImage = flagImage;
        setter.Line = line.Transform;
        setter.EnglishLine = englishLine.Transform;
        setter.HindiLine = hindiLine.Transform;
        setter.NormalLine = normalLine.Transform;
        setter.LArrow = left;
        setter.RArrow = right;
        setter.BlakFader = coverImage;
        setter.EnglishDisclamer = englishDisclaimer;
        setter.HindiDisclamer = hindiDisclaimer;
    }

    static Box Spot(Transform root, string name, Vector2 position, Vector3 scale) => new(root, name) { At = position, Size = new(10, 10), Scale = scale };

    // A tap area at the label's resting place; the label itself is its child and moves on its own.
    static Text Choice(Transform root, string buttonName, string textName, string caption, Vector2 position, LanguageSetter setter, string operation, Key key)
    {
        var area = new Panel(root, buttonName) { At = position, Size = new(460, 220), Colour = Palette.FadedWhite, Radius = 40f, Blocks = true };
        area.Clickable(key).onClick.AddCall(setter, operation);
        return new Label(area, textName, caption)
        {
            FontSize = 104,
            Colour = Palette.LightInk,
            Wrap = true,
            Size = new(460, 200),
            Shadow = new(Palette.TitleDrop, new Vector2(4, -5)),
        }.Text;
    }

    static GameObject Arrow(Transform root, string name, string caption, Vector2 position, LanguageSetter setter, string operation, Key key)
    {
        var pad = new Panel(root, name) { At = position, Size = new(220, 220), Colour = Palette.Gold, Radius = 110f, Blocks = true };
        var b = pad.Clickable(key);
        pad.Caption(caption, 110, Palette.LanguageScreen);
        b.onClick.AddCall(setter, operation);
        pad.Object.SetActive(false);
        return pad.Object;
    }

    // The disclaimer text carries its typer; the picture it fades into lies over it as a child.
    static GameObject Disclaimer(Transform root, string name, string text, int size, LanguageSetter setter)
    {
        // Typed from the top of a box a third down the screen, so the lines do not shift as they grow.
        var words = new Label(root, name, text)
        {
            FontSize = size,
            Colour = Palette.LightInk,
            Align = TextAnchor.UpperCenter,
            Bold = false,
            Wrap = true,
            Anchor = Anchor.Stretch,
            At = new(0, -260),
            Size = new(-160, -1040),
        };
        words.Text.lineSpacing = 1.25f;
        words.Text.supportRichText = false;
        var picture = new Picture(words, "Disclaimer Picture", StoryPictures.NightPlanet()) { Anchor = Anchor.Stretch, At = new(0, 260), Size = new(160, 1040), Colour = Palette.FadedWhite };
        var typer = words.Object.AddComponent<autoTyper>();
        typer.material = picture.Image;
        typer.languageSetter = setter;
        words.Object.SetActive(false);
        return words.Object;
    }
}
