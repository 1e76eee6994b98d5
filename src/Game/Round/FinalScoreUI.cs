using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>The results' distance line: the shrinking planet's size as metres, the number in bold italics.</summary>
public class FinalScoreUI : Behaviour
{
    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = Line(Planet.Score(Engine));
    }

    /// <summary>"d = <i><b>12.5</b>m</i>" for 12.5 metres (at most one decimal).</summary>
    public static string Line(float metres) =>
        "d = <i><b>" + metres.ToString("0.#", CultureInfo.InvariantCulture) + "</b>m</i>";
}
