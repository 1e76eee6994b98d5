using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Online;

/// <summary>
/// At start, one web request to the probe address decides whether the game is online: it switches the leaderboard
/// panel and the offline panel and records the outcome under "NoInternet".
/// </summary>
public class CheckConnection : Behaviour
{
    /// <summary>Most of the probe's answer that is read; the body is never looked at.</summary>
    const int MaxProbeBytes = 64 * 1024;

    static readonly HttpOptions ProbeOptions = new() { MaxResponseBytes = MaxProbeBytes };

    public GameObject? LeaderboardPanel;
    public GameObject? LoadingHighScore;
    public GameObject? NoInternetPanel;
    public bool ConnectedToNet;

    protected override void Start() => StartCoroutine(checkInternetConnection(ConnectionChecked));

    /// <summary>GETs the probe address and hands <paramref name="action"/> true when an answer below 400 came back.</summary>
    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        var http = OnlineAccess.Http(Engine, out string why);
        if (http == null)
        {
            if (!Engine.Settings.GetBool(GameSettings.Offline, false)) Debug.LogWarning($"Connectivity check: {why}");
            action(false);
            yield break;
        }
        var op = http.Get(Engine.Settings[GameSettings.ProbeAddress], ProbeOptions);
        yield return op;
        if (op.TimedOut)
        {
            // A probe with no answer in time is one that never finished: it says nothing, so the window stays as it opened.
            Debug.Log("Connectivity check: the probe did not answer in time; the previous outcome stands");
            yield break;
        }
        action(!op.IsNetworkError && op.StatusCode is > 0 and < 400);
    }

    /// <summary>The probe's result handler.</summary>
    void ConnectionChecked(bool connected)
    {
        if (connected)
        {
            Debug.Log("Connection !!");
            if (LeaderboardPanel != null) LeaderboardPanel.SetActive(true);
            if (NoInternetPanel != null) NoInternetPanel.SetActive(false);
            PlayerPrefs.SetInt(PlayerDataKeys.NoInternet, 0);
        }
        else
        {
            Debug.Log("No Connection");
            if (LoadingHighScore != null) LoadingHighScore.SetActive(false);
            if (NoInternetPanel != null) NoInternetPanel.SetActive(true);
            PlayerPrefs.SetInt(PlayerDataKeys.NoInternet, 1);
        }
    }
}
