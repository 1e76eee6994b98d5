using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scheduling;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;
using Tarvik.Platform.Ads;

namespace Tarvik.Game.Ads;

/// <summary>
/// The video ad network: the banner at the bottom centre, a skippable video (alone, or at the round end before the
/// leaderboard), and rewarded videos: one that revives, and two that are followed a second later by a further video.
/// Every operation is reached from a control or a moment of the scene.
/// </summary>
public class AdManager : Behaviour
{
    public const string BannerPlacement = "bannerAD", VideoPlacement = "video", RewardedPlacement = "rewardedVideo";

    public string gameId = "";
    public bool testMode = true;
    public string placementId = BannerPlacement;
    public GameObject? FetchingScoreCanvas;
    public GameObject? LeaderBoardCanvas;
    public GameObject? NoInternetLeaderboard;
    public ScoreKeeper? scoreKeeper;
    int Adder;
    public bool isLeaderboadAd;
    int ThriceAd = 1;
    public LeaderboardScript? leaderboardScript;

    Action<ShowResult>? _handleShowResult, _singleResult, _doubleResult, _trippleResult;
    IVideoAdNetwork? _network;
    // This component asked for the banner; it takes it down when it goes with its scene.
    bool _bannerRequested;

    /// <summary>Banner requests made by this component.</summary>
    public int BannerRequests => Adder;

    /// <summary>Finished thrice-videos, plus one.</summary>
    public int ThriceCount => ThriceAd;

    IVideoAdNetwork? Network => _network ??= Engine.Platform.Get<IVideoAdNetwork>();

    protected override void Awake()
    {
        _handleShowResult = HandleShowResult;
        _singleResult = SingleResult;
        _doubleResult = DoubleResult;
        _trippleResult = TrippleResult;
        if (gameId.Length == 0) gameId = Engine.Settings[GameSettings.SecondAdsGameId];
    }

    protected override void Start() => Network?.Initialize(gameId, testMode);

    protected override void OnDestroy()
    {
        if (_bannerRequested) Network?.HideBanner();
    }

    /// <summary>The banner at the bottom centre, asked for once per component.</summary>
    public void StartAd()
    {
        if (Adder != 0) return;
        var network = Network;
        if (network != null)
        {
            network.ShowBanner(placementId);
            network.SetBannerPosition(BannerPosition.BottomCenter);
            _bannerRequested = true;
        }
        Adder += 1;
    }

    /// <summary>The skippable video, when it is ready; nothing follows it.</summary>
    public void SkipableVideo()
    {
        placementId = VideoPlacement;
        if (Ready(VideoPlacement)) Network!.Show(VideoPlacement);
    }

    /// <summary>Round end: the best score is stored, then the skippable video and, after it, the leaderboard.</summary>
    public void SkippableAndRestart()
    {
        placementId = VideoPlacement;
        if (scoreKeeper != null && PlayerPrefs.GetInt(PlayerDataKeys.HighScore) < scoreKeeper.Score)
        {
            PlayerPrefs.SetInt(PlayerDataKeys.HighScore, scoreKeeper.Score);
            Debug.Log("High Score !");
        }
        int noInternet = PlayerPrefs.GetInt(PlayerDataKeys.NoInternet);
        if (noInternet == 1)
        {
            NoInternetLeaderboard?.SetActive(true);
            return;
        }
        if (noInternet != 0) return;
        if (Ready(VideoPlacement)) Network!.Show(VideoPlacement, _handleShowResult);
    }

    /// <summary>A rewarded video whose full view revives the player.</summary>
    public void RewardedAdSingle() => ShowRewarded(_singleResult);

    /// <summary>A rewarded video followed a second later by one more.</summary>
    public void RewardedAdTwice() => ShowRewarded(_doubleResult);

    /// <summary>A rewarded video followed a second later by one more, for the first two full views of this component.</summary>
    public void RewardedAdThrice() => ShowRewarded(_trippleResult);

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                LogResult(result);
                AfterLeaderboardVideo();
                Debug.Log("Failed");
                CanvasHandler();
                break;
            case ShowResult.Skipped:
            case ShowResult.Finished:
                LogResult(result);
                AfterLeaderboardVideo();
                CanvasHandler();
                break;
        }
    }

    public void SingleResult(ShowResult result)
    {
        LogResult(result);
        if (result == ShowResult.Finished)
            Engine.Find(GoogleAdsManager.GameOverWindow)?.GetComponent<KeyChecker>()?.SeeAdAndGetLife();
    }

    public void DoubleResult(ShowResult result)
    {
        LogResult(result);
        if (result != ShowResult.Finished) return;
        Time.Release(ClockClaims.RoundEnd);
        StartCoroutine(TwiceRoutine());
    }

    public void TrippleResult(ShowResult result)
    {
        LogResult(result);
        if (result != ShowResult.Finished) return;
        Time.Release(ClockClaims.RoundEnd);
        StartCoroutine(ThriceRoutine());
        ThriceAd += 1;
    }

    /// <summary>A second later the follow-up video (the game stands still under it while it is up).</summary>
    public IEnumerator TwiceRoutine()
    {
        yield return new WaitForSeconds(1f);
        ShowFollowUp();
    }

    /// <summary>A second later the follow-up video, while at most three thrice-videos have finished.</summary>
    public IEnumerator ThriceRoutine()
    {
        yield return new WaitForSeconds(1f);
        if (ThriceAd <= 3) ShowFollowUp();
    }

    /// <summary>Opens the leaderboard and starts fetching the top five.</summary>
    public void CanvasHandler()
    {
        FetchingScoreCanvas?.SetActive(false);
        LeaderBoardCanvas?.SetActive(true);
        leaderboardScript?.LoadTopFive();
    }

    // The follow-up video; the ad screen holds the clock while it is up, so the game runs again when it ends.
    void ShowFollowUp()
    {
        placementId = RewardedPlacement;
        if (Ready(RewardedPlacement)) Network!.Show(RewardedPlacement, null);
    }


    void ShowRewarded(Action<ShowResult>? handler)
    {
        placementId = RewardedPlacement;
        if (Ready(RewardedPlacement)) Network!.Show(RewardedPlacement, handler);
    }

    void AfterLeaderboardVideo()
    {
        if (isLeaderboadAd) FetchingScoreCanvas?.SetActive(true);
        else Time.Release(ClockClaims.RoundEnd);
    }

    bool Ready(string placement)
    {
        var network = Network;
        return network != null && network.IsInitialized && network.IsReady(placement);
    }

    void LogResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Debug.LogError("The ad failed to be shown."); break;
            case ShowResult.Skipped: Debug.Log("The ad was skipped before reaching the end."); break;
            case ShowResult.Finished: Debug.Log("The ad was successfully shown."); break;
        }
    }
}
