/*
 * Chooses the orientation once, in Start, from the active scene's name, so ImageFaderOut can later
 * turn the story upright without this component undoing it.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>At start: landscape in the story, portrait everywhere else.</summary>
public class OrientationSetter : Behaviour
{
    public const string StoryScene = SceneNames.StoryLine;

    protected override void Start() =>
        Engine.Screen.orientation = SceneManager.GetActiveScene().name == StoryScene ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
