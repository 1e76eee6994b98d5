using Tarvik.Engine.Core;
using Tarvik.Engine.Timing;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend;

/// <summary>Scene loads bound to controls: by name, by build position, and the store round trip that remembers its menu.</summary>
public class SceneLoad : Behaviour
{
    public const string Store = SceneNames.Store;
    public static string FirstMenu => SceneNames.FirstMenu;

    /// <summary>The scene <see cref="LoadScener"/> loads.</summary>
    public string SceneName = "";

    /// <summary>The scene named <see cref="SceneName"/> (which starts at normal time and physics step, as every scene does).</summary>
    public void LoadScener()
    {
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>Build position <paramref name="Index"/> (which starts at normal time and physics step, as every scene does).</summary>
    public void LoadScenerIndex(int Index)
    {
        SceneManager.LoadScene(Index);
    }

    /// <summary>Records the menu the store is entered from, then opens the store.</summary>
    public void MenuToStoreSceneLoad()
    {
        PlayerPrefs.SetString(PlayerDataKeys.MenuScene, SceneManager.GetActiveScene().name);
        SceneManager.LoadScene(Store);
    }

    /// <summary>Back from the store to the recorded menu, or the first world's menu when none is recorded.</summary>
    public void StoreToMenuLoad()
    {
        string menu = PlayerPrefs.GetString(PlayerDataKeys.MenuScene);
        SceneManager.LoadScene(menu.Length == 0 ? FirstMenu : menu);
    }

}
