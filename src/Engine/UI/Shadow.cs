using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>Draws the graphic on the same object once more, offset and tinted, underneath it (drop shadow).</summary>
public class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(4f, -4f);
}
