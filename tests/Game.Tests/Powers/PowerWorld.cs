/*
 * Builds the scene shared by the power tests and offers helpers to run it and inspect it. Load
 * creates the objects inside the HazardWorld callback, wires them to each other, lets the caller
 * add more through its last parameter, and then runs one frame so that components start. Tests
 * then act on the public fields, advance game time with RunTo, and count objects or log lines with
 * Live and Logged. Since that first frame has passed, times should be taken relative to Now, not
 * to zero.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Powers;

/// <summary>
/// A small round for the power tests: the planet, the car "Player" on top with its body, drive, car stats, flame,
/// bubble, overlays and sounds, the life keeper, a spawner with far-away spawn points, and the white flash.
/// </summary>
internal sealed class PowerWorld
{
    /// <summary>
    /// Sets the car's height and the spawn points' depth, but is not passed to HazardWorld.Planet,
    /// so changing it here alone could part them from the planet's surface.
    /// </summary>
    public const float Radius = 20f;
    public static readonly Vector3 CarAt = new(0f, Radius, 0f);
    /// <summary>
    /// Used both as the drive's starting speed and in the car's stats, so the two agree; the tests
    /// express expected speeds as multiples of it.
    /// </summary>
    public const float Speed = 10f;

    /// <summary>
    /// These fields are null until Load's callback assigns them, which happens before the first
    /// frame.
    /// </summary>
    public GameEngine E = null!;
    public FauxGravityBody Car = null!;
    public PlayerController Drive = null!;
    public ScoreKeeper Keeper = null!;
    public MeteorSpawner Spawner = null!;
    public FlashFader Flash = null!;
    public GameObject NitroFlame = null!, Bubble = null!, MeteorObject = null!;
    public Animator BubbleAnim = null!;
    public Image[] Overlays = null!;
    public GameObject[] StarCoins = null!;

    /// <param name="driving">Whether the car drives forward (its speed ramps then run too).</param>
    /// <param name="carNitro">The nitro length in the car's stats, which the nitro sound's fade reads.</param>
    public static PowerWorld Load(bool driving = false, float nitroTime = 5f, float carNitro = 6f, Action<PowerWorld>? more = null)
    {
        var w = new PowerWorld();
        w.E = HazardWorld.Load("1st Main", e =>
        {
            // Assigned here as well as from the return value, because the more callback needs w.E
            // before HazardWorld.Load has returned.
            w.E = e;
            HazardWorld.Planet(e);
            var keeper = e.CreateObject("Score And Life Keeper");
            keeper.tag = "Life";
            w.Keeper = keeper.AddComponent<ScoreKeeper>();
            // Life is filled from this in the first frame, which is why tests find it at 100.
            w.Keeper.TotalLife = 100f;

            var car = e.CreateObject(FauxGravityBody.PlayerName);
            car.transform.position = CarAt;
            car.AddComponent<Rigidbody>().isKinematic = true;
            var box = car.AddComponent<BoxCollider>();
            // Half the length is 1.35, which together with a power-up box's 0.6 gives contact
            // within 1.95 along z. The centre at half the height puts the underside level with the
            // car's position.
            box.size = new Vector3(1.3f, 1.3f, 2.7f);
            box.center = new Vector3(0f, 0.65f, 0f);
            w.Drive = car.AddComponent<PlayerController>();
            w.Drive.moveSpeed = Speed;
            // When disabled, the car stands still and its speed ramps do not run, yet powers can
            // still change moveSpeed, so exact speeds can be checked.
            w.Drive.enabled = driving;
            w.Car = car.AddComponent<FauxGravityBody>();
            w.Car.placeOnSurface = true;
            w.Car.playerController = w.Drive;
            w.Car.nitroTime = nitroTime;

            var stats = car.AddComponent<PlayerCar>();
            stats.Cars = new[] { e.CreateTemplate("Car Model") };
            stats.CarsPositions = new[] { e.CreateObject("Car Place", car.transform).transform };
            // The third component is the nitro length that the sound script reads as its EndTime;
            // how long the power itself lasts comes from nitroTime above.
            stats.CarAsthetics = new[] { new Vector3(100f, Speed, carNitro) };

            w.NitroFlame = e.CreateObject("Nitro Flame", car.transform);
            w.NitroFlame.SetActive(false);
            w.Car.NitroObject = w.NitroFlame;
            w.Bubble = e.CreateObject("Shield Bubble", car.transform);
            w.BubbleAnim = w.Bubble.AddComponent<Animator>();
            var controller = new AnimatorController("Shield");
            // The shield writes its animation step to this integer, and the tests read it back
            // through BubbleAnim.
            controller.AddParameter(FauxGravityBody.ShieldAnimParameter, AnimatorControllerParameterType.Int);
            controller.AddState("Hum", 1f);
            w.BubbleAnim.runtimeAnimatorController = controller;
            w.Bubble.SetActive(false);
            w.Car.ShieldObject = w.Bubble;

            var canvas = e.CreateObject("Main Canvas");
            canvas.AddComponent<Canvas>();
            w.Overlays = new Image[3];
            for (int i = 0; i < 3; i++)
            {
                var o = e.CreateObject("Overlay " + i, canvas.transform);
                o.AddComponent<RectTransform>();
                w.Overlays[i] = o.AddComponent<Image>();
                // Hidden by default; the heal tests switch the overlays on first, so that hiding
                // them again is a visible result.
                o.SetActive(false);
            }
            w.Car.CracksandVinette = w.Overlays;
            w.Car.MainCanvas = canvas;

            w.Car.HealSound = Sound(e, "Heal Sound");
            w.Car.ShieldSound = Sound(e, "Shield Sound");
            var nitro = Sound(e, "Nitro Sound");
            // NitroSoundScript governs how long this sound lasts, so the component that ends a
            // sound with its clip is switched off on the template, and its one-second clip does
            // not decide the matter.
            nitro.GetComponent<SoundEffectEnder>()!.enabled = false;
            nitro.AddComponent<NitroSoundScript>().nitroSound = nitro.GetComponent<AudioSource>();
            w.Car.NitroSound = nitro;

            var spawner = e.CreateObject(MeteorSpawner.ObjectName);
            spawner.tag = MeteorSpawner.ObjectName;
            w.Spawner = spawner.AddComponent<MeteorSpawner>();
            w.Spawner.PlayerObject = car;
            w.Spawner.Trees = new[] { e.CreateTemplate("Far Tree") };
            w.Spawner.Rocks = new[] { e.CreateTemplate("Far Rock") };
            w.Spawner.HittableObjects = new[] { e.CreateTemplate("Far Man") };
            w.Spawner.Deer = e.CreateTemplate("Far Deer");
            w.Spawner.PowerUpObjects = new[] { e.CreateTemplate("Far Nitro Box") };
            w.Spawner.Meteor = e.CreateTemplate("Meteorer");
            w.Spawner.CoinsType = new[] { HazardWorld.Template(e, "Coin Line", new Vector3(0, 0, -30)), HazardWorld.Template(e, "Coin Arc", new Vector3(0, 0, -31)) };
            var points = e.CreateObject("Spawn Points");
            // All the points lie at the pole opposite the car, 40 units away, so nothing the
            // spawner places there can touch the car and disturb a test.
            for (int i = 0; i < 26; i++) e.CreateObject("Point", points.transform).transform.position = new Vector3(0f, -Radius, 0f);
            w.Spawner.randomGetter = points;

            var flashCanvas = e.CreateObject("Flash Canvas");
            flashCanvas.AddComponent<Canvas>();
            var flash = e.CreateObject("Flash", flashCanvas.transform);
            flash.AddComponent<RectTransform>();
            flash.AddComponent<Image>().color = new Tarvik.Engine.Rendering.Color(1f, 1f, 1f, 0f);
            w.Flash = flash.AddComponent<FlashFader>();
            w.Flash.spawner = w.Spawner;
            w.Flash.playerController = w.Drive;
            w.MeteorObject = e.CreateObject("Strike Meteor");
            w.MeteorObject.SetActive(false);
            w.Flash.MeteorObject = w.MeteorObject;
            w.StarCoins = new[] { HazardWorld.Template(e, "Star Coins"), HazardWorld.Template(e, "Star Coins Burst") };
            w.Flash.MeteorCoins = w.StarCoins;
            // Left inactive, so that a meteor pickup has to switch it on; the car holds the object
            // itself, not just the fader, for that purpose.
            flash.SetActive(false);
            w.Car.Flash = flash;

            // Runs last, when every field of w is set, but still before the first frame, so that
            // added components start together with the rest.
            more?.Invoke(w);
        });
        w.E.Frame(HazardWorld.Step); // starts: life full, references found
        return w;
    }

    // A one-shot sound template with a second of silence, so its copies can be counted while they play.
    static GameObject Sound(GameEngine e, string name)
    {
        var go = e.CreateTemplate(name);
        var src = go.AddComponent<AudioSource>();
        // 44100 samples at 44100 per second last one second: a cue played at 7.5 is still there at
        // 7.55, and one played at 0 is gone by 7.45.
        src.clip = AudioClip.Create(name, 44100, 1, 44100);
        src.playOnAwake = false;
        go.AddComponent<SoundEffectEnder>().SoundSource = src;
        return go;
    }

    /// <summary>
    /// Game time, which advances by the frame time multiplied by timeScale; at 0.2, a 0.02 s frame
    /// adds only 0.004.
    /// </summary>
    public double Now => E.Time.timeAsDouble;

    /// <summary>Runs to <paramref name="t"/> seconds of game time after <paramref name="from"/>.</summary>
    public void RunTo(double from, double t) => E.RunUntil(from + t);

    /// <summary>
    /// The name must match in full, including the "(Clone)" suffix of copies. Destroyed objects are
    /// left out, but a destroy takes effect only at the end of a frame, so run one before counting.
    /// </summary>
    public int Live(string name)
    {
        int n = 0;
        foreach (var o in E.Objects) if (o.IsAlive() && o.name == name) n++;
        return n;
    }

    /// <summary>
    /// Counts over the whole run, as earlier entries stay in the log: a second strike brings the
    /// closing line to 2, not back to 1.
    /// </summary>
    public int Logged(string line) => E.Debug.Entries.Count(l => l.Text == line);

    /// <summary>A power-up box held on the surface (rigid body, box collider, planet body), by its name.</summary>
    public GameObject Box(string name, Vector3 at)
    {
        // The object is created directly rather than copied from a template, so the caller must
        // write the "(Clone)" suffix into the name.
        var go = E.CreateObject(name);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(1.2f, 1.2f, 1.2f);
        // With a height of 1.2, this centre leaves the underside 0.15 above the box's position.
        col.center = new Vector3(0f, 0.75f, 0f);
        go.AddComponent<FauxGravityBody>().placeOnSurface = true;
        return go;
    }
}
