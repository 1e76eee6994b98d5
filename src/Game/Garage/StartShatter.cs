using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Scenes;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Garage;

/// <summary>
/// The garage showroom: picks the class from the store, lists its car templates, brings the current car onto the
/// turntable, shatters it on the way forward, steps back without the effect, equips the shown car and switches
/// class by storing it and reloading the garage.
/// </summary>
public class StartShatter : Behaviour
{
    public const string GarageScene = SceneNames.Garage;

    /// <summary>The shatter effect, copied at its own placement when a car is shattered.</summary>
    public GameObject? ShatterObject;
    /// <summary>Index of the shown car within the class.</summary>
    public int CarIndex;
    /// <summary>The class's car templates, filled at creation.</summary>
    public List<GameObject> Cars = new();
    /// <summary>The copy of the shown car.</summary>
    public GameObject? MainCar;
    /// <summary>Point the shown car glides to.</summary>
    public Transform? CentreTransform;
    /// <summary>Parent of the shown car: the turntable.</summary>
    public Transform? Centroid;
    /// <summary>1 while the shown car glides toward <see cref="CentreTransform"/>.</summary>
    public int GoToCentre;
    /// <summary>Turned black when a car is shattered.</summary>
    public Material? ShatterCarMaterial;
    public GameObject? BackArrow, NextArrow;
    // 1 from the start of a shatter until the next car is brought in.
    int Wait;
    public GameObject? ShitCarsLogo, OkayCarsLogo, SupeCarsLogo;
    /// <summary>Label of the use control.</summary>
    public Text? UseCarButton;
    public GameObject[] ShitCars = Array.Empty<GameObject>();
    public GameObject[] OkayCars = Array.Empty<GameObject>();
    public GameObject[] SupeCars = Array.Empty<GameObject>();
    string typeCar = "";
    /// <summary>Global car number of the shown car, recomputed every frame.</summary>
    public int CarNumber;
    string CarT = "";
    // Set once a class change has started: the garage reloads, further requests wait for it.
    bool _changingClass;
    /// <summary>Objects whose animators (page animations) a class change switches on.</summary>
    public GameObject? ShitCarGame, OkayCarGame, SupeCarGame;

    /// <summary>True from the start of a shatter until the next car is in.</summary>
    internal bool IsWaiting => Wait == 1;

    /// <summary>The class this showroom shows.</summary>
    internal string ShownClass => typeCar;

    protected override void Awake()
    {
        var prefs = PlayerPrefs;
        if (prefs.GetString(PlayerDataKeys.CarsType).Length == 0) prefs.SetString(PlayerDataKeys.CarsType, CarCatalogue.ShitCars);
        if (prefs.GetInt(PlayerDataKeys.CarEquipped) == 0) prefs.SetInt(PlayerDataKeys.CarEquipped, 0);
        if (prefs.GetInt(PlayerDataKeys.FirstTimeInt) == 2) prefs.SetInt(PlayerDataKeys.FirstTimeInt, 3);
        if (prefs.GetInt(PlayerDataKeys.FirstTimeInt) == 4) prefs.SetInt(PlayerDataKeys.FirstTimeInt, 5);

        typeCar = prefs.GetString(PlayerDataKeys.CarsType);
        Debug.Log(typeCar);
        switch (typeCar)
        {
            case CarCatalogue.ShitCars:
                ShowLogo(ShitCarsLogo);
                Cars.AddRange(ShitCars);
                break;
            case CarCatalogue.OkayCars:
                ShowLogo(OkayCarsLogo);
                Cars.AddRange(OkayCars);
                break;
            case CarCatalogue.SupeCars:
                Debug.Log("Inside Supe Cars");
                ShowLogo(SupeCarsLogo);
                Cars.AddRange(SupeCars);
                break;
        }
    }

    void ShowLogo(GameObject? shown)
    {
        ShitCarsLogo?.SetActive(shown == ShitCarsLogo);
        OkayCarsLogo?.SetActive(shown == OkayCarsLogo);
        SupeCarsLogo?.SetActive(shown == SupeCarsLogo);
    }

    protected override void Start() => BringCarIn();

    protected override void Update()
    {
        int offset = CarCatalogue.Offset(typeCar);
        if (offset >= 0) CarNumber = CarIndex + offset;

        UpdateArrows();

        if (GoToCentre == 1 && MainCar.IsAlive() && CentreTransform.IsAlive())
        {
            var t = MainCar!.transform;
            t.position = System.Numerics.Vector3.Lerp(t.position, CentreTransform!.position, Time.PerFrameFraction(0.1f));
        }
    }

    void UpdateArrows()
    {
        var back = ButtonOf(BackArrow);
        var next = ButtonOf(NextArrow);
        if (Wait == 1)
        {
            if (back != null) back.interactable = false;
            if (next != null) next.interactable = false;
            return;
        }
        bool atFirst = CarIndex == 0;
        bool atLast = !atFirst && CarIndex == Cars.Count - 1;
        bool backOn = !atFirst, nextOn = !atLast;
        BackArrow?.SetActive(backOn);
        if (back != null) back.interactable = backOn;
        NextArrow?.SetActive(nextOn);
        if (next != null) next.interactable = nextOn;
    }

    static Button? ButtonOf(GameObject? arrow) => arrow.IsAlive() ? arrow!.GetComponent<Button>() : null;

    /// <summary>Shatters the shown car; half a second later the next car of the class comes in.</summary>
    public void Next()
    {
        // The arrows are out of use while a shatter runs: a second Next before they are disabled would skip a car.
        if (Wait == 1) return;
        // The next arrow is hidden at the last car; a stray call there would run past the class.
        if (CarIndex + 1 >= Cars.Count)
        {
            Debug.LogWarning("Next: no car after the last one");
            return;
        }
        Shatter();
        Wait = 1;
    }

    /// <summary>Copies the shatter effect, blackens its material, hides the shown car and schedules its removal.</summary>
    public void Shatter()
    {
        if (ShatterObject != null) Instantiate(ShatterObject);
        if (ShatterCarMaterial != null) ShatterCarMaterial.color = Color.black;
        MainCar?.SetActive(false);
        Invoke(nameof(DestroyerMainCar), 0.5f);
    }

    /// <summary>Removes the shattered car and brings the next one in.</summary>
    public void DestroyerMainCar()
    {
        Destroy(MainCar);
        Wait = 0;
        GoToCentre = 0;
        CarIndex++;
        BringCarIn();
    }

    /// <summary>Removes the shown car and brings the previous one in at once, with no effect.</summary>
    public void ReverseExplosion()
    {
        if (Wait == 1) return;
        // The back arrow is hidden at the first car; a stray call there would run before the class.
        if (CarIndex <= 0)
        {
            Debug.LogWarning("ReverseExplosion: no car before the first one");
            return;
        }
        Destroy(MainCar);
        GoToCentre = 0;
        CarIndex--;
        BringCarIn();
    }

    /// <summary>Equips the shown car for rounds.</summary>
    public void UseCar()
    {
        PlayerPrefs.SetInt(PlayerDataKeys.CarNumber, CarNumber);
        PlayerPrefs.SetInt(PlayerDataKeys.CarEquipped, CarNumber);
        if (UseCarButton != null) UseCarButton.text = T(Engine, "garage.equipped");
    }

    /// <summary>Switches class: plays a page animation, and 0.3 s later stores the class and reloads the garage.</summary>
    public void ChangeCarType(string CarType)
    {
        if (_changingClass) return;
        _changingClass = true;
        CarT = CarType;
        if (CarType == CarCatalogue.SupeCars) SwitchOn(ShitCarGame);
        else if (CarType == CarCatalogue.ShitCars) SwitchOn(OkayCarGame);
        else if (CarType == CarCatalogue.OkayCars) SwitchOn(SupeCarGame);
        Invoke(nameof(LoadNow), 0.3f);
    }

    static void SwitchOn(GameObject? page)
    {
        var animator = page.IsAlive() ? page!.GetComponent<Animator>() : null;
        if (animator != null) animator.enabled = true;
    }

    /// <summary>Stores the requested class and loads the garage again, which starts at index 0 of that class.</summary>
    public void LoadNow()
    {
        PlayerPrefs.SetString(PlayerDataKeys.CarsType, CarT);
        Debug.Log(PlayerPrefs.GetString(PlayerDataKeys.CarsType));
        SceneManager.LoadScene(GarageScene);
    }

    // A copy of the current car at the template's own placement, on the turntable, gliding to the centre.
    void BringCarIn()
    {
        if (CarIndex < 0 || CarIndex >= Cars.Count || Cars[CarIndex] == null) return;
        var template = Cars[CarIndex];
        var copy = Instantiate(template, template.transform.position, template.transform.rotation);
        if (Centroid != null) copy.transform.SetParent(Centroid, true);
        MainCar = copy;
        GoToCentre = 1;
    }
}
