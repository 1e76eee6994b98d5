using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend.Guidance;

/// <summary>
/// First-time guidance: on the first world's menu it fills the starting wallet while the guidance has not begun,
/// and in the garage it shows the stage overlay for the stored stage ("FirstTimeInt").
/// </summary>
public class FirstTimeGame : Behaviour
{
    public static string FirstMenu => SceneNames.FirstMenu;
    public const string Garage = SceneNames.Garage;
    public const int StartKeys = 10, StartCoins = 5000, StartBlood = 150;

    /// <summary>The stage last read from the store.</summary>
    public int FirstTimeInt;
    /// <summary>Carries the layout switcher enabled on the first visit to the first menu.</summary>
    public GameObject? CheckForPhone;
    /// <summary>When set, every start clears the whole store and sets the starting wallet (a reset for testing).</summary>
    public bool MakeFirstTime;
    /// <summary>The use-car control, shown by <see cref="UseCarButtonClicked"/>.</summary>
    public GameObject? UseCarButton;
    /// <summary>The buy controls, hidden by <see cref="UseCarButtonClicked"/>.</summary>
    public GameObject[] BuyButtons = Array.Empty<GameObject>();
    /// <summary>While set, stage 2 picks the small- or big-screen variant of its objects.</summary>
    public bool UseCarEnabled;
    public GameObject? FirstStageCanvas, SecondStageCanvas, ThirdCanvas, FourthStageCanvas, FifthStageCanvas;
    /// <summary>Small-screen and big-screen variants of the stage-2 objects, entry by entry.</summary>
    public GameObject[] SmallSc = Array.Empty<GameObject>();
    public GameObject[] BigSc = Array.Empty<GameObject>();

    float _loggedRatio = float.NaN;

    protected override void Start()
    {
        var prefs = PlayerPrefs;
        if (MakeFirstTime)
        {
            prefs.DeleteAll();
            GrantStartingWallet();
        }
        FirstTimeInt = prefs.GetInt(PlayerDataKeys.FirstTimeInt);
        if (FirstTimeInt != 0) return;
        if (SceneManager.GetActiveScene().name == FirstMenu)
        {
            GrantStartingWallet();
            EnableLayoutSwitcher();
        }
    }

    // The starting wallet, once per install: a later visit at stage 0 finds the mark and leaves the wallet alone.
    // A wallet from before the mark existed counts as granted.
    void GrantStartingWallet()
    {
        var prefs = PlayerPrefs;
        if (prefs.GetInt(PlayerDataKeys.StartingWallet) == 1) return;
        bool hadWallet = prefs.HasKey(PlayerDataKeys.TotalKeys) || prefs.HasKey(PlayerDataKeys.TotalCoins) || prefs.HasKey(PlayerDataKeys.TotalBlood);
        prefs.WriteTogether(() =>
        {
            if (!hadWallet)
            {
                prefs.SetInt(PlayerDataKeys.TotalKeys, StartKeys);
                prefs.SetInt(PlayerDataKeys.TotalCoins, StartCoins);
                prefs.SetInt(PlayerDataKeys.TotalBlood, StartBlood);
            }
            prefs.SetInt(PlayerDataKeys.StartingWallet, 1);
        });
    }

    void EnableLayoutSwitcher()
    {
        if (!CheckForPhone.IsAlive()) return;
        var switcher = CheckForPhone!.GetComponent<PotraitScreenSizeDisabler>();
        if (switcher != null) switcher.enabled = true;
    }

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().name != Garage) return;
        FirstTimeInt = PlayerPrefs.GetInt(PlayerDataKeys.FirstTimeInt);
        switch (FirstTimeInt)
        {
            case 1:
                Show(FirstStageCanvas, false);
                Show(SecondStageCanvas, true);
                float r = AspectRatio();
                if (r != _loggedRatio)
                {
                    _loggedRatio = r;
                    Debug.Log(r.ToString(CultureInfo.InvariantCulture));
                }
                if (UseCarEnabled)
                {
                    bool big = r >= 2f;
                    for (int i = 0; i < SmallSc.Length; i++)
                    {
                        Show(SmallSc[i], !big);
                        if (i < BigSc.Length) Show(BigSc[i], big);
                    }
                }
                break;
            case 2:
                Show(FirstStageCanvas, false);
                Show(SecondStageCanvas, false);
                Show(ThirdCanvas, true);
                break;
            case 3:
                Show(FirstStageCanvas, false);
                Show(SecondStageCanvas, false);
                Show(ThirdCanvas, false);
                Show(FourthStageCanvas, true);
                PlayerPrefs.SetInt(PlayerDataKeys.FirstTimeInt, 4);
                break;
            case 5:
                Show(FirstStageCanvas, false);
                Show(SecondStageCanvas, false);
                Show(ThirdCanvas, false);
                Show(FourthStageCanvas, false);
                Show(FifthStageCanvas, true);
                break;
            case 10:
                Show(FirstStageCanvas, false);
                Show(SecondStageCanvas, false);
                Show(ThirdCanvas, false);
                Show(FourthStageCanvas, false);
                Show(FifthStageCanvas, false);
                break;
        }
    }

    /// <summary>Height over width of the screen.</summary>
    float AspectRatio()
    {
        var s = Engine.Screen;
        return s.width > 0 ? s.height / (float)s.width : 0f;
    }

    static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }

    /// <summary>The car-change control was pressed: stage 1.</summary>
    public void CarChangePressed()
    {
        PlayerPrefs.SetInt(PlayerDataKeys.FirstTimeInt, 1);
        Debug.Log("Go");
    }

    /// <summary>A car was bought: stage 2.</summary>
    public void CarBuyed() => PlayerPrefs.SetInt(PlayerDataKeys.FirstTimeInt, 2);

    /// <summary>
    /// A purchase went through, whichever control made it: while the guidance waits for a purchase (its first two
    /// stages) it moves on to using the car.
    /// </summary>
    public void CarBought()
    {
        int stage = PlayerPrefs.GetInt(PlayerDataKeys.FirstTimeInt);
        if (stage != 0 && stage != 1) return;
        CarBuyed();
        UseCarButtonClicked();
    }

    /// <summary>Shows the use-car control and hides the buy controls.</summary>
    public void UseCarButtonClicked()
    {
        Show(UseCarButton, true);
        UseCarEnabled = false;
        for (int i = 0; i < BuyButtons.Length; i++) Show(BuyButtons[i], false);
    }
}
