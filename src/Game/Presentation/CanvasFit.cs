using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Presentation;

/// <summary>
/// Fits every screen of a scene across the game's width: the window shows the game at 9:16 to 9:19.5 (the story at
/// the same shapes on their side), so a portrait canvas matched to the width always has its full 1080 units across and
/// at least its 1920 down, and a landscape one matched to the height the same turned round.
/// </summary>
public static class CanvasFit
{
    public static void Hook(GameEngine e) => e.Scenes.sceneLoaded += _ => Apply(e);

    public static void Apply(GameEngine e)
    {
        var canvases = new List<Canvas>();
        e.FindObjectsOfType(canvases, includeInactive: true);
        foreach (var c in canvases)
            if (c.isRootCanvas) c.matchWidthOrHeight = c.referenceResolution.Y >= c.referenceResolution.X ? 0f : 1f;
    }
}
