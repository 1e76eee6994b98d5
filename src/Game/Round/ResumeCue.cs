using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: the moment a pause, a round end or a full-window ad lets go of the clock with the car alive (a resume or a
/// revive), the car blinks for a moment and a short "Go!" swells and fades in the middle of the screen.
/// </summary>
public class ResumeCue : Behaviour
{
    public const float GoSeconds = 0.8f, BlinkSeconds = 1.2f, BlinkRate = 8f;

    public ScoreKeeper? scoreKeeper;
    public PlayerCar? Car;
    public Text? GoText;
    public AudioSource? GoSound;

    /// <summary>Times the cue has played.</summary>
    public int Cues;

    readonly List<MeshRenderer> _renderers = new(8);
    bool _held;
    float _goLeft, _blinkLeft;

    protected override void Start()
    {
        _held = Held();
        GoText?.gameObject.SetActive(false);
    }

    bool Held() => Time.IsClaimed(ClockClaims.Pause) || Time.IsClaimed(ClockClaims.RoundEnd) || Time.IsClaimed(ClockClaims.FullWindowAd);

    protected override void Update()
    {
        bool held = Held();
        if (_held && !held && scoreKeeper != null && scoreKeeper.Life >= 0f) Play();
        _held = held;

        float dt = Time.unscaledDeltaTime;
        if (_goLeft > 0f)
        {
            _goLeft -= dt;
            if (_goLeft <= 0f) GoText!.gameObject.SetActive(false);
            else
            {
                float k = 1f - _goLeft / GoSeconds;
                float s = 1.6f - 0.6f * MathF.Min(1f, k * 3f);
                GoText!.transform.localScale = new Vector3(s, s, 1f);
                var c = GoText.color;
                GoText.color = new Color(c.r, c.g, c.b, k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
            }
        }
        if (_blinkLeft > 0f)
        {
            _blinkLeft -= dt;
            bool shown = _blinkLeft <= 0f || ((int)(_blinkLeft * BlinkRate * 2f) & 1) == 0;
            for (int i = 0; i < _renderers.Count; i++) if (_renderers[i].IsAlive()) _renderers[i].enabled = shown;
        }
    }

    void Play()
    {
        Cues++;
        if (GoText != null)
        {
            _goLeft = GoSeconds;
            GoText.gameObject.SetActive(true);
        }
        GoSound?.Play();
        // The car's model is made once per round: its renderers are gathered at the first cue only.
        if (_renderers.Count == 0 && Car != null && Car.CarModel.IsAlive()) Car.CarModel!.GetComponentsInChildren(_renderers);
        _blinkLeft = _renderers.Count > 0 ? BlinkSeconds : 0f;
    }
}
