using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: a ring round the revive control that empties smoothly with the game-over countdown, from full at its start
/// to empty when the window closes; it stands still while the countdown is stopped for an ad.
/// </summary>
public class ReviveRing : Behaviour
{
    public GameOverType? gameOverType;
    public Image? Ring;
    public float Full = 6f;
    int _shown = int.MinValue;
    float _since;

    protected override void Update()
    {
        if (gameOverType == null || Ring == null) return;
        int left = gameOverType.TimerForHome;
        if (left != _shown) { _shown = left; _since = 0f; }
        // The countdown steps every 0.2 s of game time; between steps the ring glides toward the next one.
        else if (!gameOverType.IsInvoking(nameof(GameOverType.HomeTimerSubstracter))) _since = 0f;
        else _since += Time.deltaTime;
        float value = left - System.Math.Min(_since / 0.2f, 1f);
        Ring.fillAmount = System.Math.Clamp(value / Full, 0f, 1f);
    }
}
