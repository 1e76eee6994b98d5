using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;

namespace Tarvik.Game.Hazards;

/// <summary>
/// The power-ups outside the car's own pickups, on "Power Up Manager": places boxes on request and counts each
/// kind on screen, runs the shield and nitro a delivered bottle switches on, then fades the bottle display and
/// the crack overlay away. Its box operations, <see cref="Meteor"/> and <see cref="SlowDown"/> are bound to controls.
/// </summary>
public class PowerUpManager : Behaviour
{
    /// <summary>Name of the manager's object, by which the bottles find it.</summary>
    public const string ObjectName = "Power Up Manager";

    /// <summary>Life a placed heart box costs.</summary>
    public const float HeartBoxCost = 10f;

    public MeteorSpawner? GetSpawner;
    public GameObject? ShieldBox, NitroBox, MeteorBox, HeartBox;
    public GameObject? ShieldObject;
    /// <summary>1 while the manager's shield or nitro runs.</summary>
    public int Shielder;
    /// <summary>Boxes of each kind placed (shield and nitro less the bottles that switched them on).</summary>
    public int Shield, Nitro, Meteorer, Heart;
    public Text? ShieldText, NitroText, HeartText, MeteorText;
    /// <summary>The counters' words before the count (the player's language).</summary>
    public string ShieldWord = "Shield ", NitroWord = "Nitro ", MeteorWord = "Meteor ", HeartWord = "Heart ";
    /// <summary>Shown while the manager's shield or nitro runs.</summary>
    public GameObject? ShieldIndicator;
    public GameObject? NitroIndicator, HeartIndicator, ShieldButton, NitroButton, HeartButton;
    public PlayerController? GetPlayerController;
    public ScoreKeeper? scoreKeeper;
    /// <summary>The car's body: a shield bottle gives the car its real shield (bubble and protection).</summary>
    public FauxGravityBody? playerBody;
    /// <summary>False (the default) keeps the counters as readouts; true lets them place boxes (a debug setting).</summary>
    public bool CountersPlaceBoxes;
    /// <summary>The bottle display that fades after a power.</summary>
    public MeshRenderer? ShowBottle;
    /// <summary>The crack overlay that fades after the bottle.</summary>
    public Image? Crack;
    float BottleAlphaChannel = 1f;
    float CrackAlphaChannel = 1f;

    /// <summary>Opacity of the bottle display during its fade.</summary>
    public float BottleAlpha => BottleAlphaChannel;
    /// <summary>Opacity of the crack overlay during its fade.</summary>
    public float CrackAlpha => CrackAlphaChannel;

    /// <summary>Places a shield box now and every 20 s, a nitro box now and every 30 s.</summary>
    public void BoxSpawner()
    {
        InvokeRepeating(nameof(ShieldBoxFunction), 0f, 20f);
        InvokeRepeating(nameof(NitroBoxFunction), 0f, 30f);
    }

    /// <summary>Places one shield box somewhere on the planet.</summary>
    public void ShieldBoxFunction()
    {
        Place(ShieldBox);
        Shield += 1;
        Write(ShieldText, ShieldWord, Shield);
    }

    /// <summary>Places one nitro box somewhere on the planet.</summary>
    public void NitroBoxFunction()
    {
        Place(NitroBox);
        Nitro += 1;
        Write(NitroText, NitroWord, Nitro);
    }

    /// <summary>Places one meteor box somewhere on the planet.</summary>
    public void MeteorBoxFunction()
    {
        Place(MeteorBox);
        Meteorer += 1;
        Write(MeteorText, MeteorWord, Meteorer);
    }

    /// <summary>Places one heart box somewhere on the planet, for 10 of the round's life.</summary>
    public void HeartBoxFunction()
    {
        Place(HeartBox);
        Heart += 1;
        Write(HeartText, HeartWord, Heart);
        if (scoreKeeper != null) scoreKeeper.Life -= HeartBoxCost;
    }

    /// <summary>
    /// A delivered shield bottle: the car's own shield (bubble and protection), with the indicator shown for as long as
    /// the car is protected; the bottle fades from the ninth second.
    /// </summary>
    public void SheildOn()
    {
        if (Shield > 0) Shield -= 1;
        Write(ShieldText, ShieldWord, Shield);
        Shielder = 1;
        float protectedFor = 10f;
        if (playerBody.IsAlive())
        {
            playerBody!.ShielderOn();
            protectedFor = playerBody.ShieldTime - 2f;
        }
        Show(ShieldIndicator, true);
        CancelInvoke(nameof(SheildOff));
        Invoke(nameof(SheildOff), protectedFor);
        InvokeRepeating(nameof(DisablingBottle), 9f, 0.01f);
    }

    /// <summary>End of the manager's shield.</summary>
    public void SheildOff()
    {
        Shielder = 0;
        Show(ShieldIndicator, false);
    }

    /// <summary>A delivered nitro bottle: double speed and the indicator for 5 s, the bottle fading from the fourth second.</summary>
    public void NitroOn()
    {
        if (Nitro > 0) Nitro -= 1;
        Write(NitroText, NitroWord, Nitro);
        Shielder = 1;
        Show(ShieldIndicator, true);
        if (GetPlayerController != null) GetPlayerController.moveSpeed *= 2f;
        InvokeRepeating(nameof(DisablingBottle), 4f, 0.01f);
        Invoke(nameof(NitroOff), 5f);
    }

    /// <summary>End of the manager's nitro: half speed, indicator off.</summary>
    public void NitroOff()
    {
        if (GetPlayerController != null) GetPlayerController.moveSpeed *= 0.5f;
        Shielder = 0;
        Show(ShieldIndicator, false);
    }

    /// <summary>One step of the bottle fade; when it is gone the crack fade starts.</summary>
    public void DisablingBottle()
    {
        BottleAlphaChannel -= 0.01f;
        SetBottleColor(new Color(1f, 1f, 1f, System.Math.Max(0f, BottleAlphaChannel)));
        if (BottleAlphaChannel >= 0.01f) return;
        CancelInvoke(nameof(DisablingBottle));
        BottleAlphaChannel = 1f;
        SetBottleColor(Color.white);
        if (ShowBottle.IsAlive()) ShowBottle!.enabled = false;
        InvokeRepeating(nameof(DisablingCrack), 0f, 0.08f);
    }

    /// <summary>One step of the crack fade; at the end the crack is hidden at full opacity.</summary>
    public void DisablingCrack()
    {
        CrackAlphaChannel -= 0.01f;
        if (Crack.IsAlive()) Crack!.color = Crack.color.WithAlpha(System.Math.Max(0f, CrackAlphaChannel));
        if (CrackAlphaChannel >= 0.1f) return;
        CancelInvoke(nameof(DisablingCrack));
        CrackAlphaChannel = 1f;
        if (!Crack.IsAlive()) return;
        Crack!.color = Crack.color.WithAlpha(1f);
        Crack.enabled = false;
    }

    /// <summary>Asks the spawner for one meteor at a random spawn point.</summary>
    public void Meteor() => GetSpawner?.MeteorSpawned();

    /// <summary>A tap on a counter: it places a box of its kind only when the debug setting allows it.</summary>
    public void CounterTapped(string kind)
    {
        if (!CountersPlaceBoxes) return;
        switch (kind)
        {
            case "Shield": ShieldBoxFunction(); break;
            case "Nitro": NitroBoxFunction(); break;
            case "Heart": HeartBoxFunction(); break;
            case "Meteor": MeteorBoxFunction(); break;
            case "Call": Meteor(); break;
        }
    }

    /// <summary>The strike's slow motion: a fifth of the speed, with the physics step shortened to match.</summary>
    public void SlowDown() => Time.Claim(ClockClaims.MeteorStrike, ClockClaims.SlowMotion);

    // A box of the kind at a random point of the unit sphere round the world origin, unturned.
    void Place(GameObject? template)
    {
        Vector3 at = Random.onUnitSphere;
        if (template.IsAlive()) Instantiate(template!, at, Quaternion.Identity);
    }

    void SetBottleColor(Color c)
    {
        if (ShowBottle.IsAlive()) ShowBottle!.material.color = c;
    }

    static void Write(Text? text, string word, int count)
    {
        if (text.IsAlive()) text!.text = word + count.ToString(CultureInfo.InvariantCulture) + "x";
    }

    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
