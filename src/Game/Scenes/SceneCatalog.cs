using Tarvik.Engine.Core;

namespace Tarvik.Game.Scenes;

/// <summary>The game's build list: intro, name entry and language at positions 0 to 2, then the scenes loaded by name.</summary>
public static class SceneCatalog
{
    /// <summary>Words that tell what a placed object is; the headless report counts active objects by them.</summary>
    public static readonly string[] PlacedObjectWords =
        ["Tree", "Rock", "Deer", "Man", "Camel", "Penguin", "Polar Bear", "Coin", "Nitro", "Heart", "Shield", "Meteor"];

    public static void RegisterAll(GameEngine e)
    {
        // Positions 0 to 2 (intro, name entry, language) come first once they are built.
        e.Scenes.Register(DemoScene.Name, DemoScene.Build);
        NameEntryScene.Register(e);
        RoundScene.Register(e, Content.Worlds.WorldThemes.Meadow);
        GarageScene.Register(e);
        StoreScene.Register(e);
    }
}
