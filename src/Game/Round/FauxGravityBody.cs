using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round;

/// <summary>
/// Anything held to the planet: every physics step it is pulled or set onto the surface and turned upright.
/// On the car ("Player") it also links the round's life keeper, powers and round end; bodies left far behind the car are removed.
/// </summary>
public partial class FauxGravityBody : Behaviour
{
    FauxGravityAttractor? attractor;
    Rigidbody? rb;
    public GameObject? ScorekeeperObject;
    public ScoreKeeper? scoreKeeper;
    public GameObject? SpawnerObject;
    public bool placeOnSurface;
    public GameObject? explosion;
    public GameObject? BlurCanvas;
    public GameObject? MainCanvas;
    public GameObject? GameOverObject;
    public GameObject? GameOverText;
    public int Shielderer;
    internal int StartDying;
    public int SlowDownGameOnceOver;
    public GameObject? Bottle;
    public Material? Mirel, Vosa, Lunet;
    internal bool startDeletetion;
    public GameObject? DashEffect;
    public GameObject? ScreamObject;
    public GameObject? HealSound;
    public GameObject? ShieldSound;
    public GameObject? NitroSound;
    public GameObject? CameraObject;
    public GameObject? Explosion;
    public PlayerController? playerController;
    public GameObject? NitroObject;
    public Image[] CracksandVinette = Array.Empty<Image>();
    public GameObject? ShieldObject;
    public GameObject? Flash;
    internal GameObject? Player;
    internal string SceneName = "";
    public float nitroTime = 5f;
    internal bool shieldisAlreadyOn;
    internal float alphaValue;
    public float ShieldTime;
    internal int OnceDestroy;
    internal int OnceRemoveFromList;
    internal string OnceGameOver = "";
    public int OnceInstantiateGameOver;

    /// <summary>Name of the car's object; bodies compare against it to tell the car apart.</summary>
    public const string PlayerName = "Player";

    protected override void Awake()
    {
        Player = Engine.Find(PlayerName);
        SceneName = SceneManager.GetActiveScene().name;
        if (SceneName.Contains(SceneNames.MenuWord, StringComparison.Ordinal) || gameObject.name == PlayerName) return;
        OnceGameOver = PlayerPrefs.GetString(PlayerDataKeys.OnceGameOver);
    }

    protected override void Start()
    {
        PlayerPrefs.SetString(PlayerDataKeys.OnceGameOver, "0");
        rb = GetComponent<Rigidbody>();
        attractor = FauxGravityAttractor.Instance(Engine);
        CameraObject = Engine.Find("Centre");
        if (SceneManager.GetActiveScene().name.Contains(SceneNames.RoundWord, StringComparison.Ordinal))
        {
            ScorekeeperObject = Engine.FindWithTag("Life");
            scoreKeeper = ScorekeeperObject?.GetComponent<ScoreKeeper>();
            SpawnerObject = Engine.FindWithTag("Spawner");
            spawnerKeeper = SpawnerObject?.GetComponent<Hazards.MeteorSpawner>();
            DashEffect = Engine.FindWithTag("Dash Sound Effect");
        }
        if (gameObject.name != PlayerName) Invoke(nameof(Deletion), 3f);
        // Bursts and hit sounds are fire and forget: their copies are reused once gone.
        ReuseCopiesOf(explosion);
        ReuseCopiesOf(DashEffect);
        ReuseCopiesOf(ScreamObject);
        // The car's power sounds go once played, so their copies are reused too.
        if (gameObject.name == PlayerName)
        {
            _powerEnds ??= new List<PowerEnd>(4);
            ReuseCopiesOf(NitroSound, PreparedPowerSounds);
            ReuseCopiesOf(HealSound, PreparedPowerSounds);
            ReuseCopiesOf(ShieldSound, PreparedPowerSounds);
        }
        if (Flash.IsAlive()) Flash!.GetComponent<Hazards.FlashFader>()?.ReuseBonusCoins();
    }

    void ReuseCopiesOf(GameObject? template, int prepared = PreparedEffects)
    {
        if (template.IsAlive()) Engine.ReuseCopies(template!, prepared);
    }

    // Bursts and hit sounds made ahead: about as many as a busy round has going at once.
    const int PreparedEffects = 4;
    // Power sounds made ahead: two boxes close together overlap their sounds.
    const int PreparedPowerSounds = 2;

    /// <summary>From now on this body may be removed once it is far behind the car.</summary>
    public void Deletion() => startDeletetion = true;

    protected override void FixedUpdate()
    {
        if (!attractor.IsAlive() || rb == null) return;
        if (placeOnSurface) attractor!.PlaceOnSurface(rb);
        else attractor!.Attract(rb);
    }

    protected override void Update()
    {
        DeathAndRoundEnd();
        RemoveByDistance();
    }

    /// <summary>Removes this body once it is more than 10 units from the car, except in menus, on the car itself and while the round is over.</summary>
    protected void RemoveByDistance()
    {
        if (SceneManager.GetActiveScene().name.Contains(SceneNames.MenuWord, StringComparison.Ordinal) || gameObject.name == PlayerName) return;
        OnceGameOver = PlayerPrefs.GetString(PlayerDataKeys.OnceGameOver);
        if (OnceGameOver == "1") return;
        if (Player.IsAlive() && startDeletetion && Vector3.Distance(transform.position, Player!.transform.position) > 10f)
            Destroy(gameObject);
    }
}
