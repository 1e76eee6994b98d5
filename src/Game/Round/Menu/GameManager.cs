using Tarvik.Engine.Core;

namespace Tarvik.Game.Round.Menu;

/// <summary>A scene-wide holder of a game-over object, with a restart of the scene by its build position.</summary>
public class GameManager : Behaviour
{
    /// <summary>The per-engine slot of the last manager created.</summary>
    public sealed class Shared
    {
        public GameManager? instance;
    }

    public GameObject? gameOverUI;

    /// <summary>The last manager created in this engine, or null when there is none (or it went with its scene).</summary>
    public static GameManager? Instance(GameEngine engine)
    {
        var m = engine.Shared<Shared>().instance;
        return m.IsAlive() ? m : null;
    }

    protected override void Awake() => Engine.Shared<Shared>().instance = this;

    /// <summary>Shows the game-over object.</summary>
    public void EndGame() => gameOverUI?.SetActive(true);

    /// <summary>Loads the active scene again by its build position.</summary>
    public void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
