using Tarvik.Engine.Core;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Garage;

/// <summary>
/// Keeps one music object alive while the player moves between "Garage" and "Store": later copies remove
/// themselves, and the survivor goes as soon as a menu or round scene is active.
/// </summary>
public class DontDestroyOnLoadSceneAndGarage : Behaviour
{
    public const string MusicTag = "Store Audio";

    readonly List<GameObject> _found = new();

    protected override void Start()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (scene == StartShatter.GarageScene || scene == GarageDoor.StoreScene)
        {
            Engine.FindGameObjectsWithTag(MusicTag, _found);
            for (int i = 1; i < _found.Count; i++) Destroy(_found[i]);
            _found.Clear();
            DontDestroyOnLoad(gameObject);
        }
        else if (IsMenuOrRound(scene)) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (IsMenuOrRound(SceneManager.GetActiveScene().name)) Destroy(gameObject);
    }

    static bool IsMenuOrRound(string scene) =>
        scene.Contains(SceneNames.MenuWord, StringComparison.Ordinal) || scene.Contains(SceneNames.RoundWord, StringComparison.Ordinal);
}
