using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Scenes;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Round.Menu;

/// <summary>
/// The in-round menu behind the pause button: a blurred backdrop fades in, the buttons grow in one after another,
/// and half a second after the press the round freezes. Resume shrinks it away and lets the round run again;
/// restart, main menu and the sound switch are its other buttons. Its animations are scheduled repeats, which
/// stand still while the round is frozen.
/// </summary>
public class UIHandler : Behaviour
{
    public const string BlurProperty = "_Size";
    // The sound switch shows its state: AudioOff (a press turns sound off) reads "Sound: On" while sound plays.
    public const string AudioOff = "Sound: On", AudioOn = "Sound: Off";

    /// <summary>The opening stops once the last button is at least this wide (in local scale).</summary>
    public const float OpenScale = 3.0669f;

    /// <summary>0 closed, 1 opening or open, 2 closing.</summary>
    public int Green_StartBluring;
    public Material? GreenBlur;
    public GameObject? GreenBlurObject;
    public float GreenBlurSize;
    public GameObject? GreenMainMenu;
    public Transform[] GreenMainMenuButtons = Array.Empty<Transform>();
    public Transform? GreenFullSize, GreenZeroSize;
    public int GreenMainMenuSize;
    public AudioListener? audioListener;
    public Text? audioText;
    // 1 while a freeze is scheduled or in force: the pause button works once until resume.
    int Updater;

    /// <summary>True while a freeze is scheduled or in force.</summary>
    public bool FreezePending => Updater != 0;

    /// <summary>
    /// The pause button: freezes the round half a second from now (round scenes only). Pressed while the menu is still
    /// closing, the menu opens again, so the freeze to come always has its menu.
    /// </summary>
    public void PauseGame()
    {
        if (Green_StartBluring == 2) Reopen();
        if (Updater != 0) return;
        if (!InRound()) return;
        Invoke(nameof(Freeze), 0.5f);
        Updater = 1;
    }

    /// <summary>The round stands still, if the pause that asked for it still stands and its menu is open.</summary>
    public void Freeze()
    {
        if (Updater == 0) return;
        // No menu to resume from: no freeze, and the pause button works again.
        if (Green_StartBluring != 1) { Updater = 0; return; }
        Time.Claim(ClockClaims.Pause, ClockClaims.Frozen);
    }

    /// <summary>The pause button opens the menu; each later run is one step of the backdrop's blur.</summary>
    public void GreenMenuOn()
    {
        float b = GreenBlurSize = GreenBlur?.GetFloat(BlurProperty) ?? 0f;
        switch (Green_StartBluring)
        {
            case 0:
                GreenBlurObject?.SetActive(true);
                Green_StartBluring = 1;
                GreenBlur?.SetFloat(BlurProperty, 0f);
                GreenMainMenu?.SetActive(true);
                // A closing that never quite reached zero size still repeats: it stops here, so repeats never pile up.
                CancelInvoke(nameof(GreenFullSizeButtoner));
                CancelInvoke(nameof(GreenSize));
                StartAnimations();
                break;
            case 1:
                if (b <= 5f) GreenBlur?.SetFloat(BlurProperty, b + 0.1f);
                else CancelInvoke(nameof(GreenMenuOn));
                break;
            case 2:
                if (b >= 0f) GreenBlur?.SetFloat(BlurProperty, b - 0.1f);
                else
                {
                    GreenBlurObject?.SetActive(false);
                    GreenBlur?.SetFloat(BlurProperty, 0f);
                    GreenMainMenu?.SetActive(false);
                    CancelInvoke(nameof(GreenMenuOn));
                    Green_StartBluring = 0;
                }
                break;
        }
    }

    /// <summary>One more button joins the animation (every 0.05 s) until all of them take part.</summary>
    public void GreenSize()
    {
        if (Green_StartBluring != 1 && Green_StartBluring != 2) return;
        int last = GreenMainMenuButtons.Length - 1;
        if (GreenMainMenuSize >= last)
        {
            CancelInvoke(nameof(GreenSize));
            GreenMainMenuSize = last;
        }
        GreenMainMenuSize += 1;
    }

    /// <summary>One growth (opening) or shrink (closing) step of the animated buttons.</summary>
    public void GreenFullSizeButtoner()
    {
        var buttons = GreenMainMenuButtons;
        if (buttons.Length == 0) return;
        var last = buttons[buttons.Length - 1];
        if (Green_StartBluring == 1 && GreenFullSize != null)
        {
            Step(GreenFullSize.localScale);
            if (last != null && last.localScale.X >= OpenScale) CancelInvoke(nameof(GreenFullSizeButtoner));
        }
        else if (Green_StartBluring == 2 && GreenZeroSize != null)
        {
            Step(GreenZeroSize.localScale);
            if (last != null && last.localScale.X <= 0f) CancelInvoke(nameof(GreenFullSizeButtoner));
        }
    }

    /// <summary>
    /// The resume button: the pause's freeze ends (one still pending is called off) and the menu shrinks away. Any
    /// other hold on the clock (the round end's or the strike's slow motion) stays in force.
    /// </summary>
    public void GreenBackBlur()
    {
        if (InRound()) EndPause();
        CancelInvoke(nameof(GreenFullSizeButtoner));
        CancelInvoke(nameof(GreenSize));
        CancelInvoke(nameof(GreenMenuOn));
        GreenBlurObject?.SetActive(true);
        Green_StartBluring = 2;
        GreenMainMenuSize = 0;
        StartAnimations();
    }

    /// <summary>The restart button: the round again from the start, at normal speed.</summary>
    public void Restart()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        EndPause();
    }

    /// <summary>The main-menu button: the world's menu scene, at normal speed.</summary>
    public void MainMenu()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().name.Replace(SceneNames.RoundWord, SceneNames.MenuWord, StringComparison.Ordinal));
        EndPause();
    }

    /// <summary>The sound button: all sound off or on again; its label names what the next press does.</summary>
    public void Audiof()
    {
        if (audioText == null) return;
        string off = T(Engine, "pause.audioOff"), on = T(Engine, "pause.audioOn");
        if (audioText.text == off)
        {
            Engine.Audio.pause = true;
            audioText.text = on;
        }
        else if (audioText.text == on)
        {
            Engine.Audio.pause = false;
            audioText.text = off;
        }
    }

    void StartAnimations()
    {
        InvokeRepeating(nameof(GreenFullSizeButtoner), 0f, 0.01f);
        InvokeRepeating(nameof(GreenSize), 0f, 0.05f);
        InvokeRepeating(nameof(GreenMenuOn), 0f, 0.01f);
    }

    // The first GreenMainMenuSize buttons move 5% of the way toward the target scale.
    void Step(Vector3 target)
    {
        var buttons = GreenMainMenuButtons;
        int n = Math.Min(GreenMainMenuSize, buttons.Length);
        for (int i = 0; i < n; i++)
        {
            var t = buttons[i];
            if (t != null) t.localScale = Vector3.Lerp(t.localScale, target, 0.05f);
        }
    }

    bool InRound() => SceneManager.GetActiveScene().name.Contains(SceneNames.RoundWord, StringComparison.Ordinal);

    // The pause lets go of the clock and a freeze still pending is called off; the next scene starts at normal speed anyway.
    void EndPause()
    {
        CancelInvoke(nameof(Freeze));
        Time.Release(ClockClaims.Pause);
        Updater = 0;
    }

    // Back to opening from part-way through closing: the buttons grow again from where they are.
    void Reopen()
    {
        CancelInvoke(nameof(GreenFullSizeButtoner));
        CancelInvoke(nameof(GreenSize));
        CancelInvoke(nameof(GreenMenuOn));
        GreenBlurObject?.SetActive(true);
        GreenMainMenu?.SetActive(true);
        Green_StartBluring = 1;
        GreenMainMenuSize = 0;
        StartAnimations();
    }
}
