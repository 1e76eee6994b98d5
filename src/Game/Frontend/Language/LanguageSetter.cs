using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Language;

/// <summary>
/// The language choice: tapping a label centres it, moves the marker line under it and fades in its flag; an arrow
/// fades in the black cover and then shows the chosen language's disclaimer, whose typer reads <see cref="Language"/>.
/// All fades of this component share one opacity value.
/// </summary>
public class LanguageSetter : Behaviour
{
    public const string EnglishName = "English", HindiName = "Hindi";
    public const float FadeStep = 0.01f, FadeInterval = 0.01f, MoveShare = 0.1f;

    public string Language = "";
    public Text? HindiText, EnglishText;
    public GameObject? CentreObject;
    public Transform? EnglishTextNormal, HindiTextNormal;
    public Sprite? BritishFlag, IndianFlag;
    public Image? FlagImage;
    float alphaValue;
    public Transform? Line;
    public Transform? EnglishLine, HindiLine, NormalLine;
    int lineTransition;
    public GameObject? LArrow, RArrow;
    public Image? BlakFader;
    public GameObject? EnglishDisclamer, HindiDisclamer;
    GameObject? DisclamerType;

    /// <summary>The shared opacity value of the fades.</summary>
    public float AlphaValue => alphaValue;
    /// <summary>0 no choice, 1 English, 2 Hindi.</summary>
    public int LineTransition => lineTransition;

    public void English() => Choose(EnglishText, HindiText, BritishFlag, 1);

    public void Hindi() => Choose(HindiText, EnglishText, IndianFlag, 2);

    void Choose(Text? chosen, Text? other, Sprite? flag, int transition)
    {
        alphaValue = 0f;
        if (FlagImage.IsAlive()) FlagImage!.color = new Color(1f, 1f, 1f, 0f);
        Show(chosen, true);
        Show(other, false);
        if (FlagImage.IsAlive())
        {
            FlagImage!.sprite = flag;
            FlagImage.gameObject.SetActive(true);
        }
        lineTransition = transition;
        InvokeRepeating(nameof(ColorFader), 0f, FadeInterval);
    }

    /// <summary>Confirms the chosen language: the cover fades in, then its disclaimer shows.</summary>
    public void ArrowRight()
    {
        if (BlakFader.IsAlive()) BlakFader!.gameObject.SetActive(true);
        if (Language == EnglishName) DisclamerType = EnglishDisclamer;
        else if (Language == HindiName) DisclamerType = HindiDisclamer;
        alphaValue = 0f;
        InvokeRepeating(nameof(ColorFaderDisclamer), 0f, FadeInterval);
    }

    /// <summary>English, then the same as <see cref="ArrowRight"/>.</summary>
    public void ArrowLeft()
    {
        Language = EnglishName;
        ArrowRight();
    }

    /// <summary>One step of the flag fade-in.</summary>
    public void ColorFader()
    {
        if (alphaValue < 1f)
        {
            alphaValue += FadeStep;
            if (FlagImage.IsAlive()) FlagImage!.color = new Color(1f, 1f, 1f, alphaValue);
        }
        else CancelInvoke(nameof(ColorFader));
    }

    /// <summary>One step of the black cover's fade-in; once opaque the disclaimer shows.</summary>
    public void ColorFaderDisclamer()
    {
        if (alphaValue < 1f)
        {
            alphaValue += FadeStep;
            if (BlakFader.IsAlive())
            {
                var c = BlakFader!.color;
                BlakFader.color = new Color(c.r, c.g, c.b, alphaValue);
            }
        }
        else
        {
            if (DisclamerType.IsAlive()) DisclamerType!.SetActive(true);
            CancelInvoke(nameof(ColorFaderDisclamer));
        }
    }

    /// <summary>One step of a flag fade-out.</summary>
    public void ColorFaderBlack()
    {
        if (alphaValue > 0f)
        {
            alphaValue -= 0.05f;
            if (FlagImage.IsAlive()) FlagImage!.color = new Color(1f, 1f, 1f, alphaValue);
        }
        else CancelInvoke(nameof(ColorFaderBlack));
    }

    protected override void Update()
    {
        switch (lineTransition)
        {
            case 0:
                MoveTowards(Line, NormalLine, true);
                MoveTowards(EnglishText.IsAlive() ? EnglishText!.transform : null, EnglishTextNormal, true);
                MoveTowards(HindiText.IsAlive() ? HindiText!.transform : null, HindiTextNormal, true);
                Show(EnglishText, true);
                Show(HindiText, true);
                ShowArrows(false);
                break;
            case 1:
                MoveTowards(Line, EnglishLine, true);
                MoveTowards(EnglishText.IsAlive() ? EnglishText!.transform : null, CentreObject.IsAlive() ? CentreObject!.transform : null, false);
                ShowArrows(true);
                Language = EnglishName;
                break;
            case 2:
                MoveTowards(Line, HindiLine, true);
                MoveTowards(HindiText.IsAlive() ? HindiText!.transform : null, CentreObject.IsAlive() ? CentreObject!.transform : null, false);
                ShowArrows(true);
                Language = HindiName;
                break;
        }
    }

    // A tenth of the remaining distance per 60 fps frame, in position and (when asked) in scale.
    void MoveTowards(Transform? moved, Transform? target, bool scale)
    {
        if (!moved.IsAlive() || !target.IsAlive()) return;
        float share = Time.PerFrameFraction(MoveShare);
        moved!.position = Vector3.Lerp(moved.position, target!.position, share);
        if (scale) moved.localScale = Vector3.Lerp(moved.localScale, target.localScale, share);
    }

    void ShowArrows(bool shown)
    {
        if (LArrow.IsAlive() && LArrow!.activeSelf != shown) LArrow.SetActive(shown);
        if (RArrow.IsAlive() && RArrow!.activeSelf != shown) RArrow.SetActive(shown);
    }

    static void Show(Text? label, bool shown)
    {
        if (label.IsAlive() && label!.gameObject.activeSelf != shown) label.gameObject.SetActive(shown);
    }
}
