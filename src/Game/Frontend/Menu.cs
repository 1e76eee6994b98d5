using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend;

/// <summary>The title screen's controls: start animation, quit, and a load of the next build position.</summary>
public class Menu : Behaviour
{
    public const string StartTrigger = "Start";

    public Animator? animator;

    /// <summary>Plays the menu's start animation.</summary>
    public void StartGame()
    {
        if (animator.IsAlive()) animator!.SetTrigger(StartTrigger);
    }

    public void Quit()
    {
        Debug.Log("QUITTING");
        Engine.Quit();
    }

    public void Hover() { }

    /// <summary>Loads the build position after the active scene's.</summary>
    public void LoadLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}
