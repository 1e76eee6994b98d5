namespace Tarvik.Engine.UI;

/// <summary>A shadow drawn in four directions around the graphic: an outline.</summary>
public sealed class Outline : Shadow
{
}
