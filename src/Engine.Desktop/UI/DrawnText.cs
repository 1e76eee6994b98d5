namespace Tarvik.Engine.Desktop.UI;

/// <summary>A text as drawn: the box its glyphs take in game pixels (y down), its colour with opacity, its size in pixels.</summary>
public readonly record struct DrawnText(Tarvik.Engine.UI.Text Text, float X, float Y, float Width, float Height, Tarvik.Engine.Rendering.Color Ink, float SizePx);
