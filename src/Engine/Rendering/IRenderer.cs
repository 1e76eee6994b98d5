using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

/// <summary>Draws the active scene once a frame, after LateUpdate.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
