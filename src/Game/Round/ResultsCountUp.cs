using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: once the results panel has written its numbers, they count up from zero to what it wrote; a score above
/// the best that stood when the round began then shows the "new best" celebration. A number that something else rewrites
/// as a number meanwhile is left to it.
/// </summary>
public class ResultsCountUp : Behaviour
{
    public const float Seconds = 1.2f;

    public GameObject? ResultsCanvas;
    public Text? Score, Coins, Kills;
    public GameObject? NewBest;

    /// <summary>0 waiting for the results, 1 counting, 2 done.</summary>
    public int State;
    public int BestBefore;

    readonly Text?[] _texts = new Text?[3];
    readonly long[] _final = new long[3];
    readonly int[] _written = new int[3];
    int _shownFrames;
    float _t;

    protected override void Start()
    {
        BestBefore = PlayerPrefs.GetInt(PlayerDataKeys.HighScore);
        _texts[0] = Score;
        _texts[1] = Coins;
        _texts[2] = Kills;
        NewBest?.SetActive(false);
    }

    protected override void Update()
    {
        if (State == 0)
        {
            // The panel writes its numbers as it starts: count from the frame after it first shows.
            if (ResultsCanvas == null || !ResultsCanvas.activeInHierarchy || Score == null) return;
            if (++_shownFrames < 2) return;
            for (int i = 0; i < 3; i++)
            {
                var t = _texts[i];
                if (t == null || !long.TryParse(t.text, out _final[i]) || _final[i] < 0) { _texts[i] = null; continue; }
                Write(i, 0);
            }
            State = 1;
            _t = 0f;
            return;
        }
        if (State != 1) return;
        _t += Time.unscaledDeltaTime / Seconds;
        float k = _t >= 1f ? 1f : 1f - (1f - _t) * (1f - _t) * (1f - _t);
        for (int i = 0; i < 3; i++)
        {
            var t = _texts[i];
            if (t == null) continue;
            if (t.contentVersion != _written[i]) { _texts[i] = null; continue; }
            Write(i, _t >= 1f ? _final[i] : (long)(_final[i] * k));
        }
        if (_t < 1f) return;
        State = 2;
        if (_final[0] > BestBefore && _texts[0] != null) NewBest?.SetActive(true);
    }

    void Write(int i, long value)
    {
        var t = _texts[i]!;
        t.SetNumber(value);
        _written[i] = t.contentVersion;
    }
}
