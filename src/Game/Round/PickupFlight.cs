using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Round;

/// <summary>
/// Cosmetic: each coin or blood the keeper counts flies as a small icon from the car up to its counter, which pops as it
/// lands. The icons are a fixed pool made by the scene; a pickup with every icon in the air flies none.
/// </summary>
public class PickupFlight : Behaviour
{
    public const float FlightSeconds = 0.55f;
    public const string CoinClip = "Coin Text Animation", BloodClip = "Blood Text Animation";

    public ScoreKeeper? scoreKeeper;
    public Transform? Car;
    public Camera? View;
    public Transform? CoinTarget, BloodTarget;
    public Transform[] CoinFlyers = [];
    public Transform[] BloodFlyers = [];
    public LegacyAnimation? CoinPop, BloodPop;

    float[] _coinT = [], _bloodT = [];
    Vector3[] _coinFrom = [], _bloodFrom = [];
    int _coins, _blood;

    /// <summary>Icons in the air now.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            foreach (var t in _coinT) if (t >= 0f) n++;
            foreach (var t in _bloodT) if (t >= 0f) n++;
            return n;
        }
    }

    protected override void Start()
    {
        (_coinT, _coinFrom) = Slots(CoinFlyers);
        (_bloodT, _bloodFrom) = Slots(BloodFlyers);
        if (scoreKeeper != null) { _coins = scoreKeeper.CoinCollected; _blood = scoreKeeper.BloodGain; }
    }

    static (float[], Vector3[]) Slots(Transform[] flyers)
    {
        var t = new float[flyers.Length];
        Array.Fill(t, -1f);
        foreach (var f in flyers) f.gameObject.SetActive(false);
        return (t, new Vector3[flyers.Length]);
    }

    protected override void Update()
    {
        if (scoreKeeper != null)
        {
            int c = scoreKeeper.CoinCollected, b = scoreKeeper.BloodGain;
            if (c > _coins) Launch(CoinFlyers, _coinT, _coinFrom);
            if (b > _blood) Launch(BloodFlyers, _bloodT, _bloodFrom);
            _coins = c;
            _blood = b;
        }
        // Real frame time: the icons fly at the same pace in the round end's slow motion.
        float step = Time.unscaledDeltaTime / FlightSeconds;
        Fly(CoinFlyers, _coinT, _coinFrom, CoinTarget, CoinPop, CoinClip, step);
        Fly(BloodFlyers, _bloodT, _bloodFrom, BloodTarget, BloodPop, BloodClip, step);
    }

    void Launch(Transform[] flyers, float[] t, Vector3[] from)
    {
        for (int i = 0; i < flyers.Length; i++)
        {
            if (t[i] >= 0f) continue;
            t[i] = 0f;
            from[i] = StartPoint();
            flyers[i].position = from[i];
            flyers[i].gameObject.SetActive(true);
            return;
        }
    }

    // The car's place on the screen; the screen's middle when it is behind the camera or unknown.
    Vector3 StartPoint()
    {
        var middle = new Vector3(Engine.Screen.width * 0.5f, Engine.Screen.height * 0.5f, 0f);
        if (View == null || Car == null) return middle;
        var p = View.WorldToScreenPoint(Car.position);
        return p.Z > 0f ? new Vector3(p.X, p.Y, 0f) : middle;
    }

    static void Fly(Transform[] flyers, float[] t, Vector3[] from, Transform? target, LegacyAnimation? pop, string clip, float step)
    {
        for (int i = 0; i < flyers.Length; i++)
        {
            if (t[i] < 0f) continue;
            t[i] += step;
            var f = flyers[i];
            if (t[i] >= 1f || target == null)
            {
                t[i] = -1f;
                f.gameObject.SetActive(false);
                pop?.Play(clip);
                continue;
            }
            // A swung path: up and out first, then into the counter, easing in.
            float k = t[i] * t[i] * (3f - 2f * t[i]);
            Vector3 a = from[i], c = target.position;
            Vector3 bend = new(a.X + (c.X - a.X) * 0.15f + 120f, a.Y + (c.Y - a.Y) * 0.8f, 0f);
            Vector3 p = (1 - k) * (1 - k) * a + 2 * (1 - k) * k * bend + k * k * c;
            f.position = p;
            float s = 1.25f - 0.5f * k;
            f.localScale = new Vector3(s, s, 1f);
        }
    }
}
