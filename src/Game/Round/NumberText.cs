using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>Decimal texts for the round's readouts, made once per number shown instead of once per frame.</summary>
public static class NumberText
{
    /// <summary>Per-engine cache: the small counts ready-made, plus the latest larger number.</summary>
    public sealed class Cache
    {
        internal readonly string[] Small = new string[1000];
        internal int LastValue = int.MinValue;
        internal string LastText = "";
    }

    /// <summary>The decimal text of <paramref name="value"/> (culture-neutral digits).</summary>
    public static string Format(GameEngine engine, int value)
    {
        var c = engine.Shared<Cache>();
        if ((uint)value < (uint)c.Small.Length)
            return c.Small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        if (value != c.LastValue)
        {
            c.LastValue = value;
            c.LastText = value.ToString(CultureInfo.InvariantCulture);
        }
        return c.LastText;
    }

    /// <summary>Shows <paramref name="value"/> on <paramref name="text"/> when it differs from what <paramref name="shown"/> says is there.</summary>
    public static void Show(GameEngine engine, Text? text, int value, ref int shown)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.SetNumber(value);
    }
}
