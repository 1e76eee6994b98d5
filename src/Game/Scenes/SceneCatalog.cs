using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Online.Social;
using Tarvik.Platform;

namespace Tarvik.Game.Scenes;

/// <summary>The game's build list: intro, name entry and language at positions 0 to 2, then the scenes loaded by name.</summary>
public static class SceneCatalog
{
    /// <summary>Words that tell what a placed object is; the headless report counts active objects by them.</summary>
    public static readonly string[] PlacedObjectWords =
        ["Tree", "Rock", .. WorldThemes.CreatureWords, "Coin", "Nitro", "Heart", "Shield", "Meteor"];

    public static void RegisterAll(GameEngine e)
    {
        Content.Strings.Strings.Load();
        // Headless runs put the desktop's platform services into the engine once its data folder is open.
        e.Platform.Register<IPlatformInstaller>(DesktopPlatform.Installer);
        // Build order: 0 intro, 1 name entry, 2 language, then the scenes loaded by name.
        IntroScene.Register(e);
        NameEntryScene.Register(e);
        LanguageScene.Register(e);
        StoryLineScene.Register(e);
        TutorialScene.Register(e);
        // Every world of the engine's list, the built-in ones and any added before this call.
        var worlds = WorldList.Of(e).All;
        foreach (var world in worlds) MenuScene.Register(e, world);
        foreach (var world in worlds) RoundScene.Register(e, world);
        GarageScene.Register(e);
        StoreScene.Register(e);
        MenuBScene.Register(e);
        e.Scenes.Register(DemoScene.Name, DemoScene.Build);
        SocialSceneData.KeepReminder(e);
        Frontend.Layout.FpsReadout.Keep(e);
        // Stored values that choose a scene, a car or a class are sound before any scene reads them.
        e.Scenes.sceneBuilding += _ => Garage.PlayerDataMend.Mend(e.Prefs, e.Debug, WorldList.Of(e).All);
        Presentation.CanvasFit.Hook(e);
    }
}
