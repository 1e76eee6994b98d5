using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Kept for scene data that names it; the light tap it offers does nothing on this platform.</summary>
public class TapticVisualiser : Behaviour
{
    public void TapticLight() { }
}
