/*
 * Drives the language screen: LanguageSetter takes a choice, then an arrow confirms it, fades in a
 * cover and activates a disclaimer, whose autoTyper writes the text out and then leads on to the
 * story. Build assembles the screen in code and returns its parts, and the tests call the setter's
 * methods in place of button taps. Because fades and typing advance with the frames, the order
 * matters: choose, let the flag fade finish, then confirm. The test of the shared opacity breaks
 * that order on purpose.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Language;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Frontend;

public class LanguageTests
{
    /// <summary>
    /// Filled by the build lambda while the scene loads, so the fields are usable as soon as Build
    /// returns.
    /// </summary>
    sealed class Parts
    {
        public LanguageSetter Setter = null!;
        public Image Flag = null!, Cover = null!;
        public GameObject English = null!, Hindi = null!;
        public autoTyper EnglishTyper = null!, HindiTyper = null!;
        public Text EnglishText = null!;
    }

    /// <summary>
    /// 200 characters, so the expected typing times are round: 200 * 0.04 = 8 s and 200 * 0.05 = 10
    /// s.
    /// </summary>
    const string Text200 = "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789" +
                           "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789";

    static (GameEngine, Parts) Build(string english = Text200, string hindi = Text200)
    {
        var p = new Parts();
        var e = Rig.Load(en =>
        {
            var root = UIFactory.Canvas(en, "Canvas").transform;
            p.Setter = root.gameObject.AddComponent<LanguageSetter>();
            p.Flag = UIFactory.Panel(UIFactory.Fill(root, "Flag"), Color.white);
            p.Flag.gameObject.SetActive(false);
            // Starts with alpha 0 and inactive, so the opacity seen later comes from the setter's
            // fade.
            p.Cover = UIFactory.Panel(UIFactory.Fill(root, "Cover"), new Color(0f, 0f, 0f, 0f));
            p.Cover.gameObject.SetActive(false);
            p.English = Disclaimer(root, "English Disclaimer", english, p.Setter, out p.EnglishTyper);
            p.Hindi = Disclaimer(root, "Hindi Disclaimer", hindi, p.Setter, out p.HindiTyper);
            p.EnglishText = UIFactory.Label(UIFactory.Fill(root, "English Text"), "English", 40, Color.white);
            p.Setter.EnglishText = p.EnglishText;
            p.Setter.HindiText = UIFactory.Label(UIFactory.Fill(root, "Hindi Text"), "हिन्दी", 40, Color.white);
            p.Setter.FlagImage = p.Flag;
            p.Setter.BlakFader = p.Cover;
            p.Setter.EnglishDisclamer = p.English;
            p.Setter.HindiDisclamer = p.Hindi;
            p.Setter.LArrow = en.CreateObject("Left");
            p.Setter.RArrow = en.CreateObject("Right");
        });
        return (e, p);
    }

    /// <summary>
    /// Builds a full-size text with its typer and a transparent picture, and leaves it inactive:
    /// activation is what starts the typing and what the tests take as its starting moment.
    /// </summary>
    static GameObject Disclaimer(Transform root, string name, string text, LanguageSetter setter, out autoTyper typer)
    {
        var r = UIFactory.Fill(root, name);
        UIFactory.Label(r, text, 40, Color.white);
        typer = r.gameObject.AddComponent<autoTyper>();
        typer.languageSetter = setter;
        typer.material = UIFactory.Panel(UIFactory.Fill(r.transform, "Picture"), new Color(1f, 1f, 1f, 0f));
        r.gameObject.SetActive(false);
        return r.gameObject;
    }

    [Fact]
    public void Choosing_shows_the_arrows_fades_the_flag_in_and_a_later_tap_switches()
    {
        var (e, p) = Build();
        // The engine arrives inside a tuple, which a using declaration cannot take apart, so a
        // second variable holds it for disposal.
        using var _ = e;
        e.Frame(Rig.Step);
        // Build creates the arrows active; one frame is enough for the setter to hide them until a
        // choice is made.
        Assert.False(p.Setter.LArrow!.activeSelf);
        p.Setter.English();
        e.RunSeconds(1.2, Rig.Step);
        Assert.Equal(("English", 1), (p.Setter.Language, p.Setter.LineTransition));
        Assert.True(p.Setter.LArrow.activeSelf && p.Setter.RArrow!.activeSelf);
        // The fade takes about 1 s, so it has ended after 1.2 s. The upper bound allows the last
        // step to overshoot 1 slightly.
        Assert.InRange(p.Flag.color.a, 0.99f, 1.02f);
        p.Setter.Hindi();
        e.Frame(Rig.Step);
        Assert.Equal("Hindi", p.Setter.Language);
        Assert.False(p.EnglishText.gameObject.activeSelf);
        Assert.True(p.Flag.color.a < 0.1f); // the flag fade starts again from 0
    }

    [Fact]
    public void ArrowLeft_with_Hindi_chosen_shows_the_English_disclaimer_which_types_at_the_Hindi_speed_and_stores_Hindi()
    {
        var (e, p) = Build();
        using var _ = e;
        p.Setter.Hindi();
        e.RunSeconds(1.1, Rig.Step);
        p.Setter.ArrowLeft();
        // The switch to English lasts just until the next frame, when Hindi comes back. By the
        // time the cover is opaque, the English text is therefore shown with Hindi as the current
        // language, and this sets both the speed and the stored pref.
        Assert.Equal("English", p.Setter.Language);
        e.Frame(Rig.Step);
        Assert.Equal("Hindi", p.Setter.Language);
        e.RunSeconds(1.1, Rig.Step);
        Assert.True(p.English.activeSelf);
        Assert.False(p.Hindi.activeSelf);
        Assert.Equal(autoTyper.HindiSpeed, p.EnglishTyper.Speed);
        Assert.Equal("Hindi", e.Prefs.GetString(PlayerDataKeys.Language));
    }

    [Fact]
    public void Confirming_while_the_flag_fades_in_shares_one_opacity_so_the_cover_is_opaque_sooner()
    {
        // Measures the time from confirming until the English disclaimer becomes active, which
        // marks an opaque cover. The limit of 3 s keeps a cover that never finishes from looping
        // forever; the range checks then fail instead.
        double CoverTime(bool duringFlagFade)
        {
            var (e, p) = Build();
            using var _ = e;
            p.Setter.English();
            e.RunSeconds(duringFlagFade ? 0.5 : 1.2, Rig.Step);
            double start = e.Time.timeAsDouble;
            p.Setter.ArrowRight();
            while (!p.English.activeSelf && e.Time.timeAsDouble < start + 3) e.Frame(Rig.Step);
            if (duringFlagFade) Assert.InRange(p.Flag.color.a, 0.95f, 1.05f); // the flag followed the shared value up
            return e.Time.timeAsDouble - start;
        }
        double alone = CoverTime(false), shared = CoverTime(true);
        Assert.InRange(alone, 0.95, 1.1);
        // The flag had already faded for 0.5 s, so the shared opacity stands near 0.5 and needs
        // only about another 0.5 s, against a full second when the cover starts from 0.
        Assert.InRange(shared, 0.45, 0.6);
    }

    [Theory]
    [InlineData("English", 0.04, 8.0)]
    [InlineData("Hindi", 0.05, 10.0)]
    public void A_200_character_disclaimer_types_at_the_language_speed_then_the_picture_fades_in_and_the_story_loads(string language, float speed, double seconds)
    {
        var (e, p) = Build();
        using var _ = e;
        if (language == "English") p.Setter.English(); else p.Setter.Hindi();
        // Lets the flag fade finish first, so that the cover does not start from a half-raised
        // opacity.
        e.RunSeconds(1.1, Rig.Step);
        p.Setter.ArrowRight();
        var shown = language == "English" ? p.English : p.Hindi;
        while (!shown.activeSelf) e.Frame(Rig.Step);
        double start = e.Time.timeAsDouble;
        var text = shown.GetComponent<Text>()!;
        var typer = shown.GetComponent<autoTyper>()!;
        Assert.Equal(speed, typer.Speed);
        Assert.Equal(language, e.Prefs.GetString(PlayerDataKeys.Language));
        while (text.text.Length < Text200.Length) e.Frame(Rig.Step);
        double typed = e.Time.timeAsDouble - start;
        // A wait ends on a frame, so it can run longer than the typing speed, and the excess adds
        // up over 200 characters. For English the range is 7.9 to 11.2 s.
        Assert.InRange(typed, seconds - 0.1, seconds * 1.4); // one wait per character, each at least the typing speed
        double end = e.RunWhileIn("Test", 2);
        Assert.Equal("Story Line", e.Scene());
        Assert.InRange(end - start - typed, 0.09, 0.2); // 100 steps of 0.001 s
    }

    [Fact]
    public void With_no_known_language_the_typer_adds_one_character_a_frame_and_writes_no_language()
    {
        var (e, p) = Build(english: "abcdef");
        using var _ = e;
        p.Setter.ArrowRight(); // no choice made: nothing to show
        // Longer than the cover's fade of about 1 s, so a disclaimer that was going to appear
        // would be active by now.
        e.RunSeconds(1.2, Rig.Step);
        Assert.False(p.English.activeSelf);
        p.English.SetActive(true); // shown with the setter's language still empty
        var text = p.English.GetComponent<Text>()!;
        // With no language matched the speed stays 0, so the wait between characters shrinks to a
        // single frame. The first character is written during activation itself, before any frame
        // has run.
        Assert.Equal(0f, p.EnglishTyper.Speed);
        Assert.Equal("a", text.text);
        e.Frame(Rig.Step);
        Assert.Equal("ab", text.text);
        e.Frame(Rig.Step);
        Assert.Equal("abc", text.text);
        Assert.False(e.Prefs.HasKey(PlayerDataKeys.Language));
    }
}
