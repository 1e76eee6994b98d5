using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>The distance readout: 63 times the shrinking planet's size in metres, sliding toward its anchor as it shrinks.</summary>
public class ScoreUI : Behaviour
{
    public Text? text;
    RectTransform? rt;
    Vector2 startPos;

    // Tenths of a metre shown now, and the texts of every tenth from 0 to 63 m, made once.
    int _shownTenths = int.MinValue;
    static readonly string[] Table = BuildTable();

    protected override void Start()
    {
        rt = GetComponent<RectTransform>();
        startPos = rt != null ? rt.anchoredPosition : Vector2.Zero;
    }

    protected override void Update()
    {
        float size = Planet.Size(Engine);
        if (text != null) ShowMetres(size * 63f);
        if (rt != null) rt.anchoredPosition = Vector2.Lerp(Vector2.Zero, startPos, MathX.Clamp01(size));
    }

    void ShowMetres(float metres)
    {
        // "0.#" rounds half away from zero to one decimal.
        int tenths = (int)MathF.Round(metres * 10f, MidpointRounding.AwayFromZero);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        text!.text = Metres(tenths);
    }

    /// <summary>The readout text for a number of tenths of a metre: "63m", "62.5m".</summary>
    public static string Metres(int tenths)
    {
        if ((uint)tenths < (uint)Table.Length) return Table[tenths];
        return Format(tenths);
    }

    static string[] BuildTable()
    {
        var t = new string[631];
        for (int i = 0; i < t.Length; i++) t[i] = Format(i);
        return t;
    }

    static string Format(int tenths) => (tenths / 10.0).ToString("0.#", CultureInfo.InvariantCulture) + "m";
}
