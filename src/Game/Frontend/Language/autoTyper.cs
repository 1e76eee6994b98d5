using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend.Language;

/// <summary>
/// Types a disclaimer character by character (0.04 s apart in English, 0.05 s in Hindi), stores the language,
/// then fades in an image and goes on to the story. Runs once, from the moment its object is first shown.
/// </summary>
public class autoTyper : Behaviour
{
    public const string StoryScene = SceneNames.StoryLine;
    public const float EnglishSpeed = 0.04f, HindiSpeed = 0.05f;

    Text? txt;
    string story = "";
    public Image? material;
    public LanguageSetter? languageSetter;
    float TypeSpeed;
    public float alphaValue;

    // Every typed prefix of the text, made once so typing builds no strings.
    string[] _prefixes = [];

    /// <summary>Seconds between two characters (0 when the language was neither English nor Hindi).</summary>
    public float Speed => TypeSpeed;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt != null)
        {
            story = txt.text;
            txt.text = "";
        }
        string language = languageSetter.IsAlive() ? languageSetter!.Language : "";
        if (language == LanguageSetter.EnglishName)
        {
            TypeSpeed = EnglishSpeed;
            PlayerPrefs.SetString(PlayerDataKeys.Language, LanguageSetter.EnglishName);
        }
        else if (language == LanguageSetter.HindiName)
        {
            TypeSpeed = HindiSpeed;
            PlayerPrefs.SetString(PlayerDataKeys.Language, LanguageSetter.HindiName);
        }
        _prefixes = new string[story.Length];
        for (int i = 0; i < story.Length; i++) _prefixes[i] = story[..(i + 1)];
        StartCoroutine(PlayText());
    }

    IEnumerator PlayText()
    {
        var wait = new WaitForSeconds(TypeSpeed);
        for (int i = 0; i < _prefixes.Length; i++)
        {
            if (txt != null) txt.text = _prefixes[i];
            yield return wait;
        }
        InvokeRepeating(nameof(ColorFaderIn), 0f, 0.001f);
    }

    /// <summary>One step of the image fade; once opaque, the story loads.</summary>
    public void ColorFaderIn()
    {
        if (alphaValue < 1f)
        {
            alphaValue += 0.01f;
            if (material.IsAlive())
            {
                var c = material!.color;
                material.color = new Color(c.r, c.g, c.b, alphaValue);
            }
        }
        else
        {
            CancelInvoke(nameof(ColorFaderIn));
            SceneManager.LoadScene(StoryScene);
        }
    }
}
