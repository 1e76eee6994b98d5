using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Round;

/// <summary>Puts the equipped car's model on the car object and gives the round its life, speed and nitro length.</summary>
public class PlayerCar : Behaviour
{
    /// <summary>Per car: the placement (world position and rotation, local scale) its model copy takes.</summary>
    public Transform[] CarsPositions = Array.Empty<Transform>();
    /// <summary>The car models, by car number.</summary>
    public GameObject[] Cars = Array.Empty<GameObject>();
    /// <summary>Per car: x total life, y forward speed, z nitro length in seconds.</summary>
    public Vector3[] CarAsthetics = Array.Empty<Vector3>();
    /// <summary>The car number in use.</summary>
    public int PresentCar;
    public ScoreKeeper? LifeScript;
    public PlayerController? SpeedScript;
    public FauxGravityBody? NitroScript;
    /// <summary>A trail effect, used in the tutorial only.</summary>
    public GameObject? Trail;

    /// <summary>The model copy made for this round.</summary>
    public GameObject? CarModel { get; private set; }

    protected override void Awake()
    {
        int stored = PlayerPrefs.GetInt(PlayerDataKeys.CarNumber);
        if (stored == 0) PlayerPrefs.SetInt(PlayerDataKeys.CarNumber, 0);
        int i = stored;
        if (!Fits(i))
        {
            // A number no car has (a damaged or hand-edited store) drives the first car rather than no car at all.
            Debug.LogWarning($"Car Number {stored} has no car; driving car 0");
            i = 0;
            if (!Fits(i)) return;
        }
        PresentCar = i;

        var copy = Instantiate(Cars[i]);
        copy.transform.SetParent(transform, true);
        var place = CarsPositions[i];
        copy.transform.position = place.position;
        copy.transform.rotation = place.rotation;
        copy.transform.localScale = place.localScale;
        CarModel = copy;

        Vector3 v = CarAsthetics[i];
        if (LifeScript != null) LifeScript.TotalLife = v.X;
        if (SpeedScript != null) SpeedScript.moveSpeed = v.Y;
        if (NitroScript != null) NitroScript.nitroTime = v.Z;

        if (SceneManager.GetActiveScene().name == SceneNames.Tutorial && Trail != null) Trail.transform.SetParent(copy.transform);
    }

    bool Fits(int i) => i >= 0 && i < Cars.Length && i < CarsPositions.Length && i < CarAsthetics.Length
        && Cars[i] != null && CarsPositions[i] != null;
}
