using System.Collections;
using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Round;

/// <summary>
/// The results panel of a round that was not revived: shows the round's score, coins and blood, adds the coins and
/// blood to the wallet once, and after a countdown in real seconds shows the play-again button.
/// </summary>
public class ScoreDisplayer : Behaviour
{
    public const string PlayAgainLabel = "Play Again";

    public ScoreKeeper? scoreKeeper;
    public Text? Score;
    public Text? Coins;
    public Text? Kills;
    public Text? PlayAgainText;
    /// <summary>The countdown text, {0} for the seconds (the player's language).</summary>
    public string PlayAgainFormat = "{0}s";
    string[]? _labels;
    public int PlayAginTime = 5;
    public GameObject? PlayAgainButton;

    // The round has left its slow motion for good, a strike's included: the results run at normal speed.
    protected override void OnEnable()
    {
        Time.Release(ClockClaims.RoundEnd);
        Time.Release(ClockClaims.MeteorStrike);
    }

    protected override void Start()
    {
        int score = 0, coins = 0, blood = 0;
        if (scoreKeeper != null)
        {
            score = scoreKeeper.Score;
            coins = scoreKeeper.CoinCollected;
            blood = scoreKeeper.TotalKilled;
        }
        if (Score != null) Score.text = score.ToString(CultureInfo.InvariantCulture);
        if (Coins != null) Coins.text = coins.ToString(CultureInfo.InvariantCulture);
        if (Kills != null) Kills.text = blood.ToString(CultureInfo.InvariantCulture);

        int totalCoins = 0, totalBlood = 0;
        PlayerPrefs.WriteTogether(() =>
        {
            totalCoins = Wallet.Add(PlayerPrefs, PlayerDataKeys.TotalCoins, coins);
            totalBlood = Wallet.Add(PlayerPrefs, PlayerDataKeys.TotalBlood, blood);
        });
        Debug.Log("Total Coins : " + totalCoins.ToString(CultureInfo.InvariantCulture));
        Debug.Log("Total Blood : " + totalBlood.ToString(CultureInfo.InvariantCulture));
        Debug.Log("High Score: " + PlayerPrefs.GetInt(PlayerDataKeys.HighScore).ToString(CultureInfo.InvariantCulture));
        StartCoroutine(PlayAgainCountdown());
    }

    /// <summary>The play-again countdown: one step per real second, whatever the time scale does meanwhile.</summary>
    IEnumerator PlayAgainCountdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            PlayAginTime -= 1;
            if (PlayAginTime < 0)
            {
                PlayAgainButton?.SetActive(true);
                yield break;
            }
            if (PlayAgainText != null) PlayAgainText.text = LabelFor(PlayAginTime);
        }
    }

    /// <summary>The countdown text in this panel's language, made once per count shown.</summary>
    public string LabelFor(int seconds)
    {
        _labels ??= new string[System.Math.Max(PlayAginTime, 0) + 1];
        if ((uint)seconds >= (uint)_labels.Length) return string.Format(CultureInfo.InvariantCulture, PlayAgainFormat, seconds);
        return _labels[seconds] ??= string.Format(CultureInfo.InvariantCulture, PlayAgainFormat, seconds);
    }

    /// <summary>The countdown beside the play-again control: seconds + "s".</summary>
    public static string Label(int seconds) => seconds.ToString(CultureInfo.InvariantCulture) + "s";
}
