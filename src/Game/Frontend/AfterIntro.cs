using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Frontend;

/// <summary>
/// The launch scene: watches the company intro video, fades the camera to black once it has stopped, shows the
/// loading panel with its ticker, and 7 s after start loads the name entry (first launch) or a random world's menu.
/// </summary>
public class AfterIntro : Behaviour
{
    /// <summary>Build position of the name entry.</summary>
    public const int NameEntryIndex = 1;
    public const float LoadDelay = 7f, FadeShare = 0.135f, DarkRed = 0.2f;

    public VideoPlayer? Player;
    AsyncLoad? loadingOperation;
    public GameObject? CompanyIntro;
    public GameObject? MainLoading;
    public Text? LoadingText;
    /// <summary>The loading texts, no dot to three dots, in the player's language.</summary>
    public string[] LoadingWords = LoadingTicker.English;
    public Camera? GetCamera;
    int StartLerping;
    public int LoadCheckerInteger;

    /// <summary>0 waiting for the video, 1 fading, 2 dark.</summary>
    public int FadeState => StartLerping;

    /// <summary>The load started at 7 s, once started.</summary>
    public AsyncLoad? LoadingOperation => loadingOperation;

    protected override void Start()
    {
        InvokeRepeating(nameof(Checker), 1f, 1f);
        InvokeRepeating(nameof(LoadChecker), 0f, 0.6f);
        Invoke(nameof(LoadNextOne), LoadDelay);
    }

    /// <summary>Once the video has stopped: start the fade, remove the video, stop checking.</summary>
    public void Checker()
    {
        if (!Player.IsAlive() || !Player!.isPaused) return;
        StartLerping = 1;
        Destroy(Player.gameObject);
        CancelInvoke(nameof(Checker));
    }

    public void LoadChecker() => LoadingTicker.Tick(ref LoadCheckerInteger, LoadingText, LoadingWords);

    /// <summary>Name entry on the first launch, afterwards one of the world menus at random.</summary>
    public void LoadNextOne()
    {
        var worlds = WorldList.Of(Engine).All;
        int w = Random.Range(1, worlds.Count + 1);
        int once = PlayerPrefs.GetInt(PlayerDataKeys.OneTimeIntro);
        if (once == 0) loadingOperation = SceneManager.LoadSceneAsync(NameEntryIndex);
        else if (once == 1) loadingOperation = SceneManager.LoadSceneAsync(worlds[w - 1].MenuScene);
    }

    protected override void Update()
    {
        if (!GetCamera.IsAlive()) return;
        var c = GetCamera!.backgroundColor;
        if (StartLerping == 1)
        {
            float share = Time.PerFrameFraction(FadeShare);
            c = new Color(c.r - c.r * share, c.g - c.g * share, c.b - c.b * share, c.a + (1f - c.a) * share);
            GetCamera.backgroundColor = c;
        }
        if (c.r < DarkRed)
        {
            StartLerping = 2;
            if (MainLoading.IsAlive()) MainLoading!.SetActive(true);
        }
    }
}
