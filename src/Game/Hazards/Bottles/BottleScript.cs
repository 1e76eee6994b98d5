using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Hazards.Bottles;

/// <summary>
/// A flying bottle: homes in on "BottlePlace" at up to 0.3 units a frame; within 1 unit it lights the bottle display
/// and the crack overlay, switches on the power-up manager's shield or nitro by its <see cref="FunctionName"/> and is gone.
/// </summary>
public class BottleScript : Behaviour
{
    /// <summary>Name of the point the bottles fly to.</summary>
    public const string PlaceName = "BottlePlace";
    /// <summary>Names of the displays an arriving bottle lights.</summary>
    public const string CrackName = "Crack", ShowName = "Bottle Show";
    public const string Shield = "Shield", Nitro = "Nitro";

    /// <summary>Most the bottle moves in one frame (per frame, not per second).</summary>
    public const float StepPerFrame = 0.3f;

    GameObject? MainCamera;
    /// <summary>The material the bottle display takes on arrival.</summary>
    public Material? BottleMaterial;
    /// <summary>"Shield" or "Nitro": the power switched on at arrival; any other text switches none.</summary>
    public string FunctionName = "";
    /// <summary>The power-up manager, found at start through "Power Up Manager".</summary>
    public PowerUpManager? Manager;

    /// <summary>The point flown to, once found.</summary>
    public GameObject? Target => MainCamera;

    protected override void Start()
    {
        MainCamera = Engine.Find(PlaceName);
        Manager = Engine.Find(PowerUpManager.ObjectName)?.GetComponent<PowerUpManager>();
    }

    protected override void Update()
    {
        if (!MainCamera.IsAlive()) return;
        var place = MainCamera!.transform.position;
        transform.position = MathX.MoveTowards(transform.position, place, StepPerFrame * Time.perFrame);
        if (System.Numerics.Vector3.Distance(transform.position, place) < 1f) Arrive();
    }

    void Arrive()
    {
        var crack = Engine.Find(CrackName)?.GetComponent<Image>();
        var show = Engine.Find(ShowName)?.GetComponent<MeshRenderer>();
        if (crack != null)
        {
            crack.enabled = true;
            crack.color = crack.color.WithAlpha(1f);
        }
        if (show != null)
        {
            show.enabled = true;
            show.material.color = Color.white;
        }
        // A bottle without its material still delivers its power; the display keeps the material it has.
        if (BottleMaterial != null)
        {
            Debug.Log(BottleMaterial.name);
            if (show != null) show.material = BottleMaterial;
        }
        if (FunctionName == Shield) Manager?.SheildOn();
        else if (FunctionName == Nitro) Manager?.NitroOn();
        Destroy(gameObject);
    }
}
