/*
 * Builds the language choice from top to bottom in a single call of Build, with small helpers
 * making the labels, arrows, marker spots and disclaimers. One LanguageSetter on the canvas ties
 * the parts together: it is created first so that buttons and disclaimers can refer to it, and
 * gets its references in the last block, once the objects exist. Taps and keys reach it through
 * click calls bound by method name. Creation order under the canvas is also the drawing order,
 * from glow to disclaimers.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Frontend.Language;
using Tarvik.Game.Frontend.Layout;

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

    /// <summary>
    /// Both disclaimers are fixed texts, not looked up by the current language, because both are
    /// built before a language is chosen.
    /// </summary>
    public const string EnglishDisclaimer =
        "This story is made up. Tarvik Zudo, his tiny planet and everything that happens on it are fiction. " +
        "Please never drive like Tarvik anywhere real: on real roads keep to the rules, mind your speed and stay safe.";

    public const string HindiDisclaimer =
        "यह कहानी काल्पनिक है। तार्विक ज़ूडो, उसका नन्हा ग्रह और उस पर होने वाली हर बात कल्पना है। " +
        "असली दुनिया में कहीं भी तार्विक की तरह गाड़ी न चलाएँ: असली सड़कों पर नियमों का पालन करें, रफ़्तार पर ध्यान रखें और सुरक्षित रहें।";

    /// <summary>
    /// Arrow repeats the hex value of Sky for its captions, so change both to keep them matched.
    /// </summary>
    static readonly Color Sky = Color.Hex("#14213D"), Gold = Color.Hex("#FFD166"), Ink = Color.Hex("#F1FAEE");

    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    public static void Build(GameEngine e)
    {
        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        camObj.AddComponent<AudioListener>();
        var screen = e.CreateObject("Screen");
        screen.AddComponent<OrientationSetter>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = UIFactory.Canvas(e, "Language Canvas");
        var root = canvas.transform;
        // Added before the widgets because Label, Arrow and Disclaimer take it as an argument. Its
        // fields stay unset until the end of Build.
        var setter = canvas.gameObject.AddComponent<LanguageSetter>();

        // The corner radius of 550 is half the side of 1100, which makes the panel a circle.
        var glow = UIFactory.Centered(root, "Glow", new Vector2(0, 120), new Vector2(1100, 1100));
        UIFactory.Panel(glow, new Color(1f, 1f, 1f, 0.05f), 550f, false);
        // Hung from the top edge: the title covers 190 to 320 units below it and the subtitle
        // starts at 320, so the two meet without overlapping.
        var title = UIFactory.Rect(root, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(1000, 130));
        UIFactory.Label(title, "Choose your language", 72, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        var sub = UIFactory.Rect(root, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(1000, 110));
        UIFactory.Label(sub, "अपनी भाषा चुनें", 64, Ink, TextAnchor.MiddleCenter);

        // The flag shows above the labels once a language is chosen.
        var flag = UIFactory.Centered(root, "Flag", new Vector2(0, 330), new Vector2(450, 300));
        // No sprite is set here, since the choice decides it; the setter receives both flags
        // below. The tint starts at alpha 0 so that switching the object on does not show the flag
        // before its fade.
        var flagImage = flag.gameObject.AddComponent<Image>();
        flagImage.preserveAspect = true;
        flagImage.raycastTarget = false;
        flagImage.color = new Color(1f, 1f, 1f, 0f);
        flag.gameObject.SetActive(false);

        // Resting places of the labels, the centre, and the line's three placements.
        var englishNormal = Spot(root, "English Text Normal", new Vector2(-250, 0), Vector3.One);
        var hindiNormal = Spot(root, "Hindi Text Normal", new Vector2(250, 0), Vector3.One);
        var centre = Spot(root, "Centre", new Vector2(0, 0), Vector3.One);
        var normalLine = Spot(root, "Normal Line", new Vector2(0, -110), Vector3.One);
        // The three line spots share one position and differ only in scale. Applied to the 860 by
        // 12 line, this one gives 430 by 16.8, and the Hindi one about 361 by 16.8.
        var englishLine = Spot(root, "English Line", new Vector2(0, -110), new Vector3(0.5f, 1.4f, 1f));
        var hindiLine = Spot(root, "Hindi Line", new Vector2(0, -110), new Vector3(0.42f, 1.4f, 1f));

        // Keys: ← (or A) chooses English, → (or D) chooses Hindi, Enter confirms the language chosen.
        var english = Label(root, EnglishButtonName, "English Text", "English", new Vector2(-250, 0), setter, nameof(LanguageSetter.English), Key.Left);
        // The position repeats that of the "Hindi Text Normal" spot, as the English label does
        // with its own; move each pair together or the label will not rest over its tap area.
        var hindi = Label(root, HindiButtonName, "Hindi Text", "हिन्दी", new Vector2(250, 0), setter, nameof(LanguageSetter.Hindi), Key.Right);

        var line = UIFactory.Centered(root, "Line", new Vector2(0, -110), new Vector2(860, 12));
        UIFactory.Panel(line, Gold, 6f, false);

        // Only the right arrow has a key, so Enter triggers one confirmation and not two.
        var left = Arrow(root, LeftArrowName, "◀", new Vector2(-330, -420), setter, nameof(LanguageSetter.ArrowLeft), Key.None);
        var right = Arrow(root, RightArrowName, "▶", new Vector2(330, -420), setter, nameof(LanguageSetter.ArrowRight), Key.Enter);
        var hint = UIFactory.Centered(root, "Arrow Hint", new Vector2(0, -560), new Vector2(900, 90));
        UIFactory.Label(hint, "Tap a language, then an arrow", 44, new Color(1f, 1f, 1f, 0.55f), TextAnchor.MiddleCenter, FontStyle.Italic);

        // Created after the labels and arrows to lie over them, and before the disclaimers so that
        // they show on top of the black.
        var cover = UIFactory.Fill(root, "Black Cover");
        // Once a language is confirmed nothing beneath the cover reacts.
        InputLayer.On(cover.gameObject);
        var coverImage = UIFactory.Panel(cover, new Color(0f, 0f, 0f, 0f), 0f, true);
        cover.gameObject.SetActive(false);

        var englishDisclaimer = Disclaimer(root, EnglishDisclaimerName, EnglishDisclaimer, 60, setter);
        var hindiDisclaimer = Disclaimer(root, HindiDisclaimerName, HindiDisclaimer, 60, setter);

        // The English and Hindi fields have matching types, so the compiler will not notice a
        // swapped pair.
        setter.EnglishText = english;
        setter.HindiText = hindi;
        setter.CentreObject = centre.gameObject;
        setter.EnglishTextNormal = englishNormal.transform;
        setter.HindiTextNormal = hindiNormal.transform;
        setter.BritishFlag = Flags.British();
        setter.IndianFlag = Flags.Indian();
        setter.FlagImage = flagImage;
        setter.Line = line.transform;
        setter.EnglishLine = englishLine.transform;
        setter.HindiLine = hindiLine.transform;
        setter.NormalLine = normalLine.transform;
        setter.LArrow = left;
        setter.RArrow = right;
        setter.BlakFader = coverImage;
        setter.EnglishDisclamer = englishDisclaimer;
        setter.HindiDisclamer = hindiDisclaimer;
    }

    /// <summary>
    /// A spot has no graphic: it is an invisible marker whose position and scale serve as a target.
    /// </summary>
    static RectTransform Spot(Transform root, string name, Vector2 position, Vector3 scale)
    {
        var r = UIFactory.Centered(root, name, position, new Vector2(10, 10));
        r.transform.localScale = scale;
        return r;
    }

    // A tap area at the label's resting place; the label itself is its child and moves on its own.
    static Text Label(Transform root, string buttonName, string textName, string caption, Vector2 position, LanguageSetter setter, string operation, Key key)
    {
        // At x = -250 and 250, areas 460 wide cover -480 to -20 and 20 to 480, leaving a gap of 40
        // between the two languages.
        var area = UIFactory.Centered(root, buttonName, position, new Vector2(460, 220));
        // Fully transparent, there only to give the button a surface to hit.
        var hit = UIFactory.Panel(area, new Color(1f, 1f, 1f, 0f), 40f);
        var button = area.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.keyBinding = key;
        button.onClick.AddCall(setter, operation);
        var rect = UIFactory.Centered(area.transform, textName, Vector2.Zero, new Vector2(460, 200));
        var text = UIFactory.Label(rect, caption, 104, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        rect.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4, -5);
        return text;
    }

    static GameObject Arrow(Transform root, string name, string caption, Vector2 position, LanguageSetter setter, string operation, Key key)
    {
        var rect = UIFactory.Centered(root, name, position, new Vector2(220, 220));
        // Radius 110 on a 220 square makes a round button.
        var b = UIFactory.Button(rect, caption, Gold, Color.Hex("#14213D"), 110, 110f, key);
        b.onClick.AddCall(setter, operation);
        // Hidden at first, as there is no choice to confirm yet; the setter gets the object itself
        // so it can be switched on.
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    // The disclaimer text carries its typer; the picture it fades into lies over it as a child.
    static GameObject Disclaimer(Transform root, string name, string text, int size, LanguageSetter setter)
    {
        // Typed from the top of a box a third down the screen, so the lines do not shift as they grow.
        var rect = UIFactory.Rect(root, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, -260), new Vector2(-160, -1040));
        // The box leaves 80 units at each side, 780 above and 260 below: half of 1040 is 520,
        // shifted down by 260.
        var label = UIFactory.Label(rect, text, size, Ink, TextAnchor.UpperCenter);
        label.lineSpacing = 1.25f;
        label.supportRichText = false;
        // Offset and size are the parent's with the signs reversed, which cancels its margins and
        // makes the picture fill the whole canvas. Change both rectangles together.
        var picture = UIFactory.Rect(rect.transform, "Disclaimer Picture", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, 260), new Vector2(160, 1040));
        var image = picture.gameObject.AddComponent<Image>();
        image.sprite = StoryPictures.NightPlanet();
        // Clear at first, so the text beneath can be read until the picture fades in.
        image.color = new Color(1f, 1f, 1f, 0f);
        image.raycastTarget = false;
        var typer = rect.gameObject.AddComponent<autoTyper>();
        // Despite its name, this field takes the picture's Image.
        typer.material = image;
        typer.languageSetter = setter;
        // Both disclaimers start switched off, so only the one for the chosen language needs to be
        // activated.
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
