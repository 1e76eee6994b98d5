using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards.Bottles;
using Quaternion = System.Numerics.Quaternion;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>
/// Runs the tutorial's steps: the skip control after 3 s; on its press the marked path with its spoken hint and
/// picture; from the path's end the trees (four ahead, then waves every 5 s); 10 s later a deer every second.
/// </summary>
public class TutorialScript : Behaviour
{
    /// <summary>0 before the first step, 1 after it.</summary>
    public int TutorialStage;
    /// <summary>Speaks the instructions.</summary>
    public AudioSource? audioSource;
    /// <summary>The steering instructions shown at the start.</summary>
    public GameObject? LeftRightInstructions;
    /// <summary>The control shown 3 s after the start; pressing it starts the path.</summary>
    public GameObject? SkipButton;
    public Image? LeftButtonImage, RightButtonImage;
    /// <summary>The marked path.</summary>
    public CapsuleDuplicate? CapsuleDuplicate;
    /// <summary>Rides with the car until the path step, then is left where it is.</summary>
    public GameObject? TrailPositions;
    /// <summary>The instruction picture; shown in the path step, its picture changes per step.</summary>
    public Image? FollowPath;
    public AudioClip? FollowPathA;
    public AudioClip? AvoidTreesAudio;
    public Sprite? AvoidTreesSprite;
    /// <summary>Its children are the tree and deer spots (at least 25).</summary>
    public GameObject? RandomPoints;
    public GameObject? Trees;
    public GameObject? Deer;
    public AudioClip? HitDeersAudio;
    public Sprite? HitDeersSprite;
    /// <summary>The spots, in child order, filled by the avoid-trees step.</summary>
    public List<Transform> PositonsList = new();

    /// <summary>The opacity of the steering buttons once the path step starts.</summary>
    public const float ButtonOpacity = 0.58f;

    /// <summary>How many spots the tree and deer draws pick from.</summary>
    public const int Spots = 25;

    protected override void Start() => Invoke(nameof(FirstStepFunction), 3f);

    /// <summary>First call: shows the skip control. Every later call: starts (again) the path step.</summary>
    public void FirstStepFunction()
    {
        if (TutorialStage == 0)
        {
            SkipButton?.SetActive(true);
            TutorialStage = 1;
            return;
        }
        if (TutorialStage != 1) return;
        Debug.Log("Inside It!");
        SkipButton?.SetActive(false);
        LeftRightInstructions?.SetActive(false);
        var faded = new Color(1f, 1f, 1f, ButtonOpacity);
        if (LeftButtonImage != null) LeftButtonImage.color = faded;
        if (RightButtonImage != null) RightButtonImage.color = faded;
        if (CapsuleDuplicate != null) CapsuleDuplicate.StartPlacing = 1;
        FollowPath?.gameObject.SetActive(true);
        Speak(FollowPathA);
        TrailPositions?.transform.SetParent(null, true);
    }

    /// <summary>The avoid-trees step: its hint, four trees ahead, waves every 5 s and the deer step 10 s later.</summary>
    public void SecondStepFunction()
    {
        Speak(AvoidTreesAudio);
        if (FollowPath != null) FollowPath.sprite = AvoidTreesSprite;
        if (RandomPoints != null)
        {
            var t = RandomPoints.transform;
            for (int i = 0; i < t.childCount; i++) PositonsList.Add(t.GetChild(i));
        }
        for (int i = 0; i < 4; i++) PlaceAt(Trees, i);
        InvokeRepeating(nameof(FrontTreesSpawner), 5f, 5f);
        Invoke(nameof(ThirdStepFunction), 10f);
    }

    /// <summary>One wave: before each tree a fresh bound of 1 to 3 is drawn, and trees come while fewer than it are placed.</summary>
    public void FrontTreesSpawner()
    {
        for (int placed = 0; placed < Random.Range(1, 4); placed++) PlaceAt(Trees, Random.Range(0, Spots));
    }

    /// <summary>The hit-deer step: a deer every second from now on, its hint and picture.</summary>
    public void ThirdStepFunction()
    {
        InvokeRepeating(nameof(AnimalsRepeating), 0f, 1f);
        Speak(HitDeersAudio);
        if (FollowPath != null) FollowPath.sprite = HitDeersSprite;
    }

    /// <summary>Places one deer at a random spot.</summary>
    public void AnimalsRepeating() => PlaceAt(Deer, Random.Range(0, Spots));

    public void EnableObject(GameObject go) => go.SetActive(true);

    public void DisableObject(GameObject go) => go.SetActive(false);

    void PlaceAt(GameObject? template, int spot)
    {
        var at = PositonsList[spot];
        if (template != null) Instantiate(template, at.position, Quaternion.Identity);
    }

    void Speak(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
