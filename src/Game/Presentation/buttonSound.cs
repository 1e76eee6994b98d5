using Tarvik.Engine.Core;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Presentation;

/// <summary>
/// The click binder: lives across scene loads and, when made and after every load, gives every active button a click
/// listener that makes a copy of the click sound.
/// </summary>
public class buttonSound : Behaviour
{
    /// <summary>The buttons found in the current scene (and on kept objects) at the latest binding.</summary>
    public List<Button> AllButtons = new();
    /// <summary>The click sound template (a one-shot sound object).</summary>
    public GameObject? ButtonSound;

    Action? _play;
    Action<Scene>? _loaded;
    // The load this binder was made in: its own binding already covers that load's notice.
    Scene _madeIn;
    int _madeInFrame = -1;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _madeIn = SceneManager.GetActiveScene();
        _madeInFrame = Time.frameCount;
        Bind();
    }

    protected override void OnEnable()
    {
        _loaded ??= OnLevelFinishedLoading;
        SceneManager.sceneLoaded += _loaded;
    }

    protected override void OnDisable()
    {
        if (_loaded != null) SceneManager.sceneLoaded -= _loaded;
    }

    /// <summary>After a scene load: forget the old buttons and bind the ones now there.</summary>
    public void OnLevelFinishedLoading(Scene scene)
    {
        if (_madeInFrame == Time.frameCount && scene == _madeIn)
        {
            // The scene this binder came with has just finished loading; binding again would click twice.
            _madeInFrame = -1;
            return;
        }
        _madeInFrame = -1;
        AllButtons.Clear();
        Bind();
    }

    /// <summary>Makes a copy of the click sound.</summary>
    public void PlaySound()
    {
        if (ButtonSound != null) Instantiate(ButtonSound);
    }

    void Bind()
    {
        Engine.FindObjectsOfType(AllButtons);
        _play ??= PlaySound;
        for (int i = 0; i < AllButtons.Count; i++) AllButtons[i].onClick.AddListener(_play);
    }
}
