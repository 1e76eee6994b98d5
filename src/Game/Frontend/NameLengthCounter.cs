/*
 * Compares the field's text length with the last shown one each frame and writes the label only on
 * a change, taking it from texts built once per limit.
 */
using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend;

/// <summary>Shows beside the name field how much of its limit is used: "7 / 20".</summary>
public class NameLengthCounter : Behaviour
{
    public InputField? field;
    public Text? counter;
    int _shown = -1;
    // "0 / 20" to "20 / 20", made once.
    string[] _texts = [];

    protected override void Update()
    {
        if (field == null || counter == null) return;
        int limit = System.Math.Max(0, field.characterLimit);
        if (_texts.Length != limit + 1)
        {
            _texts = new string[limit + 1];
            for (int i = 0; i <= limit; i++)
                _texts[i] = i.ToString(CultureInfo.InvariantCulture) + " / " + limit.ToString(CultureInfo.InvariantCulture);
            // No length equals -1, so the label is rewritten under the new limit even if the
            // length is unchanged.
            _shown = -1;
        }
        int n = System.Math.Clamp(field.text.Length, 0, limit);
        if (n == _shown) return;
        _shown = n;
        counter.text = _texts[n];
    }
}
