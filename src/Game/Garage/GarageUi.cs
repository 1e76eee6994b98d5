using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Garage;

/// <summary>What the world menus still take from the garage's screens: the card ink and a fitted picture.</summary>
internal static class GarageUi
{
    public static readonly Color Ink = Palette.CardInk;

    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size) =>
        new UiKit.Picture(parent, name, sprite) { Anchor = anchor, At = pos, Size = size, KeepAspect = true }.Image;
}
