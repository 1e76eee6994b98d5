using System.Collections;
using System.Globalization;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;
using Tarvik.Platform.Ads;

namespace Tarvik.Game.Ads;

/// <summary>
/// On "Ad Manager" in a round scene: the full-screen ad network's interstitial (at the round end and on the way home)
/// and rewarded ad (a revive at game over, or twice the round's coins as a bonus); the round end's high score and the
/// leaderboard (or the offline panel) that follows the interstitial.
/// </summary>
public class GoogleAdsManager : Behaviour
{
    /// <summary>Name of the object that carries this component.</summary>
    public const string ObjectName = "Ad Manager";

    public const string GameOver = "GameOver", CloseInter = "CloseInter", PauseCloseInter = "PauseCloseInter";

    /// <summary>Name of the game-over window's copy, whose key checker completes a revive.</summary>
    public const string GameOverWindow = "GameOverCanvas(Clone)";

    /// <summary>The game-over window's panel objects, hidden when a revive ad has paid out.</summary>
    public const string GameOverObjects = "|| Game Over Objects ||";

    IRewardedAd? rewardedAd;
    IInterstitialAd? interstitial;
    public LeaderboardScript? leaderboardScript;
    public ScoreKeeper? scoreKeeper;
    public AudioSource? BackgroundSound;
    public GameObject? FetchingScoreCanvas;
    public GameObject? LeaderBoardCanvas;
    public GameObject? NoInternetLeaderboard;
    public GameObject? ResumeCanvas;
    public GameObject? X3;
    /// <summary>The results' coins-bonus control: once the bonus has paid it says so and takes no more presses.</summary>
    public Tarvik.Engine.UI.Button? CoinsBonusButton;
    int rewardType;
    // The coins bonus of this round end has been paid.
    bool _bonusPaid;
    int CoinsTripler;
    string InterType = "";

    // Every ad this manager has listened to (dropped ones too); they stop reaching it when it goes with its scene.
    readonly List<IRewardedAd> _rewardedAds = new();
    readonly List<IInterstitialAd> _interstitials = new();
    EventHandler<EventArgs>? _rewardedLoaded, _rewardedOpening, _rewardedClosed;
    EventHandler<AdErrorEventArgs>? _rewardedFailedToLoad, _rewardedFailedToShow;
    EventHandler<AdRewardEventArgs>? _earnedReward;
    EventHandler<EventArgs>? _interLoaded, _interOpened, _interClosed, _interLeaving;
    EventHandler<AdErrorEventArgs>? _interFailedToLoad;

    // The music was paused for a rewarded ad and has not been played or resumed since.
    bool _musicHeldForAd;
    // An earned reward is waiting for its frame; the music decision after the close waits for it.
    bool _grantPending;

    /// <summary>The reason of the latest round-end or way-home request.</summary>
    public string PendingReason => InterType;

    /// <summary>What the next earned reward pays: 0 a revive, 1 the coins bonus.</summary>
    public int RewardType => rewardType;

    /// <summary>Coins added by the latest coins bonus.</summary>
    public int CoinsAdded => CoinsTripler;

    /// <summary>What the coins-bonus control says once the bonus has paid.</summary>
    public const string BonusPaidLabel = "Paid ×3";

    /// <summary>True once this round end's coins bonus has been paid.</summary>
    public bool BonusPaid => _bonusPaid;

    /// <summary>The rewarded ad of the latest set-up, if the platform has the network.</summary>
    public IRewardedAd? RewardedAd => rewardedAd;

    /// <summary>The interstitial of the latest set-up, if the platform has the network.</summary>
    public IInterstitialAd? Interstitial => interstitial;

    protected override void Awake()
    {
        _rewardedLoaded = HandleRewardedAdLoaded;
        _rewardedFailedToLoad = HandleRewardedAdFailedToLoad;
        _rewardedOpening = HandleRewardedAdOpening;
        _rewardedFailedToShow = HandleRewardedAdFailedToShow;
        _earnedReward = HandleUserEarnedReward;
        _rewardedClosed = HandleRewardedAdClosed;
        _interLoaded = InterHandleOnAdLoaded;
        _interFailedToLoad = InterHandleOnAdFailedToLoad;
        _interOpened = InterHandleOnAdOpened;
        _interClosed = InterHandleOnAdClosed;
        _interLeaving = InterHandleOnAdLeavingApplication;
    }

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        foreach (var ad in _rewardedAds)
        {
            ad.OnAdLoaded -= _rewardedLoaded;
            ad.OnAdFailedToLoad -= _rewardedFailedToLoad;
            ad.OnAdOpening -= _rewardedOpening;
            ad.OnAdFailedToShow -= _rewardedFailedToShow;
            ad.OnUserEarnedReward -= _earnedReward;
            ad.OnAdClosed -= _rewardedClosed;
        }
        foreach (var ad in _interstitials)
        {
            ad.OnAdLoaded -= _interLoaded;
            ad.OnAdFailedToLoad -= _interFailedToLoad;
            ad.OnAdOpening -= _interOpened;
            ad.OnAdClosed -= _interClosed;
            ad.OnAdLeavingApplication -= _interLeaving;
        }
        _rewardedAds.Clear();
        _interstitials.Clear();
    }

    /// <summary>
    /// The set-up sequence: starts the network, makes a new rewarded ad and a new interstitial (the earlier ones are
    /// dropped) and loads each once with a request that names the test device.
    /// </summary>
    public void SetUp()
    {
        var network = Engine.Platform.Get<IAdNetwork>();
        if (network == null) return;
        var settings = Engine.Settings;
        network.Initialize(settings[GameSettings.FirstAdsAppId]);

        var rewarded = network.CreateRewardedAd(settings[GameSettings.FirstAdsRewardedUnit]);
        rewarded.OnAdLoaded += _rewardedLoaded;
        rewarded.OnAdFailedToLoad += _rewardedFailedToLoad;
        rewarded.OnAdOpening += _rewardedOpening;
        rewarded.OnAdFailedToShow += _rewardedFailedToShow;
        rewarded.OnUserEarnedReward += _earnedReward;
        rewarded.OnAdClosed += _rewardedClosed;
        rewardedAd = rewarded;
        _rewardedAds.Add(rewarded);

        var inter = network.CreateInterstitialAd(settings[GameSettings.FirstAdsInterstitialUnit]);
        inter.LoadAd(Request());
        inter.OnAdLoaded += _interLoaded;
        inter.OnAdFailedToLoad += _interFailedToLoad;
        inter.OnAdOpening += _interOpened;
        inter.OnAdClosed += _interClosed;
        inter.OnAdLeavingApplication += _interLeaving;
        interstitial = inter;
        _interstitials.Add(inter);

        rewarded.LoadAd(Request());
    }

    AdRequest Request() => new AdRequest.Builder().AddTestDevice(Engine.Settings[GameSettings.FirstAdsTestDevice]).Build();

    /// <summary>Round end ("GameOver") or way home ("PauseCloseInter"): the best score is stored, then the interstitial if one is loaded, then the leaderboard or the world's menu.</summary>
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
        if (ShowInterstitial()) return;
        // The round end's slow motion is over; a pause still holds (the way home leaves the scene, which ends it).
        Time.Release(ClockClaims.RoundEnd);
        if (IsWayHome(InterType)) WorldMenu();
        else if (InterType == GameOver) CanvasHandler();
    }

    /// <summary>The way home through an interstitial; offline it does nothing.</summary>
    public void CloseLoadIntersetial()
    {
        if (PlayerPrefs.GetInt(PlayerDataKeys.NoInternet) != 0) return;
        InterType = CloseInter;
        if (ShowInterstitial()) return;
        WorldMenu();
    }

    // Shows the loaded interstitial; false when there is none or it stayed loaded (another full-window ad is up),
    // so the caller goes on without it instead of waiting for a close that will never come.
    bool ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        return !interstitial.IsLoaded();
    }

    /// <summary>Shows the rewarded ad when one is loaded (the music pauses meanwhile); otherwise nothing happens.</summary>
    public void UserChoseToWatchAd()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        rewardedAd.Show();
        if (BackgroundSound != null)
        {
            BackgroundSound.Pause();
            _musicHeldForAd = true;
        }
    }

    /// <summary>The coins-bonus offer: the next earned reward pays twice the round's coins.</summary>
    public void GetReward()
    {
        if (_bonusPaid) return;
        rewardType = 1;
        UserChoseToWatchAd();
    }

    /// <summary>Completes a revive granted by a rewarded ad: the window's key checker brings the round back.</summary>
    public void Resume()
    {
        Engine.Find(GameOverWindow)?.GetComponent<KeyChecker>()?.SeeAdAndGetLife();
        BackgroundSound?.Play();
        _musicHeldForAd = false;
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

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Debug.Log("Loaded");
        Debug.Log("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Debug.Log("Rewarded ad did not load");
        Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Debug.Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Debug.Log("Rewarded ad was not shown");
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs args)
    {
        _grantPending = true;
        StartCoroutine(GotRewardAd());
        Debug.Log("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdClosed event received");
        Debug.Log("Ad Closed");
        SetUp();
        if (_musicHeldForAd) StartCoroutine(MusicAfterAd());
    }

    public void InterHandleOnAdLoaded(object? sender, EventArgs args) => Debug.Log("Inter HandleAdLoaded event received");

    public void InterHandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        StartCoroutine(InterFailed());
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void InterHandleOnAdOpened(object? sender, EventArgs args) => Debug.Log("Inter HandleAdOpened event received");

    public void InterHandleOnAdClosed(object? sender, EventArgs args) => StartCoroutine(InterAdOClosed());

    public void InterHandleOnAdLeavingApplication(object? sender, EventArgs args) => Debug.Log("HandleAdLeavingApplication event received");

    /// <summary>A frame after the reward: the revive panel, or the coins bonus.</summary>
    IEnumerator GotRewardAd()
    {
        yield return null;
        _grantPending = false;
        if (rewardType == 0)
        {
            Engine.Find(GameOverObjects)?.SetActive(false);
            ResumeCanvas?.SetActive(true);
        }
        else if (rewardType == 1 && !_bonusPaid)
        {
            // Once per round end: the control then says the coins were tripled and takes no more presses.
            _bonusPaid = true;
            long twice = 2L * (scoreKeeper != null ? scoreKeeper.CoinCollected : 0);
            CoinsTripler = (int)System.Math.Clamp(twice, 0L, int.MaxValue);
            X3?.SetActive(true);
            Wallet.Add(PlayerPrefs, PlayerDataKeys.TotalCoins, CoinsTripler);
            Debug.Log("Coins Bonus : " + CoinsTripler.ToString(CultureInfo.InvariantCulture));
            ShowBonusPaid();
        }
    }

    void ShowBonusPaid()
    {
        if (!CoinsBonusButton.IsAlive()) return;
        CoinsBonusButton!.interactable = false;
        var label = CoinsBonusButton.GetComponentInChildren<Tarvik.Engine.UI.Text>();
        if (label != null) label.text = BonusPaidLabel;
    }

    /// <summary>A frame after the interstitial closed: normal speed, then the world's menu or the leaderboard.</summary>
    IEnumerator InterAdOClosed()
    {
        yield return null;
        Debug.Log("HandleAdClosed event received");
        Time.Release(ClockClaims.RoundEnd);
        if (IsWayHome(InterType)) WorldMenu();
        else
        {
            SetUp();
            CanvasHandler();
        }
    }

    /// <summary>
    /// A frame after an interstitial failed to load, what was waiting for it goes on: the round end's results at normal
    /// speed, or the way home. A failure that nothing waits for leaves the clock alone, so a paused game stays paused.
    /// </summary>
    IEnumerator InterFailed()
    {
        yield return null;
        if (IsWayHome(InterType)) WorldMenu();
        else if (InterType == GameOver)
        {
            Time.Release(ClockClaims.RoundEnd);
            CanvasHandler();
        }
    }

    // After a rewarded ad closed: once its reward (if any) has been granted, the music goes on where it was,
    // unless a revive is waiting on the resume panel (its control plays the music).
    IEnumerator MusicAfterAd()
    {
        yield return null;
        while (_grantPending) yield return null;
        if (!_musicHeldForAd) yield break;
        if (ResumeCanvas != null && ResumeCanvas.activeInHierarchy) yield break;
        _musicHeldForAd = false;
        BackgroundSound?.UnPause();
    }

    static bool IsWayHome(string reason) => reason == CloseInter || reason == PauseCloseInter;

    // The menu of the world the active scene belongs to: each ordinal in the name asks for its menu.
    void WorldMenu()
    {
        var worlds = Content.Worlds.WorldList.Of(Engine).All;
        for (int i = 0; i < worlds.Count; i++)
            if (SceneManager.GetActiveScene().name.Contains(worlds[i].Ordinal, StringComparison.Ordinal)) SceneManager.LoadScene(worlds[i].MenuScene);
    }
}
