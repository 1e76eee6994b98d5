using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;

namespace Tarvik.Game.Ads;

/// <summary>
/// On "Ad Manager" in a round scene: the round end (a new best score stored, then the leaderboard, or the offline
/// panel), the way home by a control, the request for a rewarded ad and the revive that completes it.
/// No ad network is attached yet, so no interstitial or rewarded ad is ever loaded: the round end goes straight on,
/// and asking for a rewarded ad shows nothing.
/// </summary>
public class GoogleAdsManager : Behaviour
{
    /// <summary>Name of the object that carries this component.</summary>
    public const string ObjectName = "Ad Manager";

    public const string GameOver = "GameOver", CloseInter = "CloseInter", PauseCloseInter = "PauseCloseInter";

    /// <summary>Name of the game-over window's copy, whose key checker completes a revive.</summary>
    public const string GameOverWindow = "GameOverCanvas(Clone)";

    public LeaderboardScript? leaderboardScript;
    public ScoreKeeper? scoreKeeper;
    public AudioSource? BackgroundSound;
    public GameObject? FetchingScoreCanvas;
    public GameObject? LeaderBoardCanvas;
    public GameObject? NoInternetLeaderboard;
    public GameObject? ResumeCanvas;
    public GameObject? X3;
    string InterType = "";

    /// <summary>The reason of the latest round-end or way-home request.</summary>
    public string PendingReason => InterType;

    /// <summary>Round end ("GameOver") or way home ("PauseCloseInter"): the best score is stored, then the leaderboard or the world's menu follows.</summary>
    public void LoadIntersetial(string LoadType)
    {
        InterType = LoadType;
        ScoreChecker();
        int noInternet = PlayerPrefs.GetInt(PlayerDataKeys.NoInternet);
        if (noInternet == 1)
        {
            NoInternetLeaderboard?.SetActive(true);
            return;
        }
        if (noInternet != 0) return;
        // No interstitial is ever loaded, so what follows one happens at once.
        Time.timeScale = 1f;
        if (InterType == CloseInter || InterType == PauseCloseInter) WorldMenu();
        else if (InterType == GameOver) CanvasHandler();
    }

    /// <summary>Shows the rewarded ad when one is loaded; none is, so nothing happens and the window stays.</summary>
    public void UserChoseToWatchAd()
    {
    }

    /// <summary>Completes a revive granted by a rewarded ad: the window's key checker brings the round back.</summary>
    public void Resume()
    {
        Engine.Find(GameOverWindow)?.GetComponent<KeyChecker>()?.SeeAdAndGetLife();
        BackgroundSound?.Play();
        ResumeCanvas?.SetActive(false);
    }

    /// <summary>Stores the round's score as "High Score" when it is higher.</summary>
    public void ScoreChecker()
    {
        if (scoreKeeper == null) return;
        if (PlayerPrefs.GetInt(PlayerDataKeys.HighScore) < scoreKeeper.Score)
        {
            PlayerPrefs.SetInt(PlayerDataKeys.HighScore, scoreKeeper.Score);
            Debug.Log("High Score !");
        }
    }

    /// <summary>Opens the leaderboard and starts fetching the top five.</summary>
    public void CanvasHandler()
    {
        Debug.Log("LeaderBoard On");
        FetchingScoreCanvas?.SetActive(false);
        LeaderBoardCanvas?.SetActive(true);
        leaderboardScript?.LoadTopFive();
    }

    // The menu of the world the active scene belongs to.
    void WorldMenu()
    {
        if (SceneManager.GetActiveScene().name.Contains("1st", StringComparison.Ordinal)) SceneManager.LoadScene("1st Menu");
        if (SceneManager.GetActiveScene().name.Contains("2nd", StringComparison.Ordinal)) SceneManager.LoadScene("2nd Menu");
        if (SceneManager.GetActiveScene().name.Contains("3rd", StringComparison.Ordinal)) SceneManager.LoadScene("3rd Menu");
    }
}
