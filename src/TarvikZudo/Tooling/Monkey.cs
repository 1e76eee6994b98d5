using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.UI;

namespace TarvikZudo.Tooling;

/// <summary>
/// A seeded random player: every few frames it holds or lets go of a steering key, taps a control it can see (found
/// through the UI's own hit test, so nothing behind a panel and nothing switched off), taps a random point of the
/// screen, or presses Space, Enter or Escape; where a text field is on show it often taps it and types into it (letters,
/// digits, spaces, marks, Devanagari and emoji), deletes or submits. When a scene has not changed for a while it taps the controls it has
/// tapped least there, to find the way on. It never taps a control that quits the game or wipes the player data. Taps go in as pointer touches,
/// so they take the same path as a finger or the mouse.
/// </summary>
public sealed class Monkey : IInputSource
{
    readonly Random _random;
    readonly GameEngine _engine;
    readonly IInputSource? _inner;
    readonly List<Button> _all = new();
    readonly List<Button> _visible = new();
    readonly List<InputField> _fields = new();
    readonly HashSet<Button> _triedWhileStuck = new();
    readonly Action<Scene> _onLoaded;

    Vector2 _pointer;
    bool _pointerDown;
    int _pointerFrames;
    Key _steer = Key.None;
    int _steerFrames;
    int _wait;
    string _scene = "";
    bool _driving;
    bool _describedStuck;
    double _nothingSince = -1;
    string? _lastTapKey;
    double _lastTapAt;
    readonly Dictionary<string, string> _leadsTo = new();
    readonly Dictionary<string, double> _lastVisit = new();

    /// <summary>Share of control taps that go to the control leading to the scene left longest ago.</summary>
    public double ExploreShare { get; init; } = 0.3;
    double _sceneSince;
    double _lastLeadOn;

    /// <summary>Seconds a scene may stay before the player goes looking for a way on.</summary>
    public double StuckSeconds { get; init; } = 90;

    /// <summary>
    /// Scenes where the player mostly drives (steers, seldom taps): taps there are a fifth as likely, so rounds run to
    /// their end instead of being left through the pause menu at once.
    /// </summary>
    public Func<string, bool> IsDrivingScene { get; init; } = _ => false;

    /// <summary>Scene loads by scene name.</summary>
    public Dictionary<string, int> SceneVisits { get; } = new();

    /// <summary>Seconds of run spent in each scene.</summary>
    public Dictionary<string, double> SceneSeconds { get; } = new();

    /// <summary>Taps that landed on an interactable control, by "scene / control".</summary>
    public Dictionary<string, int> ControlTaps { get; } = new();

    /// <summary>Actions taken, by kind.</summary>
    public Dictionary<string, int> Actions { get; } = new();

    /// <summary>Times a scene had stayed too long and the player tapped a little-used control to get on.</summary>
    public int LeadOnTaps { get; private set; }

    /// <summary>What the game looked like each time a scene had stayed too long and no control could be tapped.</summary>
    public List<string> StuckStates { get; } = new();

    /// <summary>The longest stretch without a scene change, in seconds of run.</summary>
    public double LongestStay { get; private set; }

    public Monkey(GameEngine engine, int seed, IInputSource? inner)
    {
        _engine = engine;
        _random = new Random(seed);
        _inner = inner;
        _onLoaded = OnSceneLoaded;
        engine.Scenes.sceneLoaded += _onLoaded;
    }

    /// <summary>Takes over the engine's input, passing the previous source's input through first.</summary>
    public static Monkey Install(GameEngine engine, int seed, Func<string, bool>? isDrivingScene = null, double stuckSeconds = 90)
    {
        var monkey = new Monkey(engine, seed, engine.InputSource) { StuckSeconds = stuckSeconds, IsDrivingScene = isDrivingScene ?? (_ => false) };
        engine.InputSource = monkey;
        monkey.OnSceneLoaded(engine.Scenes.GetActiveScene());
        return monkey;
    }

    double Now => _engine.Time.realtimeSinceStartupAsDouble;

    void OnSceneLoaded(Scene s)
    {
        if (s.name == _scene && Now - _sceneSince < 1e-9) return;
        CloseStay();
        _scene = s.name;
        _driving = IsDrivingScene(_scene);
        _sceneSince = Now;
        _triedWhileStuck.Clear();
        _describedStuck = false;
        _nothingSince = -1;
        Count(SceneVisits, _scene);
        // The control tapped just before leads here.
        if (_lastTapKey != null && Now - _lastTapAt < 3) _leadsTo[_lastTapKey] = _scene;
        _lastTapKey = null;
    }

    void CloseStay()
    {
        if (_scene.Length == 0) return;
        _lastVisit[_scene] = Now;
        double stay = Now - _sceneSince;
        SceneSeconds[_scene] = SceneSeconds.GetValueOrDefault(_scene) + stay;
        LongestStay = System.Math.Max(LongestStay, stay);
    }

    /// <summary>Adds the time spent in the current scene to <see cref="SceneSeconds"/> (call once at the end).</summary>
    public void Finish()
    {
        CloseStay();
        _sceneSince = Now;
        _engine.Scenes.sceneLoaded -= _onLoaded;
    }

    void IInputSource.Poll(InputState input, GameEngine engine)
    {
        _inner?.Poll(input, engine);

        // A touch in progress stays down for its frames, then lifts where it went down.
        if (_pointerDown)
        {
            if (--_pointerFrames <= 0) { input.SetPointer(_pointer, false); _pointerDown = false; }
            else input.SetPointer(_pointer, true);
        }
        if (_steer != Key.None && --_steerFrames <= 0) { input.SetKey(_steer, false); _steer = Key.None; }

        if (--_wait > 0) return;
        _wait = _random.Next(6, 40);

        if (Now - _sceneSince > StuckSeconds && Now - _lastLeadOn > 3)
        {
            _lastLeadOn = Now;
            if (LeadOn(input)) return;
        }

        // A text field on show is used a third of the time (the draw is made only then, so play elsewhere is unchanged).
        if (VisibleField() is { } field && _random.NextDouble() < 0.35)
        {
            UseField(input, field);
            return;
        }

        // Weights: steer, tap a control, hold a control, tap a point, Space, Enter, Escape, nothing.
        var w = _driving ? DrivingWeights : MenuWeights;
        double r = _random.NextDouble() * w[^1];
        int pick = 0;
        while (r >= w[pick]) pick++;
        switch (pick)
        {
            case 0: Steer(input); break;
            case 1: TapControl(input, hold: false); break;
            case 2: TapControl(input, hold: true); break;
            case 3: TapPoint(input); break;
            case 4: Press(input, Tarvik.Engine.Input.Key.Space); break;
            case 5: Press(input, Tarvik.Engine.Input.Key.Enter); break;
            case 6: if (!EscapeQuits()) Press(input, Tarvik.Engine.Input.Key.Escape); break;
            default: Count(Actions, "idle"); break;
        }
    }

    // Running sums of the action weights above.
    // Off the road the steering keys mostly flip between the world menus, so they are pressed less there.
    static readonly double[] MenuWeights = Sums(8, 38, 5, 13, 5, 5, 4, 10);
    static readonly double[] DrivingWeights = Sums(50, 8, 5, 10, 4, 4, 2, 17);

    static double[] Sums(params double[] weights)
    {
        var sums = new double[weights.Length];
        double total = 0;
        for (int i = 0; i < weights.Length; i++) sums[i] = total += weights[i];
        return sums;
    }

    void Steer(InputState input)
    {
        if (_steer != Key.None) input.SetKey(_steer, false);
        _steer = _random.Next(4) switch { 0 => Key.Left, 1 => Key.Right, 2 => Key.A, _ => Key.D };
        _steerFrames = _random.Next(10, 90);
        input.SetKey(_steer, true);
        Count(Actions, "steer");
    }

    void Press(InputState input, Key key)
    {
        input.TapKey(key);
        Count(Actions, key.ToString());
    }

    void TapPoint(InputState input)
    {
        var screen = _engine.Screen;
        var at = new Vector2((float)(_random.NextDouble() * screen.width), (float)(_random.NextDouble() * screen.height));
        if (ControlAt(at) is { } b && IsQuit(b)) return;
        Touch(input, at, _random.Next(1, 4), "point");
    }

    void TapControl(InputState input, bool hold)
    {
        FindVisible();
        if (_visible.Count == 0) { TapPoint(input); return; }
        Button b;
        if (_random.NextDouble() < ExploreShare && Explore() is { } far)
        {
            Touch(input, Centre(far), hold ? _random.Next(20, 120) : _random.Next(1, 4), "explore");
            Patience();
            return;
        }
        // Of two controls drawn at random, the one tapped less in this scene: taps spread over every control on show.
        b = _visible[_random.Next(_visible.Count)];
        var other = _visible[_random.Next(_visible.Count)];
        if (ControlTaps.GetValueOrDefault(TapKey(other)) < ControlTaps.GetValueOrDefault(TapKey(b))) b = other;
        Touch(input, Centre(b), hold ? _random.Next(20, 120) : _random.Next(1, 4), hold ? "hold control" : "control");
        Patience();
    }

    // Characters a player might type into a name: letters, digits, spaces, marks, Devanagari and emoji.
    static readonly string[] Typeable =
    [
        "a", "k", "r", "z", "T", "Z", "0", "7", " ", "-", "_", ".", "'", "\"", "/", "\\", "%", "<", ">", "&", "?", "#",
        "न", "म", "स्", "ते", "हि", "न्दी", "😀", "🚗",
    ];

    // A focused field gets text, a deletion or Enter; an unfocused one is tapped.
    void UseField(InputState input, InputField field)
    {
        if (_engine.UI.FocusedField != field)
        {
            Touch(input, Centre(field.GetComponent<RectTransform>()!), _random.Next(1, 4), "tap field");
            return;
        }
        double pick = _random.NextDouble();
        if (pick < 0.7)
        {
            var sb = new System.Text.StringBuilder();
            int n = _random.Next(1, 9);
            for (int i = 0; i < n; i++) sb.Append(Typeable[_random.Next(Typeable.Length)]);
            input.Type(sb.ToString());
            Count(Actions, "type");
        }
        else if (pick < 0.9) Press(input, Key.Backspace);
        else Press(input, Key.Enter);
    }

    // An interactable text field the hit test gives its middle to (on show, not behind a panel).
    InputField? VisibleField()
    {
        _fields.Clear();
        _engine.FindObjectsOfType(_fields);
        for (int i = 0; i < _fields.Count; i++)
        {
            var f = _fields[i];
            if (!f.IsInteractable() || f.GetComponent<RectTransform>() is not { } rt) continue;
            if (UISystem.HandlerOf(_engine.UI.Raycast(Centre(rt))) == f) return f;
        }
        return null;
    }

    // Half the time the player waits one to three seconds after a tap, so fades and loads it started can finish.
    void Patience()
    {
        if (_random.NextDouble() < 0.5) _wait = _random.Next(60, 180);
    }

    // The control on show that leads to the scene left longest ago (one never tapped counts as leading somewhere new);
    // ties are drawn at random, so a control late in the list is not always passed over for an earlier one.
    Button? Explore()
    {
        Button? best = null;
        double bestScore = -1;
        int ties = 0;
        for (int i = 0; i < _visible.Count; i++)
        {
            var b = _visible[i];
            double score = _leadsTo.TryGetValue(TapKey(b), out var to)
                ? (to == _scene ? 0 : Now - _lastVisit.GetValueOrDefault(to, -1e6))
                : 1e5;
            if (score > bestScore) { bestScore = score; best = b; ties = 1; }
            else if (score == bestScore && _random.Next(++ties) == 0) best = b;
        }
        return best;
    }

    // Taps, one after another over the next actions, the visible controls this scene has had least.
    bool LeadOn(InputState input)
    {
        FindVisible();
        Button? best = null;
        int fewest = int.MaxValue;
        for (int i = 0; i < _visible.Count; i++)
        {
            var b = _visible[i];
            if (_triedWhileStuck.Contains(b)) continue;
            int n = ControlTaps.GetValueOrDefault(TapKey(b));
            if (n < fewest) { fewest = n; best = b; }
        }
        if (best == null)
        {
            if (_triedWhileStuck.Count == 0)
            {
                // Nothing to tap for half a minute (not just a window still growing in): that is a dead end.
                if (_nothingSince < 0) _nothingSince = Now;
                else if (Now - _nothingSince > 30 && !_describedStuck) { _describedStuck = true; StuckStates.Add(Describe()); }
                return false;
            }
            _triedWhileStuck.Clear();
            return LeadOn(input);
        }
        _triedWhileStuck.Add(best);
        _nothingSince = -1;
        LeadOnTaps++;
        Touch(input, Centre(best), 2, "lead on");
        return true;
    }

    void Touch(InputState input, Vector2 at, int frames, string kind)
    {
        if (_pointerDown) input.SetPointer(_pointer, false);
        _pointer = at;
        _pointerDown = true;
        _pointerFrames = frames;
        // A touch lifted in the frame it went down would be lost: down now, up after its frames.
        input.SetPointer(at, true);
        Count(Actions, kind);
        if (ControlAt(at) is { } b && b.IsInteractable())
        {
            var key = TapKey(b);
            Count(ControlTaps, key);
            // Until a scene loads within 3 s, the control counts as leading nowhere.
            _leadsTo.TryAdd(key, _scene);
            _lastTapKey = key;
            _lastTapAt = Now;
        }
    }

    string TapKey(Button b) => _scene + " / " + b.name;

    // Active, interactable controls whose middle the hit test gives to them (so not behind another panel, not off screen).
    void FindVisible()
    {
        _visible.Clear();
        _all.Clear();
        _engine.FindObjectsOfType(_all);
        var screen = _engine.Screen;
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.IsInteractable() || IsQuit(b) || b.GetComponent<RectTransform>() == null) continue;
            var c = Centre(b);
            if (c.X < 0 || c.Y < 0 || c.X > screen.width || c.Y > screen.height) continue;
            if (ControlAt(c) == b) _visible.Add(b);
        }
    }

    // The scene, the clock and every active control with what the hit test finds at its middle.
    string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"{Now:F0} s in \"{_scene}\" for {Now - _sceneSince:F0} s, time scale {_engine.Time.timeScale}; controls:");
        _all.Clear();
        _engine.FindObjectsOfType(_all);
        foreach (var b in _all)
        {
            var hit = _engine.UI.Raycast(Centre(b));
            sb.Append($" [{b.name}: interactable {b.IsInteractable()}, hit {(hit == null ? "nothing" : hit.name)}]");
        }
        sb.Append("; canvases:");
        foreach (var c in _engine.UI.Canvases)
            if (c.gameObject.activeInHierarchy) sb.Append(' ').Append(c.name);
        sb.Append("; last actions:\n    ").AppendJoin("\n    ", _recent);
        return sb.ToString();
    }

    Button? ControlAt(Vector2 at) => UISystem.HandlerOf(_engine.UI.Raycast(at)) as Button;

    static Vector2 Centre(Button b) => Centre(b.GetComponent<RectTransform>()!);

    static Vector2 Centre(RectTransform rt)
    {
        var r = rt.ScreenRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    // A control that quits the game, or one that wipes the player data (the settings' confirmed reset): a random
    // player leaves both alone, as it would otherwise start the first launch over and lose what it is checking.
    static bool IsQuit(Button b)
    {
        foreach (var name in b.onClick.BoundNames)
            if (name.EndsWith(".Quit", StringComparison.Ordinal) || name.EndsWith(".ConfirmReset", StringComparison.Ordinal)) return true;
        return false;
    }

    // Escape is bound to the quit control in the front menu: the player leaves that key alone there.
    bool EscapeQuits()
    {
        _all.Clear();
        _engine.FindObjectsOfType(_all);
        for (int i = 0; i < _all.Count; i++)
            if (_all[i].keyBinding == Tarvik.Engine.Input.Key.Escape && _all[i].IsInteractable() && IsQuit(_all[i])) return true;
        return false;
    }

    /// <summary>What the player did and saw: actions, scenes with loads and seconds, controls tapped, stuck states.</summary>
    public List<string> Summary()
    {
        var lines = new List<string>
        {
            $"Monkey: lead-on taps {LeadOnTaps}, longest stay in one scene {LongestStay:F0} s",
            "Monkey: actions: " + string.Join(", ", Actions.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")),
        };
        foreach (var kv in SceneVisits.OrderByDescending(kv => kv.Value))
            lines.Add($"Monkey: scene {kv.Key}: {kv.Value} loads, {SceneSeconds.GetValueOrDefault(kv.Key):F0} s");
        foreach (var kv in ControlTaps.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            lines.Add($"Monkey: control {kv.Key}: {kv.Value}");
        foreach (var stuck in StuckStates) lines.Add("Monkey: stuck: " + stuck);
        return lines;
    }

    void Count(Dictionary<string, int> d, string key)
    {
        d[key] = d.GetValueOrDefault(key) + 1;
        if (d != Actions) return;
        // The last actions, to tell how a stuck state came about.
        if (_recent.Count == 40) _recent.Dequeue();
        _recent.Enqueue($"{Now:F2} {_scene}: {key}{(key is "control" or "hold control" or "point" or "lead on" ? " at " + _pointer.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + (ControlAt(_pointer) is { } b ? " on " + b.name : "") : "")}");
    }

    readonly Queue<string> _recent = new();
}
