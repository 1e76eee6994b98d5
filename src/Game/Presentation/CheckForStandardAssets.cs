using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Kept for scene data that names it; it does nothing.</summary>
public class CheckForStandardAssets : Behaviour
{
}
