using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Worlds;

namespace Tarvik.Game.Frontend;

/// <summary>
/// On each world menu: starts a round behind a black fade and a randomly chosen loading screen (3 s with the
/// loading ticker), and switches between the worlds' menus.
/// </summary>
public class StartGame : Behaviour
{
    public const float Step = 0.01f, FadeAmount = 0.03f, LoadingSeconds = 3f;

    public GameObject[] LoadingScreens = [];
    public GameObject? LoadSelected;
    public Image? Black;
    public float Fader;
    public Text? LoadingText;
    /// <summary>The loading texts, no dot to three dots, in the player's language.</summary>
    public string[] LoadingWords = LoadingTicker.English;
    public int SceneID;
    public int LoadCheckerInteger;

    /// <summary>Starts the round of world <paramref name="SceneStarter"/>: chooses a loading screen and fades the cover in.</summary>
    public void Starter(int SceneStarter)
    {
        SceneID = SceneStarter;
        LoadSelected = LoadingScreens.Length > 0 ? LoadingScreens[Random.Range(0, LoadingScreens.Length)] : null;
        if (Black.IsAlive()) Black!.gameObject.SetActive(true);
        InvokeRepeating(nameof(FadeInner), 0f, Step);
    }

    /// <summary>Switches to the menu of world <paramref name="SceneID"/> at once; other numbers load nothing.</summary>
    public void SceneChanger(int SceneID)
    {
        var world = WorldList.Of(Engine).ByNumber(SceneID);
        if (world != null) SceneManager.LoadScene(world.MenuScene);
    }

    public void FadeInner()
    {
        SetOpacity(Fader);
        Fader += FadeAmount;
        if (Fader > 0.95f)
        {
            if (LoadSelected.IsAlive()) LoadSelected!.SetActive(true);
            InvokeRepeating(nameof(FadeOuter), 0f, Step);
            if (LoadingText.IsAlive()) LoadingText!.gameObject.SetActive(true);
            CancelInvoke(nameof(FadeInner));
        }
    }

    public void FadeOuter()
    {
        SetOpacity(Fader);
        Fader -= FadeAmount;
        if (Fader < 0.05f)
        {
            InvokeRepeating(nameof(LoadChecker), 0f, 1f);
            Invoke(nameof(LoadScene), LoadingSeconds);
            CancelInvoke(nameof(FadeOuter));
            // The loading screen is up: the round's templates are built behind it rather than in the switch.
            Scenes.RoundScene.PrepareTemplates(Engine, SceneID);
        }
    }

    public void LoadChecker() => LoadingTicker.Tick(ref LoadCheckerInteger, LoadingText, LoadingWords);

    /// <summary>Loads the round of <see cref="SceneID"/>; other numbers load nothing.</summary>
    public void LoadScene()
    {
        var world = WorldList.Of(Engine).ByNumber(SceneID);
        if (world != null) SceneManager.LoadScene(world.RoundScene);
    }

    void SetOpacity(float a)
    {
        if (!Black.IsAlive()) return;
        var c = Black!.color;
        Black.color = new Color(c.r, c.g, c.b, a);
    }
}
