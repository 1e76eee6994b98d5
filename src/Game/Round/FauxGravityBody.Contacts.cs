using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round;

// Contacts, life and death: the car picks things up by name, a body the car hits takes its toll and dies,
// and the car ends the round when its life falls below zero.
public partial class FauxGravityBody
{
    /// <summary>The round's spawner, on the object tagged "Spawner".</summary>
    public MeteorSpawner? spawnerKeeper;

    /// <summary>The scene whose contacts another component judges.</summary>
    public const string TutorialScene = SceneNames.Tutorial;

    /// <summary>Name and tag of the game-over window's template; its copy is "GameOverCanvas(Clone)".</summary>
    public const string GameOverWindowName = "GameOverCanvas";

    /// <summary>Life a tree, a rock and a man cost; life a deer gives.</summary>
    public const float TreeCost = 30f, RockCost = 15f, ManCost = 0.3f, DeerGain = 0.5f;

    // The car's powers come with the power states: each box hands over to its power here.
    partial void OnNitroBox();
    partial void OnHeartBox();
    partial void OnShieldBox();
    partial void OnMeteorBox();

    protected override void OnCollisionEnter(Collision collision) => ContactStep(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => ContactStep(other.gameObject);

    /// <summary>What a contact with <paramref name="other"/> does: pickups on the car's side, damage and death on the hit side.</summary>
    void ContactStep(GameObject other)
    {
        if (SceneName == TutorialScene) return;
        if (gameObject.name == PlayerName) CarTouched(other);
        if (other.name == PlayerName) HitByCar(other);
    }

    // The car's side: the first matching word of the touched object's name wins.
    void CarTouched(GameObject other)
    {
        string n = other.name;
        if (Has(n, "Coin"))
        {
            ExplosionEnable();
            if (scoreKeeper != null)
            {
                scoreKeeper.PlayCoinAnimation();
                scoreKeeper.CoinCollected += 1;
            }
        }
        else if (Has(n, "Nitro"))
        {
            OnNitroBox();
            Destroy(other);
        }
        else if (Has(n, "Heart"))
        {
            OnHeartBox();
            Destroy(other);
        }
        else if (Has(n, "Shield"))
        {
            OnShieldBox();
            Destroy(other);
        }
        else if (Has(n, "Meteor"))
        {
            OnMeteorBox();
            Destroy(other);
        }
    }

    // The hit side: every matching word of this body's own name counts.
    void HitByCar(GameObject car)
    {
        int shielded = car.GetComponent<FauxGravityBody>()?.Shielderer ?? 0;
        string n = gameObject.name;
        if (!Has(n, "Coin"))
        {
            StartDying = 1;
            Invoke(nameof(Dead), 3f);
        }
        if (Has(n, "Tree"))
        {
            Debug.Log("It's A Tree");
            if (shielded == 0)
            {
                Debug.Log("Life");
                if (scoreKeeper != null) scoreKeeper.Life -= TreeCost;
            }
            CopyOf(DashEffect);
        }
        if (Has(n, "Deer"))
        {
            if (scoreKeeper != null)
            {
                scoreKeeper.Life += DeerGain;
                scoreKeeper.BloodGain += 2;
                scoreKeeper.PlayBloodAnimation();
            }
            CopyOf(DashEffect);
            CopyOf(ScreamObject);
        }
        if (Has(n, "Man"))
        {
            if (scoreKeeper != null)
            {
                if (shielded == 0) scoreKeeper.Life -= ManCost;
                scoreKeeper.BloodGain += 1;
                scoreKeeper.PlayBloodAnimation();
            }
            CopyOf(DashEffect);
            CopyOf(ScreamObject);
        }
        if (Has(n, "Rock"))
        {
            if (shielded == 0 && scoreKeeper != null) scoreKeeper.Life -= RockCost;
            CopyOf(DashEffect);
        }
    }

    /// <summary>The first two parts of the frame step: a hit body dies; the car ends the round when life is below 0.</summary>
    void DeathAndRoundEnd()
    {
        if (StartDying == 1) Dying();
        if (gameObject.name == PlayerName && scoreKeeper != null && scoreKeeper.Life < 0f && SlowDownGameOnceOver == 0) EndRound();
    }

    // Every frame of a hit body: no more contacts; trees and test rocks burst at once, creatures fly off tumbling.
    void Dying()
    {
        var col = GetComponent<Collider>();
        if (col != null) Destroy(col);
        string n = gameObject.name;
        if ((Has(n, "Tree") || Has(n, "Rock Test")) && OnceDestroy == 0)
        {
            if (explosion != null) Instantiate(explosion, transform.position, transform.rotation);
            spawnerKeeper?.SpawnedObjects.Remove(gameObject);
            Destroy(gameObject);
            OnceDestroy = 1;
        }
        if (IsCreature(n))
        {
            if (CameraObject.IsAlive())
                transform.position = MathX.MoveTowards(transform.position, CameraObject!.transform.position, 0.5f * Time.perFrame);
            transform.Rotate(Random.Range(0, 360) * Time.perFrame, Random.Range(0, 360) * Time.perFrame, Random.Range(0, 360) * Time.perFrame);
            if (OnceRemoveFromList == 0)
            {
                spawnerKeeper?.SpawnedObjects.Remove(gameObject);
                OnceRemoveFromList = 1;
            }
        }
    }

    // Life fell below 0: the window, slow motion, quiet music, no controls, no spawning, the car hidden.
    void EndRound()
    {
        scoreKeeper?.StopCounting();
        if (OnceInstantiateGameOver == 0)
        {
            if (GameOverObject != null)
            {
                var window = Instantiate(GameOverObject);
                var keys = window.GetComponent<KeyChecker>();
                if (keys != null)
                {
                    keys.Player = gameObject;
                    keys.MainCanvas = MainCanvas;
                }
            }
            OnceInstantiateGameOver = 1;
        }
        SlowDown();
        var music = Engine.Find(BackgroundMusicScript.ObjectName)?.GetComponent<BackgroundMusicScript>();
        if (music != null) music.SetAudio = 1;
        MainCanvas?.SetActive(false);
        spawnerKeeper?.CancelSpawning();
        PlayerPrefs.SetString(PlayerDataKeys.OnceGameOver, "1");
        gameObject.SetActive(false);
        SlowDownGameOnceOver = 1;
    }

    /// <summary>Shows the coin sparkle on the car for a tenth of a second.</summary>
    public void ExplosionEnable()
    {
        Explosion?.SetActive(true);
        Invoke(nameof(ExplosionDisable), 0.1f);
    }

    /// <summary>Hides the coin sparkle.</summary>
    public void ExplosionDisable() => Explosion?.SetActive(false);

    /// <summary>Removes a hit body, 3 s after the hit.</summary>
    public void Dead() => Destroy(gameObject);

    /// <summary>The round end's slow motion: a fifth of the speed, with the physics step shortened to match.</summary>
    public void SlowDown() => Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);

    void CopyOf(GameObject? template)
    {
        if (template.IsAlive()) Instantiate(template!);
    }

    static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);

    // Whether the name carries one of the worlds' creature words.
    bool IsCreature(string name)
    {
        var words = Content.Worlds.WorldList.Of(Engine).CreatureWords;
        for (int i = 0; i < words.Count; i++) if (Has(name, words[i])) return true;
        return false;
    }
}
