using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round;

/// <summary>
/// The tutorial's car contacts: trees explode and, once the deer lesson's grace time is over, crack the screen
/// in three stages up to the end window; deer give blood and are flung away.
/// </summary>
public class PlayerCollision : Behaviour
{
    /// <summary>The only scene whose contacts this component judges.</summary>
    public const string TutorialScene = SceneNames.Tutorial;

    /// <summary>Explosion placed at the car on a tree hit.</summary>
    public GameObject? Explosion;
    /// <summary>Hit sound.</summary>
    public GameObject? DashEffect;
    /// <summary>Spoken hint made on every tree hit.</summary>
    public GameObject? AvoidTreesSound;
    /// <summary>Scream made on a deer hit.</summary>
    public GameObject? ScreamObject;
    public GameObject? MoveTo;
    /// <summary>Deer hit so far; its grandparent is the blood counter panel.</summary>
    public Text? BloodCount;
    int BloodCountInt;
    int LifeCutter;
    /// <summary>Three crack overlays, one shown per damaging tree hit.</summary>
    public GameObject[] Cracks = Array.Empty<GameObject>();
    /// <summary>Three vignette overlays, shown with the cracks.</summary>
    public GameObject[] Vinette = Array.Empty<GameObject>();
    /// <summary>The tutorial's end window.</summary>
    public GameObject? GameOverCanvas;

    /// <summary>The damage stage: 0 before the first deer, 1 in the grace time, 2 trees damage, 4 and 5 cracked, 6 over.</summary>
    public int Stage => LifeCutter;

    /// <summary>Deer hit so far.</summary>
    public int DeerHit => BloodCountInt;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    void Touched(GameObject other)
    {
        if (SceneManager.GetActiveScene().name != TutorialScene) return;
        string n = other.name;
        if (n.Contains("Tree", StringComparison.Ordinal)) TreeHit(other);
        else if (n.Contains("Deer", StringComparison.Ordinal) && !IsPathEnd(other)) DeerHitBy(other);
    }

    // The path's end marker and end object carry "Deer" in their names but are not creatures.
    static bool IsPathEnd(GameObject other) =>
        other.name.StartsWith(Frontend.Tutorial.CollisonForTutorial.EndName, StringComparison.Ordinal)
        || other.GetComponent<Frontend.Tutorial.CollisonForTutorial>() != null;

    void TreeHit(GameObject tree)
    {
        Destroy(tree);
        if (Explosion != null) Instantiate(Explosion, transform.position, transform.rotation);
        if (DashEffect != null) Instantiate(DashEffect);
        if (AvoidTreesSound != null) Instantiate(AvoidTreesSound);
        if (LifeCutter == 2) LifeCutter = 3;
        if (LifeCutter >= 3 && LifeCutter != 6)
        {
            Show(Cracks, LifeCutter - 3);
            Show(Vinette, LifeCutter - 3);
            LifeCutter += 1;
        }
        if (LifeCutter == 6)
        {
            GameOverCanvas?.SetActive(true);
            var listener = Engine.FindObjectOfType<AudioListener>();
            if (listener != null) listener.enabled = false;
        }
    }

    void DeerHitBy(GameObject deer)
    {
        // A creature is struck once: the one flung away may tumble back into the car, and counts no more.
        if (deer.GetComponent<MoveFarAway>() != null) return;
        if (ScreamObject != null) Instantiate(ScreamObject);
        var body = deer.GetComponent<FauxGravityBody>();
        if (body != null) Destroy(body);
        deer.AddComponent<MoveFarAway>();
        var panel = BloodCount?.transform.parent?.parent;
        panel?.gameObject.SetActive(true);
        BloodCountInt += 1;
        if (BloodCount != null) BloodCount.text = BloodCountInt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LifeCutter == 0)
        {
            Invoke(nameof(LifeCuttinFunction), 10f);
            LifeCutter = 1;
        }
    }

    /// <summary>Ends the grace time: from now on trees damage.</summary>
    public void LifeCuttinFunction() => LifeCutter = 2;

    static void Show(GameObject[] overlays, int k)
    {
        if (k < overlays.Length && overlays[k].IsAlive()) overlays[k].SetActive(true);
    }
}
