using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Hides an object when a control asks.</summary>
public class DeactivateOnClick : Behaviour
{
    public GameObject? @object;

    /// <summary>Hides the object set in the scene.</summary>
    public void DeActivate() => @object?.SetActive(false);
}
