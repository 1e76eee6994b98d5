using System.Numerics;

namespace Tarvik.Game.Garage;

/// <summary>
/// Where the garage's controls sit on its 1080 x 1920 design canvas (anchor, anchored position, size), shared by
/// the garage screen and the guidance overlays that point at its controls.
/// </summary>
internal static class GarageLayout
{
    public readonly record struct Spot(Vector2 Anchor, Vector2 Position, Vector2 Size);

    public static readonly Spot Home = new(new(0f, 1f), new(95f, -95f), new(130f, 130f));
    public static readonly Spot Store = new(new(1f, 1f), new(-95f, -95f), new(130f, 130f));
    /// <summary>The three wallet pills across the top: coins, blood, keys.</summary>
    public static readonly float[] PillX = { -250f, 0f, 250f };
    public const float PillY = -95f;
    public static readonly Vector2 PillSize = new(236f, 84f);

    /// <summary>The class tabs under the top bar, in class order.</summary>
    public static readonly float[] TabX = { -305f, 0f, 305f };
    public const float TabY = -225f;
    public static readonly Vector2 TabSize = new(290f, 96f);

    /// <summary>The class logo over the 3D view.</summary>
    public static readonly Spot Logo = new(new(0.5f, 1f), new(0f, -360f), new(700f, 130f));

    /// <summary>Height (fraction of the screen) of the car on the turntable and the arrows beside it.</summary>
    public const float ArrowHeight = 0.56f;
    public static readonly Spot Back = new(new(0f, ArrowHeight), new(100f, 0f), new(150f, 150f));
    public static readonly Spot Next = new(new(1f, ArrowHeight), new(-100f, 0f), new(150f, 150f));

    /// <summary>The catalogue card along the bottom: 20 up from the bottom edge, 20 in from the sides.</summary>
    public const float CardBottom = 20f, CardHeight = 730f, CardInset = 20f;
    /// <summary>Rating rows: centres below the card's top, left edge inside the card, plate and track widths.</summary>
    public static readonly float[] RowY = { -322f, -407f, -492f };
    public const float RowLeft = 40f, PlateWidth = 330f, TrackWidth = 335f, RowHeight = 74f;

    /// <summary>The buy control and the use control over it, centred near the card's foot.</summary>
    public const float BuyYInCard = -640f;
    public static readonly Vector2 BuySize = new(660f, 130f);

    /// <summary>The buy control in screen terms: centred, measured from the screen's bottom edge.</summary>
    public static readonly Spot Buy = new(new(0.5f, 0f), new(0f, CardBottom + CardHeight + BuyYInCard), BuySize);

    /// <summary>The middle of the rating rows, measured from the screen's bottom left.</summary>
    public static readonly Spot Ratings = new(new(0f, 0f),
        new(CardInset + RowLeft + (PlateWidth + TrackWidth) * 0.5f, CardBottom + CardHeight - 407f),
        new(PlateWidth + TrackWidth + 20f, 270f));

    /// <summary>The three class tabs together.</summary>
    public static readonly Spot Tabs = new(new(0.5f, 1f), new(0f, TabY), new(900f, TabSize.Y));
}
