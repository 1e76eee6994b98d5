using Tarvik.Engine.Core;
using Tarvik.Engine.Timing;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Round;

/// <summary>
/// On the game-over window: brings the round back, by spending a key or after a rewarded ad. The car's body hands
/// it the car and the in-round interface when it makes the window; a revive shows both again with full life, normal
/// speed and the spawner running, and removes the window.
/// </summary>
public class KeyChecker : Behaviour
{
    /// <summary>Name of the object that carries the round's counters.</summary>
    public const string KeeperName = "Score And Life Keeper";

    int Key;
    /// <summary>The car object, hidden while the window is up.</summary>
    public GameObject? Player;
    public GameObject? GameOverCanvas;
    /// <summary>The in-round layer of controls and readouts, hidden while the window is up.</summary>
    public GameObject? MainCanvas;
    public MeteorSpawner? spawner;
    public ScoreKeeper? scoreKeeper;

    // Set by the first revive: the window is on its way out and takes no second revive (nor a second key).
    bool _revived;

    /// <summary>The key count as last read from the store.</summary>
    public int Keys => Key;

    /// <summary>True once this window has revived the round.</summary>
    public bool Revived => _revived;

    protected override void Awake()
    {
        spawner = Engine.Find(MeteorSpawner.ObjectName)?.GetComponent<MeteorSpawner>();
        scoreKeeper = Engine.Find(KeeperName)?.GetComponent<ScoreKeeper>();
    }

    protected override void Update() => Key = PlayerPrefs.GetInt(PlayerDataKeys.TotalKeys);

    /// <summary>The key button: revives for one stored key; with no keys nothing happens.</summary>
    public void GiveKey()
    {
        if (Key <= 0 || _revived) return;
        Revive();
        PlayerPrefs.SetInt(PlayerDataKeys.TotalKeys, PlayerPrefs.GetInt(PlayerDataKeys.TotalKeys) - 1);
        RemoveWindow();
    }

    /// <summary>The reward of a rewarded ad: revives without taking a key.</summary>
    public void SeeAdAndGetLife()
    {
        if (_revived) return;
        Revive();
        RemoveWindow();
    }

    // The revive steps both ways share, up to removing the window.
    void Revive()
    {
        _revived = true;
        var music = Engine.Find(BackgroundMusicScript.ObjectName)?.GetComponent<BackgroundMusicScript>();
        if (music != null) music.SetAudio = 2;
        // The round end's slow motion ends; a pause or a strike still running keeps its own hold.
        Time.Release(ClockClaims.RoundEnd);
        if (Player.IsAlive())
        {
            Player!.SetActive(true);
            var body = Player.GetComponent<FauxGravityBody>();
            if (body != null)
            {
                body.HealthRejuvinate();
                body.SlowDownGameOnceOver = 0;
                body.OnceInstantiateGameOver = 0;
            }
        }
        if (MainCanvas.IsAlive()) MainCanvas!.SetActive(true);
        PlayerPrefs.SetString(PlayerDataKeys.OnceGameOver, "0");
        if (spawner.IsAlive()) spawner!.StartSpawning();
        if (scoreKeeper.IsAlive())
        {
            scoreKeeper!.Life = scoreKeeper.TotalLife;
            scoreKeeper.First25 = 0;
            scoreKeeper.Second25 = 0;
            scoreKeeper.Third25 = 0;
            scoreKeeper.ResumeCounting();
        }
    }

    // Hidden at once, so its buttons and countdown stop in this very frame, and destroyed at the frame's end.
    void RemoveWindow()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
