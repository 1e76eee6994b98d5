/*
 * Drives sound, video and subtitle clearing from the position of an animation instead of from a
 * timer of its own. Start reads the stored language and sets volumes and clips before Update
 * begins testing time windows. Update derives the time from the animator, runs the actions of the
 * windows it falls in, then checks whether the closing fade is due. Missing sources, players or
 * subtitle text are skipped, so the timeline carries on without them.
 */
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Engine.Video;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Frontend.Story;

/// <summary>
/// The story's timeline: every frame it reads the story animation's clock and, inside each short window, plays the
/// narration, effects and clips or clears the subtitle. It picks the narration language at start and, once the last
/// narration has finished, starts the closing fade.
/// </summary>
public class DialogScript : Behaviour
{
    public const string English = "English", Hindi = "Hindi";

    /// <summary>Which sound source gets which English clip; sources 2, 6 and 11 keep theirs.</summary>
    public static readonly int[] EnglishSources = [0, 1, 3, 4, 5, 7, 8, 9, 10];

    public Animator? myAnimator;
    public float myTime;
    public Text? dialogSubtitle;
    public VideoPlayer[] videoPlayers = [];
    public AudioSource[] audioPlayers = [];
    public AudioClip[] englishAudioPlayers = [];
    int startCheckingforEnd;
    public ImageFaderOut? GetImageFaderOut;
    public AudioSource? BackgroundMusic;
    /// <summary>
    /// Keeps its preset value when the stored language is neither English nor Hindi; volumes and
    /// clips are then left alone too.
    /// </summary>
    public string Language = "";
    int FadeOnce;

    /// <summary>1 once the last narration has been started.</summary>
    public int StartCheckingForEnd => startCheckingforEnd;
    /// <summary>1 once the closing fade has been started.</summary>
    public int FadeStarted => FadeOnce;

    protected override void Start()
    {
        string language = PlayerPrefs.GetString(PlayerDataKeys.Language);
        if (language == English)
        {
            Language = English;
            if (BackgroundMusic.IsAlive()) BackgroundMusic!.volume = 0.4f;
            for (int i = 0; i < EnglishSources.Length; i++)
            {
                // The position in the list picks the clip and the value there picks the source:
                // clip 5 goes to source 7.
                var source = Source(EnglishSources[i]);
                if (source != null && i < englishAudioPlayers.Length) source.clip = englishAudioPlayers[i];
            }
            var quiet = Source(11);
            if (quiet != null) quiet.volume = 0.1f;
        }
        else if (language == Hindi)
        {
            Language = Hindi;
            // Hindi replaces no clips, so the sources play the ones they already hold.
            if (BackgroundMusic.IsAlive()) BackgroundMusic!.volume = 0.5f;
        }
    }

    protected override void Update()
    {
        if (myAnimator.IsAlive())
        {
            var state = myAnimator!.GetCurrentAnimatorStateInfo(0);
            // Normalized time is a fraction of the state's length: 0.25 of an 80 s state gives 20
            // s. Without a live animator myTime keeps its last value.
            myTime = state.length * state.normalizedTime;
        }
        float t = myTime;
        if (In(t, 2.0f, 2.1f)) Play(0);
        if (In(t, 5.0f, 5.1f)) PlayVideo(0);
        if (In(t, 8.0f, 8.1f)) ClearSubtitle();
        if (In(t, 11.0f, 11.1f)) ClearSubtitle();
        if (In(t, 16.3f, 16.4f)) { ClearSubtitle(); Play(1); }
        if (In(t, 19.3f, 19.4f)) Play(2);
        if (In(t, 23.0f, 23.1f)) ClearSubtitle();
        if (In(t, 29.0f, 29.1f)) PlayVideo(1);
        if (In(t, 30.0f, 30.1f)) { ClearSubtitle(); Play(3); }
        if (In(t, 37.0f, 37.1f)) { PlayVideo(2); Play(4); ClearSubtitle(); }
        if (In(t, 42.0f, 42.1f)) { Play(5); ClearSubtitle(); }
        if (In(t, 45.7f, 45.8f)) { Play(6); Play(7); PlayVideo(3); ClearSubtitle(); }
        if (In(t, 52.8f, 52.9f)) Source(6)?.Pause();
        // Listed after the 52.8 window but reached earlier; the tests are independent, so source 8
        // starts before source 6 is paused.
        if (In(t, 52.5f, 52.7f)) Play(8);
        if (In(t, 58.5f, 58.6f)) { PlayVideo(4); Play(9); Play(11); }
        // Source 10 has to be started before the check below runs, or that check would find it
        // silent and begin the fade at once.
        if (In(t, 71.0f, 71.2f)) { PlayVideo(5); Play(10); startCheckingforEnd = 1; }

        if (startCheckingforEnd == 1 && FadeOnce == 0)
        {
            var last = Source(10);
            // A missing source counts as finished, so the story can still reach its end.
            if (last == null || !last.isPlaying)
            {
                if (GetImageFaderOut.IsAlive()) GetImageFaderOut!.StartFading();
                FadeOnce = 1;
            }
        }
    }

    /// <summary>
    /// Both bounds are exclusive and nothing is remembered between frames: an action repeats on
    /// each frame inside its window and is skipped if none lands there.
    /// </summary>
    static bool In(float t, float from, float to) => t > from && t < to;

    AudioSource? Source(int i) => i < audioPlayers.Length && audioPlayers[i].IsAlive() ? audioPlayers[i] : null;

    void Play(int i) => Source(i)?.Play();

    void PlayVideo(int i)
    {
        if (i < videoPlayers.Length && videoPlayers[i].IsAlive()) videoPlayers[i].Play();
    }

    void ClearSubtitle()
    {
        if (dialogSubtitle.IsAlive() && dialogSubtitle!.text.Length != 0) dialogSubtitle.text = "";
    }
}
