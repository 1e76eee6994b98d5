using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>One graphic in draw order, with the opacity and interaction its canvas groups give it.</summary>
public struct UIGraphicEntry
{
    public Graphic graphic;
    public Canvas canvas;
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
    /// <summary>The input layer the graphic belongs to: a higher number is drawn later (nearer the player).</summary>
    public int layer;
}

/// <summary>
/// The UI of one engine: canvases in draw order, layout, and the event system. Each frame, right after input is
/// polled, it lays the canvases out, numbers the input layers in draw order (every root canvas, and every shown
/// <see cref="InputLayer"/>), hit-tests the pointer against graphics in reverse draw order (only raycast targets under
/// canvas groups that block raycasts, and only in layers at or above the top-most shown layer that blocks taps), and
/// sends press, release and click to the control under it (or above it in the tree). A key goes to one control: the
/// one bound to it in the top-most layer at or above the top-most layer that blocks keys. A held control is released
/// when it can no longer be reached (hidden, disabled, covered), and a key held since then presses nothing until it is
/// pressed again. Typing and Enter go to the focused input field. Works the same headless.
/// </summary>
public sealed class UISystem
{
    GameEngine? _engine;
    readonly List<Canvas> _canvases = new(8);
    readonly List<Canvas> _sorted = new(8);
    readonly List<Button> _buttons = new(32);
    readonly List<UIGraphicEntry> _entries = new(256);
    readonly List<UIGraphicEntry> _hitEntries = new(256);
    readonly List<CanvasGroup> _groups = new(16);
    readonly List<InputLayer> _layers = new(16);
    Action? _onInput;
    Button? _pointerButton;
    bool _touchSeen;
    bool _pointerActed;

    // The latest numbering of the input layers: its stamp, the running number, the floors taps and keys stop at.
    int _pass, _rank, _tapFloor, _keyFloor;

    // What the latest numbering went by: the engine's tree version, and the layer-relevant flags of groups, layers
    // and canvases (plain fields, so read back rather than watched).
    int _numberedVersion = -1;
    readonly List<int> _numberedFlags = new(64);

    // Per key, the control that takes this frame's press (the nearest layer wins; ties go to the first registered).
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly Button?[] _taker = new Button?[KeyCount];

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The input field that gets typed text, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The control the pointer is holding down, if any.</summary>
    public Button? PointerButton => _pointerButton;

    internal void Bind(GameEngine engine)
    {
        _engine ??= engine;
    }

    /// <summary>Joins the engine's input dispatch once.</summary>
    public void EnsureHooked()
    {
        if (_engine == null || _onInput != null) return;
        _onInput = OnInputDispatch;
        _engine.InputDispatch += _onInput;
    }

    internal void Register(Canvas c) { Bind(c.Engine); _canvases.Add(c); EnsureHooked(); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Button b) { Bind(b.Engine); _buttons.Add(b); EnsureHooked(); }
    internal void Register(CanvasGroup g) => _groups.Add(g);
    internal void Unregister(CanvasGroup g) => _groups.Remove(g);
    internal void Register(InputLayer l) => _layers.Add(l);
    internal void Unregister(InputLayer l) => _layers.Remove(l);
    internal void Unregister(Button b)
    {
        _buttons.Remove(b);
        if (_pointerButton == b) _pointerButton = null;
    }

    /// <summary>Moves keyboard focus to <paramref name="field"/> (or nowhere); the field losing it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.EndEdit();
    }

    /// <summary>Root canvases that draw, lowest sorting order first (ties: creation order).</summary>
    public IReadOnlyList<Canvas> SortedRootCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
        return _sorted;
    }

    /// <summary>Fits every root canvas to the screen and lays out every rectangle below it, parents first.</summary>
    public void Layout()
    {
        var roots = SortedRootCanvases();
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            c.ApplyScreen();
            var rt = c.rectTransform;
            LayoutChildren(c.transform, rt.rect);
        }
    }

    static void LayoutChildren(Transform t, Rect parentRect)
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!child.gameObject.activeSelf) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            Rect r = rt != null ? rt.Layout(parentRect) : parentRect;
            LayoutChildren(child, r);
        }
    }

    /// <summary>
    /// Every graphic that draws this frame, in draw order (canvases by sorting order, then sibling order); numbers the
    /// input layers on the way and marks each control with its layer.
    /// </summary>
    public void CollectGraphics(List<UIGraphicEntry> into)
    {
        into.Clear();
        _pass++;
        _rank = 0;
        _tapFloor = 0;
        _keyFloor = 0;
        var roots = SortedRootCanvases();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].transform, roots[i], 1f, true, true, ++_rank, into);
        if (_engine != null) _numberedVersion = _engine.TreeVersion;
        ReadFlags(_numberedFlags);
    }

    // The plain fields the numbering reads besides the tree: what blocks taps and keys, and the canvases' order.
    void ReadFlags(List<int> into)
    {
        into.Clear();
        for (int i = 0; i < _groups.Count; i++) into.Add((_groups[i].blocksRaycasts ? 1 : 0) | (_groups[i].ignoreParentGroups ? 2 : 0));
        for (int i = 0; i < _layers.Count; i++) into.Add((_layers[i].blocksTaps ? 1 : 0) | (_layers[i].blocksKeys ? 2 : 0));
        for (int i = 0; i < _canvases.Count; i++) into.Add(_canvases[i].sortingOrder);
    }

    // Whether the latest numbering still stands: nothing in the tree or in those fields changed since.
    bool NumberingHolds()
    {
        if (_engine == null || _numberedVersion != _engine.TreeVersion) return false;
        var flags = _numberedFlags;
        if (flags.Count != _groups.Count + _layers.Count + _canvases.Count) return false;
        int k = 0;
        for (int i = 0; i < _groups.Count; i++, k++)
            if (flags[k] != ((_groups[i].blocksRaycasts ? 1 : 0) | (_groups[i].ignoreParentGroups ? 2 : 0))) return false;
        for (int i = 0; i < _layers.Count; i++, k++)
            if (flags[k] != ((_layers[i].blocksTaps ? 1 : 0) | (_layers[i].blocksKeys ? 2 : 0))) return false;
        for (int i = 0; i < _canvases.Count; i++, k++)
            if (flags[k] != _canvases[i].sortingOrder) return false;
        return true;
    }

    /// <summary>The layer number of the top-most shown layer that blocks taps (0 for none), as of the latest pass.</summary>
    public int TapFloor => _tapFloor;

    /// <summary>The layer number of the top-most shown layer that blocks keys (0 for none), as of the latest pass.</summary>
    public int KeyFloor => _keyFloor;

    void Collect(Transform t, Canvas canvas, float alpha, bool interactable, bool blocks, int layer, List<UIGraphicEntry> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.AllComponents;
        // Most objects carry no group, canvas or layer: one look tells, and the passes for them are skipped.
        bool grouping = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup or Canvas or InputLayer) { grouping = true; break; }
        if (grouping)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || !g.Alive) continue;
                if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
            }
            if (t != canvas.transform && go.GetComponent<Canvas>() is { } nested && !nested.enabled) return;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not InputLayer l || !l.enabled || !l.Alive) continue;
                // A layer on the root canvas is the canvas's own layer; below it, a new one drawn over what came before.
                if (t != canvas.transform) layer = ++_rank;
                if (l.blocksTaps && blocks) _tapFloor = layer;
                if (l.blocksKeys) _keyFloor = layer;
                break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.enabled && gr.Alive)
                into.Add(new UIGraphicEntry { graphic = gr, canvas = canvas, alpha = alpha, interactable = interactable, blocksRaycasts = blocks, layer = layer });
            else if (c is Button b) { b.LayerPass = _pass; b.LayerRank = layer; }
            else if (c is InputField f) { f.LayerPass = _pass; f.LayerRank = layer; }
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], canvas, alpha, interactable, blocks, layer, into);
    }

    /// <summary>Whether a tap could reach <paramref name="b"/> now: shown, interactable and not covered by a layer that blocks taps.</summary>
    public bool TapReaches(Button b) => b.IsInteractable() && (b.LayerPass == _pass ? b.LayerRank >= _tapFloor : OutsideCanvases(b.transform));

    /// <summary>Whether a key could reach <paramref name="b"/> now: shown, interactable and not covered by a layer that blocks keys.</summary>
    public bool KeyReaches(Button b) => b.IsInteractable() && (b.LayerPass == _pass ? b.LayerRank >= _keyFloor : OutsideCanvases(b.transform));

    bool KeyReaches(InputField f) => f.IsInteractable() && (f.LayerPass == _pass ? f.LayerRank >= _keyFloor : OutsideCanvases(f.transform));

    // A control under no canvas is in no layer (nothing covers it); under a canvas that did not draw, it is not shown.
    static bool OutsideCanvases(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    /// <summary>Numbers the layers as they stand now (after a change made outside the frame's dispatch).</summary>
    public void RefreshLayers()
    {
        Layout();
        CollectGraphics(_hitEntries);
    }

    /// <summary>Whether no enabled canvas group above (or on) <paramref name="t"/> forbids interaction.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.AllComponents;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || !g.Alive) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The topmost graphic under a screen point (pixels, bottom-left origin) that takes touches, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Layout();
        CollectGraphics(_hitEntries);
        for (int i = _hitEntries.Count - 1; i >= 0; i--)
        {
            var e = _hitEntries[i];
            if (!e.blocksRaycasts || !e.graphic.raycastTarget || e.layer < _tapFloor) continue;
            var rt = e.graphic.rectTransform;
            if (rt != null && rt.ContainsScreenPoint(screenPoint)) return e.graphic;
        }
        return null;
    }

    /// <summary>The control that handles a touch on <paramref name="hit"/>: a button or input field on it or above it.</summary>
    public static Component? HandlerOf(Graphic? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button or InputField && comps[i].Alive && comps[i].enabled) return comps[i];
        }
        return null;
    }

    // Runs once a frame, right after input is polled.
    void OnInputDispatch()
    {
        if (_engine == null) return;
        var input = _engine.Input;
        // A verification run lays out only for a touch to hit: keys and layers go by the tree, not by places.
        if (!_engine.SkipsPresentation || input.touchCount > 0) Layout();
        // A quiet frame (no key down, no touch, no typing, nothing held) has nothing to deliver.
        if (!input.AnyKeyDown && input.touchCount == 0 && !input.HasTypedText && !AnyPressed()) { _touchSeen = false; return; }
        // Keys go by the layers' numbering, which stands while the UI tree is as it was (a touch hit-tests afresh).
        if (input.touchCount > 0 || !NumberingHolds()) CollectGraphics(_hitEntries);
        ReleaseUnreachable();
        _pointerActed = false;
        DispatchPointer(input);
        // A tap may have opened or closed a layer: keys go by the layers as they are now.
        if (_pointerActed) { RefreshLayers(); ReleaseUnreachable(); }
        DispatchKeys(input);
    }

    bool AnyPressed()
    {
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].isPressed) return true;
        return false;
    }

    // A held control that went out of reach (hidden, disabled, covered) gets its release, without a click.
    void ReleaseUnreachable()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.isPressed) continue;
            if (b.KeyHeld && !KeyReaches(b)) b.KeyHeld = false;
            if (b.PointerHeld && !TapReaches(b))
            {
                b.PointerHeld = false;
                if (_pointerButton == b) _pointerButton = null;
            }
            if (!b.isPressed && b.Alive) b.onRelease.Invoke();
        }
    }

    void DispatchPointer(InputState input)
    {
        if (input.touchCount == 0) { _touchSeen = false; return; }
        var touch = input.GetTouch(0);
        if (touch.phase == TouchPhase.Began || !_touchSeen) PointerDown(touch.position);
        _touchSeen = true;
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            PointerUp(touch.position, touch.phase == TouchPhase.Ended);
            _touchSeen = false;
        }
    }

    /// <summary>A touch starts at a screen point: press the control under it, focus or unfocus input fields.</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        var handler = HandlerOf(Raycast(screenPoint));
        _pointerActed = true;
        if (handler is InputField field)
        {
            if (field.IsInteractable()) Focus(field);
            return;
        }
        if (FocusedField != null) Focus(null);
        if (handler is Button b && b.Press()) _pointerButton = b;
    }

    /// <summary>A touch ends: release the held control, and click it when the touch ended over it.</summary>
    public void PointerUp(Vector2 screenPoint, bool mayClick = true)
    {
        var b = _pointerButton;
        _pointerButton = null;
        if (b == null) return;
        _pointerActed = true;
        bool keyStillHolds = b.KeyHeld;
        b.PointerHeld = false;
        if (!keyStillHolds) b.Release();
        if (mayClick && b.Alive && HandlerOf(Raycast(screenPoint)) == b) b.Activate();
    }

    void DispatchKeys(InputState input)
    {
        var field = FocusedField;
        if (field != null && (!field.Alive || !field.gameObject.activeInHierarchy)) { Focus(null); field = null; }
        if (field != null && KeyReaches(field))
        {
            // The focused field takes the keyboard: typing, Backspace, Enter; Escape only unfocuses.
            if (input.HasTypedText) field.Type(input.TypedText);
            if (input.GetKeyDown(Key.Backspace)) field.Backspace();
            if (input.GetKeyDown(Key.Enter)) field.Submit();
            else if (input.GetKeyDown(Key.Escape)) Focus(null);
            return;
        }

        // Held keys let go: release, and click when the control is still there.
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.KeyHeld || input.GetKey(b.HeldKey)) continue;
            b.KeyHeld = false;
            if (!b.PointerHeld) b.onRelease.Invoke();
            b.Activate();
        }

        // New presses: each key goes to the one control bound to it in the nearest layer that keys reach.
        bool anyDown = false;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var k = b.keyBinding;
            if (k == Key.None || b.KeyHeld || !b.Alive) continue;
            var alt = Alias(k);
            bool down = input.GetKeyDown(k) || (alt != Key.None && input.GetKeyDown(alt));
            if (!down || !KeyReaches(b)) continue;
            Offer(input, k, b);
            if (alt != Key.None) Offer(input, alt, b);
            anyDown = true;
        }
        if (!anyDown) return;
        for (int p = 0; p < _taker.Length; p++)
        {
            var b = _taker[p];
            if (b == null) continue;
            _taker[p] = null;
            if (b.KeyHeld || !b.Alive) continue; // the same control took its other key this frame
            if (input.GetKey((Key)p))
            {
                bool wasHeld = b.PointerHeld;
                b.KeyHeld = true;
                b.HeldKey = (Key)p;
                if (!wasHeld) b.onPress.Invoke();
            }
            else
            {
                // Pressed and released within one frame: a tap.
                if (!b.PointerHeld) { b.onPress.Invoke(); b.onRelease.Invoke(); }
                b.Activate();
            }
        }
    }

    void Offer(InputState input, Key k, Button b)
    {
        if (!input.GetKeyDown(k)) return;
        var current = _taker[(int)k];
        if (current == null || b.LayerRank > current.LayerRank) _taker[(int)k] = b;
    }

    static Key Alias(Key k) => k switch { Key.Left => Key.A, Key.Right => Key.D, Key.A => Key.Left, Key.D => Key.Right, _ => Key.None };

    /// <summary>Clicks the first active button on the object named <paramref name="objectName"/> (scripted runs).</summary>
    public bool ClickNamed(string objectName)
    {
        var go = _engine?.Find(objectName);
        var b = go?.GetComponent<Button>() ?? go?.GetComponentInChildren<Button>();
        return b != null && b.Activate();
    }

    /// <summary>The graphics drawn last frame's way, for the backend (reused list, do not keep).</summary>
    public List<UIGraphicEntry> DrawList()
    {
        CollectGraphics(_entries);
        return _entries;
    }
}

/// <summary>The UI of an engine: reach it as <c>engine.UI</c>.</summary>
public static class UIEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>Canvases, layout and the event system of this engine.</summary>
        public UISystem UI
        {
            get
            {
                var ui = engine.Shared<UISystem>();
                ui.Bind(engine);
                return ui;
            }
        }
    }
}
