/*
 * Saves one frame's keys and pointer as a plain value that can be compared with another or put
 * back later. Capture packs the three key sets into masks and copies the pointer fields; Restore
 * reverses this for keys, pointer or both. Named buttons are not held, so EndPoll has to run after
 * Restore to derive them from the restored keys.
 */
using System.Numerics;

namespace Tarvik.Engine.Input;

/// <summary>Everything one frame's input holds but typed text: keys as bit masks, the pointer and its touch.</summary>
public struct InputSnapshot : IEquatable<InputSnapshot>
{
    /// <summary>
    /// Bit n stands for the Key whose value is n: Space is 9, so it sets 512.
    /// </summary>
    public uint Held, Down, Up;
    public Vector2 Mouse;
    public bool PointerDown, Touching;
    public Touch Touch;

    public readonly bool KeysEqual(in InputSnapshot o) => Held == o.Held && Down == o.Down && Up == o.Up;

    /// <summary>
    /// Touch defines no == of its own, so its fields are compared one by one; a field added there
    /// must be added here.
    /// </summary>
    public readonly bool PointerEqual(in InputSnapshot o) =>
        Mouse == o.Mouse && PointerDown == o.PointerDown && Touching == o.Touching
        && Touch.fingerId == o.Touch.fingerId && Touch.position == o.Touch.position
        && Touch.deltaPosition == o.Touch.deltaPosition && Touch.phase == o.Touch.phase;

    public readonly bool Equals(InputSnapshot o) => KeysEqual(o) && PointerEqual(o);
    public override readonly bool Equals(object? obj) => obj is InputSnapshot o && Equals(o);
    /// <summary>
    /// Combine takes at most eight values; snapshots differing only in fingerId or deltaPosition
    /// share a hash, which Equals then tells apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Held, Down, Up, Mouse, PointerDown, Touching, Touch.position, Touch.phase);
}

public sealed partial class InputState
{
    /// <summary>Copies this frame's keys and pointer out (no allocation).</summary>
    public void Capture(out InputSnapshot s)
    {
        s = default;
        s.Held = Mask(_held);
        s.Down = Mask(_down);
        s.Up = Mask(_up);
        s.Mouse = mousePosition;
        s.PointerDown = _pointerDown;
        s.Touching = _touching;
        // Copied even when no touch is active, so the last touch's values still count in
        // PointerEqual.
        s.Touch = _touch;
    }

    /// <summary>Makes this frame's keys and/or pointer exactly those captured (a replay's poll).</summary>
    public void Restore(in InputSnapshot s, bool keys = true, bool pointer = true)
    {
        if (keys)
        {
            Unmask(s.Held, _held);
            Unmask(s.Down, _down);
            Unmask(s.Up, _up);
        }
        if (!pointer) return;
        mousePosition = s.Mouse;
        _pointerDown = s.PointerDown;
        _touching = s.Touching;
        _touch = s.Touch;
    }

    /// <summary>
    /// Key values must stay below 32: a uint shift wraps, so 32 would land on bit 0.
    /// </summary>
    static uint Mask(HashSet<Key> set)
    {
        uint m = 0;
        foreach (var k in set) m |= 1u << (int)k;
        return m;
    }

    /// <summary>
    /// Refills the given set in place and stops once no bits remain; a mask of 10 gives keys 1 and
    /// 3, Left and Up.
    /// </summary>
    static void Unmask(uint m, HashSet<Key> set)
    {
        set.Clear();
        for (int i = 0; m != 0; i++, m >>= 1)
            if ((m & 1) != 0) set.Add((Key)i);
    }
}
