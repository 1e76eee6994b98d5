using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: each time the score's multiplier steps up, the score readout swells; the scale easing on the readout
/// brings it back to its resting size.
/// </summary>
public class ScorePulse : Behaviour
{
    public const float Swell = 1.35f;

    public ScoreKeeper? scoreKeeper;
    public Transform[] Readouts = [];
    int _multiplier;

    protected override void Start() => _multiplier = scoreKeeper?.Multiplyer ?? 1;

    protected override void Update()
    {
        if (scoreKeeper == null) return;
        int m = scoreKeeper.Multiplyer;
        if (m == _multiplier) return;
        bool up = m > _multiplier;
        _multiplier = m;
        if (!up) return;
        foreach (var r in Readouts) if (r != null) r.localScale = new Vector3(Swell, Swell, 1f);
    }
}
