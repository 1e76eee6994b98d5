using System.Globalization;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.Timing;
using Tarvik.Game.Round.Menu;

namespace Tarvik.Game.Round;

/// <summary>
/// Plays a round on its own, on the car ("Player"): steers around trees and rocks close ahead and otherwise toward the
/// nearest coin or box, through the same calls the left and right controls make. It notes what the car last hit and,
/// when the round ends, adds the round to the engine's <see cref="Tally"/>.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Words of the objects to drive at, most wanted first, separated by commas; empty drives straight.</summary>
    public string Aim = "Coin,Nitro Box,Shield Box,Meteor Box,Heart Box";

    /// <summary>Words of the objects to steer around, separated by commas.</summary>
    public string Avoid = "Tree,Rock";

    /// <summary>What the autopilot drives at now ("avoiding" while steering around something).</summary>
    public string Target = "";

    /// <summary>Rule word of the last damaging thing the car hit; empty before any hit.</summary>
    public string LastHit = "";

    /// <summary>Words of the hit bodies that change the car's life, in the order a hit judges them.</summary>
    static readonly string[] HitWords = ["Tree", "Deer", "Man", "Rock"];

    /// <summary>Name of the results window's button that starts the next round.</summary>
    public const string PlayAgainButtonName = "Play Again Button";

    readonly List<Collider> _all = new();
    string _parsedAim = "", _parsedAvoid = "";
    string[] _wanted = [], _avoided = [];
    PlayerController? _drive;
    ScoreKeeper? _keeper;
    float _startedAt;
    bool _counted;

    protected override void Start()
    {
        _startedAt = Time.time;
        _drive = GetComponent<PlayerController>();
        _keeper = GetComponent<FauxGravityBody>()?.scoreKeeper ?? Engine.FindWithTag("Life")?.GetComponent<ScoreKeeper>();
    }

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    void Touched(GameObject other)
    {
        string n = other.name;
        foreach (var w in HitWords)
            if (n.Contains(w, StringComparison.Ordinal)) { LastHit = w; return; }
    }

    protected override void OnDisable()
    {
        // The round ends by switching the car off once its life is below zero.
        _keeper ??= Engine.FindWithTag("Life")?.GetComponent<ScoreKeeper>();
        if (_counted || _keeper == null || !(_keeper.Life < 0f)) return;
        _counted = true;
        Engine.Shared<Tally>().RoundEnded(Engine, _keeper.Score, Time.time - _startedAt, LastHit.Length > 0 ? LastHit : "Other");
    }

    /// <summary>Game seconds since this round started.</summary>
    public float RoundSeconds => Time.time - _startedAt;

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    static string[] Words(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    protected override void Update()
    {
        _drive ??= GetComponent<PlayerController>();
        if (_drive == null) return;
        if (!ReferenceEquals(_parsedAim, Aim)) { _parsedAim = Aim; _wanted = Words(Aim); }
        if (!ReferenceEquals(_parsedAvoid, Avoid)) { _parsedAvoid = Avoid; _avoided = Words(Avoid); }
        var me = transform;
        _all.Clear();
        Engine.FindObjectsOfType(_all);

        // Something to steer around close ahead comes first: turn away from its side.
        float nearest = float.MaxValue, side = 0f;
        foreach (var c in _all)
        {
            var n = c.gameObject.name;
            bool avoid = false;
            foreach (var w in _avoided) if (n.Contains(w, StringComparison.Ordinal)) { avoid = true; break; }
            if (!avoid) continue;
            var local = me.InverseTransformPoint(c.transform.position);
            if (local.Z > 0f && local.Z < 7f && MathF.Abs(local.X) < 2.2f && local.Z < nearest) { nearest = local.Z; side = local.X; }
        }
        if (nearest < float.MaxValue)
        {
            Target = "avoiding";
            if (side > 0f) _drive.Left(); else _drive.Right();
            return;
        }

        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var word in _wanted)
        {
            foreach (var c in _all)
            {
                var t = c.transform;
                if (!t.gameObject.name.Contains(word, StringComparison.Ordinal) || IsPartOf(t, me)) continue;
                var local = me.InverseTransformPoint(t.position);
                // Nearer ahead than behind: a thing behind is reached round the planet or after a turn.
                float d = local.Length() * (local.Z < 0 ? 3f : 1f);
                if (d < bestDistance) { bestDistance = d; best = t; }
            }
            if (best != null) break;
        }
        if (best == null) { Target = ""; _drive.NotHold(); return; }
        Target = best.gameObject.name;
        var at = me.InverseTransformPoint(best.position);
        float angle = MathF.Atan2(at.X, at.Z);
        if (angle > 0.06f) _drive.Right();
        else if (angle < -0.06f) _drive.Left();
        else _drive.NotHold();
    }

    /// <summary>
    /// Autoplay's scene hook: puts an autopilot on the car of a round scene, and after a round ends presses the way to
    /// the next round so rounds keep coming.
    /// </summary>
    public static void OnSceneLoaded(GameEngine engine, Scene scene)
    {
        var tally = engine.Shared<Tally>();
        tally.Hook(engine);
        tally.RestartAt = double.PositiveInfinity;
        var car = engine.Find(FauxGravityBody.PlayerName);
        if (car == null || car.GetComponent<PlayerController>() == null || car.GetComponent<Autopilot>() != null) return;
        car.AddComponent<Autopilot>();
        tally.RoundScene = scene.name;
        tally.Current = car.GetComponent<Autopilot>();
    }

    /// <summary>Rounds played under autoplay in one engine: scores, survival times and what ended them.</summary>
    public sealed class Tally
    {
        /// <summary>Real seconds after a round's end at which the next round is asked for.</summary>
        public const double RestartDelay = 4.0, FallbackDelay = 10.0;

        public int Rounds;
        public long TotalScore;
        public double TotalSeconds;
        /// <summary>Rounds ended, by the rule word of what the car last hit.</summary>
        public readonly SortedDictionary<string, int> Deaths = new(StringComparer.Ordinal);
        public string RoundScene = "";
        public double RestartAt = double.PositiveInfinity;
        public Autopilot? Current;
        double _fallbackAt = double.PositiveInfinity;
        GameEngine? _engine;
        Action? _onFrameEnded;

        public void Hook(GameEngine engine)
        {
            if (_engine != null) return;
            _engine = engine;
            _onFrameEnded = OnFrameEnded;
            engine.FrameEnded += _onFrameEnded;
        }

        public void RoundEnded(GameEngine engine, int score, float seconds, string cause)
        {
            Rounds++;
            TotalScore += score;
            TotalSeconds += seconds;
            Deaths[cause] = Deaths.TryGetValue(cause, out int k) ? k + 1 : 1;
            Current = null;
            engine.Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Autoplay: round {Rounds} over after {seconds:0.0} s, score {score}, hit {cause}"));
            double now = engine.Time.realtimeSinceStartupAsDouble;
            RestartAt = now + RestartDelay;
            _fallbackAt = now + FallbackDelay;
        }

        void OnFrameEnded()
        {
            var e = _engine!;
            double now = e.Time.realtimeSinceStartupAsDouble;
            if (now < RestartAt) return;
            // The results window's play-again button, as a tap would press it, once it shows.
            var again = e.Find(PlayAgainButtonName)?.GetComponent<Tarvik.Engine.UI.Button>();
            if (again != null && again.Click()) { RestartAt = double.PositiveInfinity; return; }
            if (now < _fallbackAt) return;
            // The window never offered it (an offer or an ad in the way): the same restart the button calls.
            RestartAt = double.PositiveInfinity;
            var menu = e.FindObjectOfType<UIHandler>(true);
            if (menu != null) menu.Restart();
            else e.Scenes.LoadScene(RoundScene);
        }

        /// <summary>The summary lines, each starting "Autoplay:"; a round still running is named but not averaged.</summary>
        public List<string> Summary()
        {
            var lines = new List<string>();
            var c = CultureInfo.InvariantCulture;
            double avgScore = Rounds > 0 ? TotalScore / (double)Rounds : 0, avgSeconds = Rounds > 0 ? TotalSeconds / Rounds : 0;
            lines.Add(string.Create(c, $"Autoplay: rounds {Rounds}, average score {avgScore:0.0}, average survival {avgSeconds:0.0} s"));
            var deaths = new System.Text.StringBuilder("Autoplay: deaths");
            if (Deaths.Count == 0) deaths.Append(" none");
            foreach (var (cause, n) in Deaths) deaths.Append(c, $" {cause} {n}");
            lines.Add(deaths.ToString());
            if (Current.IsAlive() && Current!.gameObject.activeInHierarchy)
                lines.Add(string.Create(c, $"Autoplay: round {Rounds + 1} still running after {Current!.RoundSeconds:0.0} s, score {Current._keeper?.Score ?? 0}"));
            return lines;
        }
    }
}
