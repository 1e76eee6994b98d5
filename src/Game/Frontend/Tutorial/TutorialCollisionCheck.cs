using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>Carries a reference to the tutorial's script on a collider of the tutorial; a contact does nothing.</summary>
public class TutorialCollisionCheck : Behaviour
{
    public TutorialScript? tutorialScript;
}
