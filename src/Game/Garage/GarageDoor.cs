using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Garage;

/// <summary>
/// The ways into the garage and between the garage and the store: a menu's garage control records the menu (as
/// the store's entry does) so the way back from either leads there; the garage and the store lead to each other
/// without forgetting it.
/// </summary>
public class GarageDoor : Behaviour
{
    public const string GarageScene = StartShatter.GarageScene;
    public const string StoreScene = SceneNames.Store;

    /// <summary>Opens the garage; from a menu, that menu becomes the way back.</summary>
    public void OpenGarage()
    {
        RecordMenu();
        SceneManager.LoadScene(GarageScene);
    }

    /// <summary>Opens the store; from a menu, that menu becomes the way back.</summary>
    public void OpenStore()
    {
        RecordMenu();
        SceneManager.LoadScene(StoreScene);
    }

    // The garage and the store lead to each other without forgetting the menu the player came from.
    void RecordMenu()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (scene.Contains(SceneNames.MenuWord, StringComparison.Ordinal)) PlayerPrefs.SetString(PlayerDataKeys.MenuScene, scene);
    }

    /// <summary>
    /// Puts a garage control into a world menu's canvas at <paramref name="anchor"/> / <paramref name="position"/>
    /// (design-canvas units); pressing it opens the garage, and the garage's way back returns to this menu.
    /// </summary>
    public static Button AddToMenu(GameEngine e, Transform canvas, Vector2 anchor, Vector2 position, float size = 150f)
    {
        var door = e.CreateObject("Garage Door").AddComponent<GarageDoor>();
        var button = GarageUi.IconControl(e, canvas, "Garage Button", GarageArt.Of(e).Garage, anchor, position, size, Tarvik.Engine.Rendering.Color.Hex("#FF8A3D"));
        button.onClick.AddCall(door, nameof(OpenGarage));
        return button;
    }
}
