using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Frontend;

/// <summary>The title screen's controls: start animation, quit, hover and a load of the next build position; each plays the shared "Click".</summary>
public class Menu : Behaviour
{
    public const string StartTrigger = "Start";

    public Animator? animator;

    /// <summary>Plays the menu's start animation.</summary>
    public void StartGame()
    {
        if (animator.IsAlive()) animator!.SetTrigger(StartTrigger);
        Click();
    }

    public void Quit()
    {
        Debug.Log("QUITTING");
        Click();
        Engine.Quit();
    }

    public void Hover() => Click();

    /// <summary>Loads the build position after the active scene's.</summary>
    public void LoadLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);

    void Click() => AudioManager.Instance(Engine)?.Play(AudioManager.Click);
}
