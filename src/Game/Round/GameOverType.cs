using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round;

/// <summary>
/// The game-over window's look and countdown: the title grows in, the buttons follow, and beside the key button a
/// countdown runs "5s" to 0 (a step per 0.2 s of game time, about a real second each in slow motion). At 0 the window hands
/// over to the round end of the ad manager; the ad button stops the countdown and asks for a rewarded ad.
/// </summary>
public class GameOverType : Behaviour
{
    /// <summary>Name of the object that carries the ad manager.</summary>
    public const string AdManagerName = "Ad Manager";

    /// <summary>The reason handed to the ad manager when the countdown ends.</summary>
    public const string GameOverReason = "GameOver";

    public const string GiveKeyLabel = "Give Key";

    public GameObject? BigText, SmallText;
    public GameObject? OtherGameOverStuffSmall, OtherGameOverStuffBig;
    public int OtherStuffOn;
    public int TimerForHome = 6;
    public Text? GiveKeyText;
    /// <summary>The countdown beside the key button, {0} for the seconds (the player's language).</summary>
    public string GiveKeyFormat = "{0}s";
    string[]? _labels;
    public GameObject? GameOverCanvas;
    public GoogleAdsManager? adManager;
    public GameObject? CloseGameOverWindow;
    int JustOnceInvoke;

    // The end of the countdown has been handed over; it happens once per window.
    bool _ended;

    // "0s" to "6s", made once.
    static readonly string[] CountdownLabels = MakeLabels(6);

    /// <summary>True once the countdown has ended and the round end has been asked for.</summary>
    public bool Ended => _ended;

    protected override void Start()
    {
        Invoke(nameof(StartOther), 0.3f);
        Invoke(nameof(HomeTimerSubstracter), 0.005f);
    }

    /// <summary>The buttons start growing.</summary>
    public void StartOther() => OtherStuffOn = 1;

    protected override void Update()
    {
        Grow(SmallText, BigText);
        if (OtherStuffOn == 1) Grow(OtherGameOverStuffSmall, OtherGameOverStuffBig);
        if (TimerForHome == 0 && !_ended)
        {
            _ended = true;
            TimerForHome = 0;
            if (GiveKeyText != null) GiveKeyText.text = Label(0);
            adManager = Engine.Find(AdManagerName)?.GetComponent<GoogleAdsManager>();
            if (adManager != null) adManager.LoadIntersetial(GameOverReason);
            GameOverCanvas?.SetActive(false);
            CancelInvoke(nameof(HomeTimerSubstracter));
        }
    }

    /// <summary>One step of the countdown, rescheduled every 0.2 s of game time.</summary>
    public void HomeTimerSubstracter()
    {
        if (TimerForHome < 0)
        {
            CancelInvoke(nameof(HomeTimerSubstracter));
            PlayerPrefs.SetString(PlayerDataKeys.OnceGameOver, "0");
            Debug.Log("Set Again");
            return;
        }
        TimerForHome -= 1;
        if (GiveKeyText != null) GiveKeyText.text = LabelFor(TimerForHome);
        Invoke(nameof(HomeTimerSubstracter), 0.2f);
    }

    /// <summary>The ad button: the countdown stops, a rewarded ad is asked for, and the close button shows 0.5 s later.</summary>
    public void WatchAdAndGetLife()
    {
        CancelInvoke(nameof(HomeTimerSubstracter));
        adManager = Engine.Find(AdManagerName)?.GetComponent<GoogleAdsManager>();
        adManager?.UserChoseToWatchAd();
        if (JustOnceInvoke == 0)
        {
            Invoke(nameof(EnableCross), 0.5f);
            JustOnceInvoke = 1;
        }
    }

    /// <summary>Shows the close button.</summary>
    public void EnableCross() => CloseGameOverWindow?.SetActive(true);

    /// <summary>The close button: the countdown ends at once (the next frame ends the window).</summary>
    public void CloseWindow() => TimerForHome = 0;

    /// <summary>The home button: the world's menu, at normal speed.</summary>
    public void ExitToHome()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().name.Replace(SceneNames.RoundWord, SceneNames.MenuWord, StringComparison.Ordinal));
        Time.Release(ClockClaims.RoundEnd);
    }

    /// <summary>The countdown beside the key button: seconds + "s".</summary>
    public static string Label(int seconds) =>
        (uint)seconds < (uint)CountdownLabels.Length ? CountdownLabels[seconds] : seconds.ToString(CultureInfo.InvariantCulture) + "s";

    /// <summary>The key button's countdown text in this window's language, made once per count shown.</summary>
    public string LabelFor(int seconds)
    {
        _labels ??= new string[CountdownLabels.Length];
        if ((uint)seconds >= (uint)_labels.Length) return string.Format(CultureInfo.InvariantCulture, GiveKeyFormat, seconds);
        return _labels[seconds] ??= string.Format(CultureInfo.InvariantCulture, GiveKeyFormat, seconds);
    }

    static string[] MakeLabels(int max)
    {
        var labels = new string[max + 1];
        for (int i = 0; i <= max; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + "s";
        return labels;
    }

    // A tenth of the way from the object's scale toward the target's, each frame.
    void Grow(GameObject? grows, GameObject? target)
    {
        if (!grows.IsAlive() || !target.IsAlive()) return;
        var t = grows!.transform;
        t.localScale = Vector3.Lerp(t.localScale, target!.transform.localScale, Time.PerFrameFraction(0.1f));
    }
}
