using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Round;

/// <summary>
/// The round's counters: the score that ticks up ten times a second by a multiplier rising every five seconds,
/// the car's life with its sliding bar and damage overlays, and the coins and blood picked up.
/// </summary>
public class ScoreKeeper : Behaviour
{
    public int Score;
    /// <summary>Points added per score tick.</summary>
    public int Multiplyer = 1;
    public Text? ScoreText, ScoreTextShadow;
    public Text? CoinText;
    public Text? BloodText;
    /// <summary>Full life; the car's life stat overwrites it on creation.</summary>
    public float TotalLife;
    /// <summary>Current life; the round ends when it is below 0.</summary>
    public float Life;
    public int CoinCollected;
    /// <summary>Copy of <see cref="BloodGain"/>, the value the results screen stores.</summary>
    public int TotalKilled;
    public int BloodGain;
    /// <summary>The life bar, slid sideways by three units per point of life.</summary>
    public Transform? BarLength;
    public Image[] Vinetees = Array.Empty<Image>();
    public int VineteeCount;
    public Image[] Crack = Array.Empty<Image>();
    public float BlurCount;
    public GameObject? BlurObject;
    public Material? BlurMaterialCrack;
    public int RockHits;
    public LegacyAnimation? CoinAnimation, BloodAnimation;
    /// <summary>Life in percent of <see cref="TotalLife"/>.</summary>
    public float LifeFinished;
    internal float LifeAndBarBridge;
    public int First25, Second25, Third25;

    // What the readouts show now, so a text is only rebuilt when its number changes.
    int _shownScore = int.MinValue, _shownCoins = int.MinValue, _shownBlood = int.MinValue;

    // The round has ended and not (yet) been revived: the score and its rate stand still.
    bool _stopped;

    /// <summary>False from the round's end until a revive: the score the results, the best and the board take.</summary>
    public bool Counting => !_stopped;

    /// <summary>The round ended: the score stops where it is, and the distance readout with it.</summary>
    public void StopCounting()
    {
        _stopped = true;
        Engine.Shared<Planet.Shared>().Held = true;
    }

    /// <summary>A revive: the score counts on from where it stopped.</summary>
    public void ResumeCounting()
    {
        _stopped = false;
        Engine.Shared<Planet.Shared>().Held = false;
    }

    protected override void Start()
    {
        VineteeCount = -1;
        Life = TotalLife;
        InvokeRepeating(nameof(ScoreAdder), 0f, 0.1f);
        InvokeRepeating(nameof(ScoreMultiplyer), 0f, 5f);
    }

    protected override void Update()
    {
        if (BarLength.IsAlive()) BarLength!.localPosition = new Vector3(Life * 3f, 0f, 0f);
        NumberText.Show(Engine, CoinText, CoinCollected, ref _shownCoins);
        NumberText.Show(Engine, BloodText, BloodGain, ref _shownBlood);
        LifeFinished = Life * 100f / TotalLife;
        if (LifeFinished > 50f && LifeFinished < 75f && First25 == 0)
        {
            ShowOverlay(0);
            First25 = 1;
        }
        if (Second25 == 0 && LifeFinished > 25f && LifeFinished < 50f)
        {
            ShowOverlay(1);
            Second25 = 1;
        }
        if (Third25 == 0 && LifeFinished > 0f && LifeFinished < 25f)
        {
            ShowOverlay(2);
            Third25 = 1;
        }
        TotalKilled = BloodGain;
    }

    /// <summary>One score tick.</summary>
    public void ScoreAdder()
    {
        if (_stopped) return;
        Score = Score > int.MaxValue - Multiplyer ? int.MaxValue : Score + Multiplyer;
        if (Score == _shownScore || (ScoreText == null && ScoreTextShadow == null)) return;
        _shownScore = Score;
        ScoreText?.SetNumber(Score);
        ScoreTextShadow?.SetNumber(Score);
    }

    /// <summary>Every five seconds the score ticks grow by one point.</summary>
    public void ScoreMultiplyer()
    {
        if (!_stopped) Multiplyer += 1;
    }

    /// <summary>The coin counter's pop.</summary>
    public void PlayCoinAnimation() => CoinAnimation?.Play("Coin Text Animation");

    /// <summary>The blood counter's pop.</summary>
    public void PlayBloodAnimation() => BloodAnimation?.Play("Blood Text Animation");

    // Reveals the vignette and crack of damage threshold k.
    void ShowOverlay(int k)
    {
        if (k < Vinetees.Length && Vinetees[k].IsAlive()) Vinetees[k].gameObject.SetActive(true);
        if (k < Crack.Length && Crack[k].IsAlive()) Crack[k].gameObject.SetActive(true);
    }
}
