using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Game.Round;

namespace Tarvik.Game.Hazards;

/// <summary>
/// Fills the planet around the car: on repeating schedules it places trees, rocks, creatures, deer, power-up
/// boxes and coin patterns at the spawn points under <see cref="randomGetter"/>, and one meteor on request.
/// Lives on the round's object named "Spawner", tagged "Spawner".
/// </summary>
public class MeteorSpawner : Behaviour
{
    /// <summary>Name and tag of the spawner's object.</summary>
    public const string ObjectName = "Spawner";

    /// <summary>How many spawn points the draws use: the first 26 of <see cref="PositionsList"/>.</summary>
    public const int SpawnPointCount = 26;

    /// <summary>The words in a coin pattern's name that keep it for the meteor strike's shower.</summary>
    public const string StarCoinsWord = "Star Coins";

    /// <summary>The log line of a tick whose spawn point lay too close to the car.</summary>
    public const string TooCloseLine = "Nah";

    /// <summary>The log line of a coin tick that found no pattern it may place.</summary>
    public const string NoCoinPatternLine = "No coin pattern to place";

    /// <summary>The tree chosen by the latest tree tick.</summary>
    public GameObject? meteorTemplate;
    public GameObject[] objectsToSpawn = Array.Empty<GameObject>();
    public GameObject[] Trees = Array.Empty<GameObject>();
    /// <summary>Creatures and people the car can run over.</summary>
    public GameObject[] HittableObjects = Array.Empty<GameObject>();
    public GameObject[] Rocks = Array.Empty<GameObject>();
    /// <summary>Power-up box templates.</summary>
    public GameObject[] PowerUpObjects = Array.Empty<GameObject>();
    public GameObject? Deer;
    /// <summary>The meteor placed by <see cref="MeteorSpawned"/>.</summary>
    public GameObject? Meteor;
    public GameObject? Coins;
    /// <summary>Every tree, rock, creature and deer placed; entries of objects gone since are skipped by users.</summary>
    public List<GameObject> SpawnedObjects = new();
    /// <summary>The car, the reference of the distance tests.</summary>
    public GameObject? PlayerObject;
    public float distance = 20f;
    /// <summary>Parent of the spawn points.</summary>
    public GameObject? randomGetter;
    /// <summary>The spawn points, in child order, filled at start.</summary>
    public List<GameObject> PositionsList = new();
    /// <summary>Coin pattern templates, each at its own fixed spot on the planet; shuffled at start.</summary>
    public GameObject[] CoinsType = Array.Empty<GameObject>();
    /// <summary>Every coin pattern placed.</summary>
    public List<GameObject> CoinsList = new();
    int StartTreeFastSpawning;

    // Copies of each template made ahead at start, about the most a busy round has on the planet at once.
    const int PreparedTrees = 12, PreparedHittables = 4, PreparedRocks = 6, PreparedDeer = 3, PreparedBoxes = 2, PreparedCoinPatterns = 5,
        PreparedCoinSounds = 6;

    // True while the round schedule runs (between a start and a cancel).
    bool _running;

    // The coin patterns acceptable this tick, reused so the draw allocates nothing.
    readonly List<int> _acceptable = new();

    /// <summary>Whether the round schedule is running.</summary>
    public bool IsSpawning => _running;

    protected override void Start()
    {
        int n = CoinsType.Length;
        for (int i = 0; i < n; i++)
        {
            int j = Random.Range(i, n);
            (CoinsType[i], CoinsType[j]) = (CoinsType[j], CoinsType[i]);
        }
        if (randomGetter != null)
        {
            var points = randomGetter.transform;
            for (int i = 0; i < points.childCount; i++) PositionsList.Add(points.GetChild(i).gameObject);
        }
        // Room for a busy planet's entries (gone ones are dropped before each placement).
        if (SpawnedObjects.Capacity < 128) SpawnedObjects.Capacity = 128;
        if (CoinsList.Capacity < 16) CoinsList.Capacity = 16;
        ReuseCopiesOf(Trees, PreparedTrees);
        ReuseCopiesOf(HittableObjects, PreparedHittables);
        ReuseCopiesOf(Rocks, PreparedRocks);
        ReuseCopiesOf(PowerUpObjects, PreparedBoxes);
        ReuseCopiesOf(CoinsType, PreparedCoinPatterns);
        if (Deer != null) Engine.ReuseCopies(Deer, PreparedDeer);
        for (int i = 0; i < CoinsType.Length; i++)
        {
            var coin = CoinsType[i] != null ? CoinsType[i].GetComponentInChildren<CoinChecker>(true) : null;
            if (coin != null && coin.CoinMusic.IsAlive()) Engine.ReuseCopies(coin.CoinMusic!, PreparedCoinSounds);
        }
        Schedule(45f);
    }

    // Placed objects are handed out again once destroyed: the lists below drop entries of gone objects before each
    // placement, so nothing here still holds a copy when it comes back.
    void ReuseCopiesOf(GameObject[] templates, int prepared)
    {
        for (int i = 0; i < templates.Length; i++) if (templates[i] != null) Engine.ReuseCopies(templates[i], prepared);
    }

    // Drops the entries of objects destroyed since, keeping the order of the rest.
    static void DropGone(List<GameObject> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].IsAlive()) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    protected override void Update()
    {
        // Trees come every second from the 30th second of the clock on. While spawning is stopped there is no tree
        // schedule to speed up (starting one would place trees over a finished round), so the switch waits for a restart.
        if (Time.time <= 30f || StartTreeFastSpawning != 0 || !_running) return;
        CancelInvoke(nameof(TreeSpawner));
        InvokeRepeating(nameof(TreeSpawner), 0f, 1f);
        StartTreeFastSpawning = 1;
    }

    /// <summary>Restarts the round schedule (after a revive or a meteor strike); the first box comes 15 s later.</summary>
    public void StartSpawning() => Schedule(15f);

    /// <summary>Stops the six repeating schedules and a pending delayed power-up start.</summary>
    public void CancelSpawning()
    {
        CancelInvoke(nameof(PowerUpStartLater));
        CancelInvoke(nameof(TreeSpawner));
        CancelInvoke(nameof(HittableObjectsSpawner));
        CancelInvoke(nameof(HittableDeerSpawner));
        CancelInvoke(nameof(RockSpawner));
        CancelInvoke(nameof(PowerUpSpawner));
        CancelInvoke(nameof(SpawnCoins));
        _running = false;
    }

    // One schedule at a time: whatever ran or waited before is replaced.
    void Schedule(float powerUpDelay)
    {
        CancelSpawning();
        InvokeRepeating(nameof(TreeSpawner), 0f, 2f);
        InvokeRepeating(nameof(HittableObjectsSpawner), 0f, 3f);
        InvokeRepeating(nameof(HittableDeerSpawner), 0f, 8f);
        InvokeRepeating(nameof(RockSpawner), 0f, 4f);
        Invoke(nameof(PowerUpStartLater), powerUpDelay);
        InvokeRepeating(nameof(SpawnCoins), 0f, 10f);
        _running = true;
    }

    /// <summary>Starts the power-up boxes: one now and one every 15 s.</summary>
    public void PowerUpStartLater()
    {
        CancelInvoke(nameof(PowerUpSpawner));
        InvokeRepeating(nameof(PowerUpSpawner), 0f, 15f);
    }

    /// <summary>Places one tree.</summary>
    public void TreeSpawner()
    {
        meteorTemplate = Trees[Random.Range(0, Trees.Length)];
        PlaceObstacle(meteorTemplate);
    }

    /// <summary>Places one creature or person.</summary>
    public void HittableObjectsSpawner() => PlaceObstacle(HittableObjects[Random.Range(0, HittableObjects.Length)]);

    /// <summary>Places one deer.</summary>
    public void HittableDeerSpawner() => PlaceObstacle(Deer!);

    /// <summary>Places one rock.</summary>
    public void RockSpawner() => PlaceObstacle(Rocks[Random.Range(0, Rocks.Length)]);

    /// <summary>Places one power-up box; boxes may land right next to the car and are not listed.</summary>
    public void PowerUpSpawner()
    {
        var box = PowerUpObjects[Random.Range(0, PowerUpObjects.Length)];
        Instantiate(box, SpawnPoint(), Quaternion.Identity);
    }

    /// <summary>Places one meteor at a spawn point, whether or not the schedules run.</summary>
    public void MeteorSpawned() => Instantiate(Meteor!, SpawnPoint(), Quaternion.Identity);

    /// <summary>
    /// Places one coin pattern at its own spot: drawn among the patterns more than 10 units from the car and not
    /// kept for the meteor strike, the last of the shuffled array never taken. When none qualifies, nothing is placed.
    /// </summary>
    public void SpawnCoins()
    {
        _acceptable.Clear();
        Vector3 car = PlayerObject!.transform.position;
        for (int i = 0; i < CoinsType.Length - 1; i++)
        {
            var pattern = CoinsType[i];
            if (Vector3.Distance(pattern.transform.position, car) > 10f && !pattern.name.Contains(StarCoinsWord, StringComparison.Ordinal))
                _acceptable.Add(i);
        }
        if (_acceptable.Count == 0)
        {
            Debug.Log(NoCoinPatternLine);
            return;
        }
        var chosen = CoinsType[_acceptable[Random.Range(0, _acceptable.Count)]];
        DropGone(CoinsList);
        CoinsList.Add(Instantiate(chosen, chosen.transform.position, chosen.transform.rotation));
    }

    // One tick of an obstacle schedule: a random spawn point, skipped when it lies within 2 units of the car.
    void PlaceObstacle(GameObject template)
    {
        Vector3 at = SpawnPoint();
        if (Vector3.Distance(at, PlayerObject!.transform.position) > 2f)
        {
            DropGone(SpawnedObjects);
            SpawnedObjects.Add(Instantiate(template, at, Quaternion.Identity));
        }
        else
            Debug.Log(TooCloseLine);
    }

    Vector3 SpawnPoint() => PositionsList[Random.Range(0, SpawnPointCount)].transform.position;
}
