using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round.Menu;

/// <summary>A game-over panel: "Jump" (Space) restarts through the scene's game manager; it is drawn at the planet's size.</summary>
public class GameOver : Behaviour
{
    /// <summary>The scene its menu operation loads.</summary>
    public const string MenuScene = SceneNames.Menu;

    protected override void Update()
    {
        if (Engine.Input.GetButtonDown("Jump")) GameManager.Instance(Engine)?.Restart();
        transform.localScale = Vector3.One * Planet.Size(Engine);
    }

    /// <summary>Loads the scene "Menu".</summary>
    public void Menu() => SceneManager.LoadScene(MenuScene);
}
