using System.Numerics;
using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;

namespace Tarvik.Engine.Desktop;

/// <summary>
/// Feeds the window's input to the engine each frame: the mouse as one touch (game pixels: the window's pixels
/// less the stage's place, origin at the stage's bottom left), the keys the game reads, typed text, and a gamepad's stick, d-pad and shoulders as the
/// steering keys (Start is Escape, the south button Enter).
/// </summary>
public sealed class DesktopInput : IInputSource
{
    /// <summary>
    /// KeyboardKey.Null in the third place means no second key. Poll asks Gamepad only about keys
    /// listed here, so a new gamepad case needs a row too.
    /// </summary>
    static readonly (Key key, KeyboardKey a, KeyboardKey b)[] Keys =
    {
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null), (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null), (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null), (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null), (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null), (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null), (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null), (Key.F11, KeyboardKey.F11, KeyboardKey.Null), (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
    };

    readonly System.Text.StringBuilder _typed = new();
    readonly DesktopWindow? _window;

    public DesktopInput(DesktopWindow? window = null) => _window = window;

    /// <summary>A window point (pixels, y down) in game pixels (origin at the stage's bottom left).</summary>
    public static Vector2 ToGame(Vector2 window, Window.PixelRect stage) => new(window.X - stage.X, stage.Bottom - window.Y);

    public void Poll(InputState input, GameEngine engine)
    {
        var stage = _window?.Stage ?? new Window.PixelRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 m = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on the backdrop around the game touches nothing in it.
        if (down && !_pressing) _pressOutside = !stage.Contains(m.X, m.Y);
        _pressing = down;
        input.SetPointer(ToGame(m, stage), down && !_pressOutside);

        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, a, b) = Keys[i];
            bool held = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            if (pad) held |= Gamepad(key);
            input.SetKey(key, held);
        }
        // Held Backspace repeats.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TapKey(Key.Backspace);

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            if (cp < 0x10000) _typed.Append((char)cp);
            else
            {
                int v = cp - 0x10000;
                _typed.Append((char)(0xD800 + (v >> 10))).Append((char)(0xDC00 + (v & 0x3FF)));
            }
        }
        if (_typed.Length > 0) { input.Type(_typed.ToString()); _typed.Clear(); }
    }

    bool _pressing, _pressOutside;

    static bool Gamepad(Key key)
    {
        // Stick travel up to and including 0.45 counts as centred: -0.5 holds Left, 0.3 holds
        // nothing.
        const float dead = 0.45f;
        return key switch
        {
            Key.Left => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) < -dead || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)
                        || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1),
            Key.Right => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) > dead || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)
                         || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1),
            Key.Escape => Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight),
            Key.Enter => Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Key.Space => Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp),
            _ => false,
        };
    }
}
