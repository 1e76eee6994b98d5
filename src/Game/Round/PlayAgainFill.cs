using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>
/// The play-again control while it waits: a disabled button whose bar fills in real seconds as the countdown beside
/// it runs, giving way to the real button once that shows.
/// </summary>
public class PlayAgainFill : Behaviour
{
    public Image? fill;
    public GameObject? button;
    /// <summary>Shown only while waiting (the shell itself and the countdown beside it).</summary>
    public GameObject[] waiting = [];
    public ScoreDisplayer? displayer;
    float _elapsed, _total = -1f;

    protected override void Update()
    {
        // The countdown steps once a real second from its start value down past zero.
        if (_total < 0f) _total = displayer != null ? displayer.PlayAginTime + 1f : 6f;
        _elapsed += Time.unscaledDeltaTime;
        if (fill != null) fill.fillAmount = System.Math.Clamp(_elapsed / System.Math.Max(0.01f, _total), 0f, 1f);
        if (button != null && button.activeSelf)
            foreach (var w in waiting) w?.SetActive(false);
    }
}
