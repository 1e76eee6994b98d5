using System.Numerics;

namespace Tarvik.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Enter, Escape, Backspace, Tab, F11, F12,
}

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch (the mouse acts as one).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Supplies input each frame (the window, or a scripted run).</summary>
public interface IInputSource
{
    void Poll(InputState input, Core.GameEngine engine);
}

/// <summary>This frame's input: held keys, presses and releases, the pointer as one touch, named buttons, typed text.</summary>
public sealed partial class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly HashSet<string> _buttonsHeld = new();
    readonly HashSet<string> _buttonsDown = new();
    readonly System.Text.StringBuilder _typed = new();
    Touch _touch;
    bool _touching;
    bool _pointerDown;

    public Vector2 mousePosition { get; private set; }
    public bool PointerHeld => _pointerDown;
    public int touchCount => _touching ? 1 : 0;
    /// <summary>
    /// Check touchCount first: an index other than 0, or no touch at all, throws. Touch is a
    /// struct, so the caller gets a copy.
    /// </summary>
    public Touch GetTouch(int i) => i == 0 && _touching ? _touch : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Text typed this frame (for input fields).</summary>
    public string TypedText => _typed.ToString();
    public bool HasTypedText => _typed.Length > 0;

    public bool GetKey(Key k) => _held.Contains(k);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);

    /// <summary>Named input buttons ("Jump" is Space).</summary>
    public bool GetButton(string name) => _buttonsHeld.Contains(name);
    public bool GetButtonDown(string name) => _buttonsDown.Contains(name);

    internal void BeginFrame()
    {
        _down.Clear(); _up.Clear(); _buttonsDown.Clear(); _typed.Clear();
        if (_touching)
        {
            // An ended touch stays readable until this point, so the game can see its last phase.
            // A live one falls back to Stationary with no movement until SetPointer reports some.
            if (_touch.phase is TouchPhase.Ended or TouchPhase.Canceled) _touching = false;
            else { _touch.phase = TouchPhase.Stationary; _touch.deltaPosition = Vector2.Zero; }
        }
    }

    internal void EndPoll()
    {
        _buttonsHeld.Clear();
        if (_held.Contains(Key.Space)) _buttonsHeld.Add("Jump");
        if (_down.Contains(Key.Space)) _buttonsDown.Add("Jump");
    }

    public void SetKey(Key k, bool held)
    {
        // HashSet.Add and Remove return false when nothing changes, so a repeated down makes no
        // second press, and releasing a key that isn't held records no release.
        if (held) { if (_held.Add(k)) _down.Add(k); }
        else if (_held.Remove(k)) _up.Add(k);
    }

    /// <summary>A full press and release within the frame.</summary>
    public void TapKey(Key k) { _down.Add(k); _up.Add(k); if (k == Key.Space) _buttonsDown.Add("Jump"); }

    public void Type(string text) => _typed.Append(text);

    /// <summary>Moves the pointer; with <paramref name="pressed"/> it is a touch.</summary>
    public void SetPointer(Vector2 position, bool pressed)
    {
        Vector2 delta = position - mousePosition;
        mousePosition = position;
        if (pressed && !_pointerDown)
        {
            _touching = true;
            _touch = new Touch { fingerId = 0, position = position, phase = TouchPhase.Began };
        }
        else if (pressed && _touching)
        {
            _touch.position = position;
            // Movement adds up over several calls in a frame: steps of 3 and 4 along x give a
            // delta of 7.
            if (delta != Vector2.Zero) { _touch.phase = TouchPhase.Moved; _touch.deltaPosition += delta; }
        }
        else if (!pressed && _pointerDown && _touching)
        {
            _touch.position = position;
            _touch.phase = TouchPhase.Ended;
        }
        // Stored last, because the branches above compare against the previous state.
        _pointerDown = pressed;
    }

    public void ReleaseAll()
    {
        foreach (var k in _held) _up.Add(k);
        _held.Clear();
    }
}
