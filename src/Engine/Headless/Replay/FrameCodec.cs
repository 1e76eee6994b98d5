/*
 * Turns a run's frames into a compact byte stream and back. Each frame starts with a flag byte
 * naming the sections that follow, in a fixed order: duration, keys, pointer, typed text,
 * controls, app events, screen, web answers. Encoder and decoder each keep the last duration,
 * whole microseconds and whole mouse position, because later frames store only differences from
 * them. Frames must therefore be decoded from the first one, in order, and a change to one side's
 * layout or state updates needs the same change on the other.
 */
using System.Numerics;
using Tarvik.Engine.Input;

namespace Tarvik.Engine.Headless;

/// <summary>A script control line applied in a frame: its line number and text.</summary>
public readonly record struct ControlLine(int Line, string Text);

/// <summary>
/// Writes frames compactly: a flag byte, then only what changed. A frame's duration is written when it differs from
/// the last (whole microseconds as a difference, otherwise the exact double); keys and pointer when the poll
/// changed them (their values after the poll); typed text, script control lines, app focus and pause, and the
/// screen size when there are any. The first frame writes everything.
/// </summary>
public sealed class FrameEncoder
{
    /// <summary>
    /// Bits of the leading flag byte, shared with the decoder. All eight are taken, so a further
    /// section needs a wider flag field.
    /// </summary>
    internal const byte Dt = 1, Keys = 2, Pointer = 4, Typed = 8, Controls = 16, App = 32, Screen = 64, Http = 128;

    readonly ByteWriter _out = new(16 * 1024);
    bool _first = true;
    double _dt = double.NaN;
    /// <summary>
    /// The last duration that was written as whole microseconds; a duration written as an exact
    /// double leaves it alone, as it does in the decoder.
    /// </summary>
    long _micros;
    long _mouseX, _mouseY;
    int _screenW = -1, _screenH = -1;

    public int FrameCount { get; private set; }
    public double Seconds { get; private set; }
    public int Length => _out.Length;
    public byte[] ToArray() => _out.ToArray();

    public void Frame(double dt, in InputSnapshot before, in InputSnapshot after, string? typed,
        List<ControlLine> controls, List<(AppEvent Kind, bool Value)> app, int screenW, int screenH,
        List<(long Index, HttpAnswer Answer)> http, long httpBase)
    {
        int answers = 0;
        // Counted ahead because both the flag and the stored count must cover just the answers
        // that pass the httpBase filter.
        foreach (var h in http) if (h.Index >= httpBase) answers++;
        byte flags = 0;
        // Bits are compared because NaN, the starting value of _dt, is unequal even to itself
        // under ==.
        bool dtChanged = _first || BitConverter.DoubleToInt64Bits(dt) != BitConverter.DoubleToInt64Bits(_dt);
        if (dtChanged) flags |= Dt;
        // Keys and pointer are compared with the state before this poll, not with the last written
        // frame. When a flag stays clear, the decoder keeps the values it already holds.
        if (_first || !after.KeysEqual(before)) flags |= Keys;
        if (_first || !after.PointerEqual(before)) flags |= Pointer;
        if (!string.IsNullOrEmpty(typed)) flags |= Typed;
        if (controls.Count > 0) flags |= Controls;
        if (app.Count > 0) flags |= App;
        if (_first || screenW != _screenW || screenH != _screenH) flags |= Screen;
        if (answers > 0) flags |= Http;
        _out.Byte(flags);

        if (dtChanged)
        {
            double m = System.Math.Round(dt * 1e6);
            // The short form is used only if dividing back gives exactly dt, so replayed time does
            // not drift. 0.02 passes as 20000, and a following 0.016 is stored as -4000. 1/60
            // rounds to 16667, which does not divide back to it, so it goes out as a full double.
            if (m >= 0 && m < 1e12 && m / 1e6 == dt)
            {
                _out.Byte(1);
                _out.VarInt((long)m - _micros);
                _micros = (long)m;
            }
            else { _out.Byte(0); _out.Double(dt); }
            _dt = dt;
        }
        if ((flags & Keys) != 0) { _out.VarUInt(after.Held); _out.VarUInt(after.Down); _out.VarUInt(after.Up); }
        if ((flags & Pointer) != 0) WritePointer(after);
        if ((flags & Typed) != 0) _out.Text(typed!);
        if ((flags & Controls) != 0)
        {
            _out.VarUInt((ulong)controls.Count);
            foreach (var c in controls) { _out.VarUInt((ulong)c.Line); _out.Text(c.Text); }
        }
        if ((flags & App) != 0)
        {
            _out.VarUInt((ulong)app.Count);
            // The event kind sits above the low bit, which holds the value: kind 1 with true is 3.
            foreach (var (kind, value) in app) _out.Byte((byte)((byte)kind << 1 | (value ? 1 : 0)));
        }
        if ((flags & Screen) != 0) { _out.VarUInt((ulong)screenW); _out.VarUInt((ulong)screenH); _screenW = screenW; _screenH = screenH; }
        if (answers > 0)
        {
            // Answers to requests made before the recording began are left out: a replay never made those requests.
            _out.VarUInt((ulong)answers);
            foreach (var (index, a) in http)
            {
                if (index < httpBase) continue;
                // Indexes are stored relative to httpBase, so the first request made after
                // recording began is number 0.
                _out.VarUInt((ulong)(index - httpBase));
                _out.VarInt(a.Status);
                // Flags which texts follow, which keeps a null text distinct from an empty one; 8
                // carries NetworkError itself.
                _out.Byte((byte)((a.Text != null ? 1 : 0) | (a.ETag != null ? 2 : 0) | (a.Error != null ? 4 : 0) | (a.NetworkError ? 8 : 0)));
                if (a.Text != null) _out.Text(a.Text);
                if (a.ETag != null) _out.Text(a.ETag);
                if (a.Error != null) _out.Text(a.Error);
            }
        }
        _first = false;
        FrameCount++;
        Seconds += dt;
    }

    /// <summary>
    /// Below 2^24 a float holds every integer exactly, so the trip through long loses nothing. NaN
    /// and infinities fail and are written as raw floats.
    /// </summary>
    static bool Whole(float v) => v == MathF.Floor(v) && MathF.Abs(v) < (1 << 24);

    void WritePointer(in InputSnapshot s)
    {
        bool mouseWhole = Whole(s.Mouse.X) && Whole(s.Mouse.Y);
        bool touchAtMouse = s.Touch.position == s.Mouse;
        bool deltaZero = s.Touch.deltaPosition == Vector2.Zero;
        // Bits 0 and 1 are pointer down and touching, bits 2 to 4 the touch phase, and 32, 64 and
        // 128 mark the shortcuts that shrink or omit the fields below.
        _out.Byte((byte)((s.PointerDown ? 1 : 0) | (s.Touching ? 2 : 0) | ((int)s.Touch.phase & 7) << 2
            | (mouseWhole ? 32 : 0) | (touchAtMouse ? 64 : 0) | (deltaZero ? 128 : 0)));
        if (mouseWhole)
        {
            long x = (long)s.Mouse.X, y = (long)s.Mouse.Y;
            // Differences run from the last whole position, which fractional frames do not move.
            // From (100, 200) to (103, 198) this writes 3 and -2, one byte each.
            _out.VarInt(x - _mouseX); _out.VarInt(y - _mouseY);
            _mouseX = x; _mouseY = y;
        }
        else { _out.Float(s.Mouse.X); _out.Float(s.Mouse.Y); }
        // Going through uint keeps a negative id to five bytes, where widening it straight to
        // ulong would take ten.
        _out.VarUInt((ulong)(uint)s.Touch.fingerId);
        if (!touchAtMouse) { _out.Float(s.Touch.position.X); _out.Float(s.Touch.position.Y); }
        if (!deltaZero) { _out.Float(s.Touch.deltaPosition.X); _out.Float(s.Touch.deltaPosition.Y); }
    }
}

/// <summary>Reads frames written by <see cref="FrameEncoder"/> one at a time, into reused fields.</summary>
public sealed class FrameDecoder
{
    readonly byte[] _data;
    int _pos;
    double _dt = double.NaN;
    long _micros;
    long _mouseX, _mouseY;

    public FrameDecoder(byte[] data) => _data = data;

    public double Dt => _dt;
    public bool HasKeys, HasPointer;
    /// <summary>
    /// Carries over between frames: a section that is absent leaves its fields as they were, so
    /// HasKeys and HasPointer tell whether this frame supplied them.
    /// </summary>
    public InputSnapshot Input;
    public string? Typed;
    /// <summary>
    /// This list, App and Http are cleared and refilled by Next, so copy anything needed beyond the
    /// current frame.
    /// </summary>
    public readonly List<ControlLine> Controls = new();
    public readonly List<(AppEvent Kind, bool Value)> App = new();
    public int ScreenWidth = -1, ScreenHeight = -1;
    public bool ScreenChanged;
    public readonly List<(long Index, HttpAnswer Answer)> Http = new();

    public bool AtEnd => _pos >= _data.Length;

    /// <summary>Reads the next frame; false at the end.</summary>
    public bool Next()
    {
        if (AtEnd) return false;
        // The reader covers only the unread tail, so its Position counts this frame's bytes and is
        // added to _pos at the end. If a read throws, _pos stays at the frame's start, though some
        // fields may already have changed.
        var r = new ByteReader(_data.AsSpan(_pos));
        byte flags = r.Byte();
        if ((flags & FrameEncoder.Dt) != 0)
        {
            byte kind = r.Byte();
            if (kind == 1) { _micros += r.VarInt(); _dt = _micros / 1e6; }
            else if (kind == 0) _dt = r.Double();
            else throw new RecordingException("the recording is damaged (a bad frame time)");
        }
        // Checked even when no duration was stored: _dt starts as NaN, so a first frame without
        // one is rejected here. An hour is the longest frame accepted.
        if (double.IsNaN(_dt) || _dt < 0 || _dt > 3600) throw new RecordingException("the recording is damaged (a bad frame time)");
        HasKeys = (flags & FrameEncoder.Keys) != 0;
        if (HasKeys)
        {
            Input.Held = (uint)r.VarUInt(); Input.Down = (uint)r.VarUInt(); Input.Up = (uint)r.VarUInt();
        }
        HasPointer = (flags & FrameEncoder.Pointer) != 0;
        if (HasPointer) ReadPointer(ref r);
        Typed = (flags & FrameEncoder.Typed) != 0 ? r.Text() : null;
        Controls.Clear();
        if ((flags & FrameEncoder.Controls) != 0)
        {
            // Caps the count before looping, so a damaged value cannot demand an enormous number
            // of entries.
            int n = r.Count(10_000);
            for (int i = 0; i < n; i++) { int line = r.Count(int.MaxValue); Controls.Add(new ControlLine(line, r.Text())); }
        }
        App.Clear();
        if ((flags & FrameEncoder.App) != 0)
        {
            int n = r.Count(10_000);
            for (int i = 0; i < n; i++)
            {
                byte b = r.Byte();
                // Rejects a kind above Pause before the cast, since casting to an enum does not
                // check the value.
                if (b >> 1 > (byte)AppEvent.Pause) throw new RecordingException("the recording is damaged (a bad app event)");
                App.Add(((AppEvent)(b >> 1), (b & 1) != 0));
            }
        }
        ScreenChanged = (flags & FrameEncoder.Screen) != 0;
        if (ScreenChanged) { ScreenWidth = r.Count(1 << 16); ScreenHeight = r.Count(1 << 16); }
        Http.Clear();
        if ((flags & FrameEncoder.Http) != 0)
        {
            int n = r.Count(10_000);
            for (int i = 0; i < n; i++)
            {
                long index = (long)r.VarUInt();
                int status = r.Int(0, 999);
                byte parts = r.Byte();
                // Only the four low bits have a meaning, so any higher bit marks damage.
                if (parts > 15) throw new RecordingException("the recording is damaged (a bad web answer)");
                string? text = (parts & 1) != 0 ? r.Text() : null;
                string? etag = (parts & 2) != 0 ? r.Text() : null;
                string? error = (parts & 4) != 0 ? r.Text() : null;
                Http.Add((index, new HttpAnswer(status, text, etag, error, (parts & 8) != 0)));
            }
        }
        _pos += r.Position;
        return true;
    }

    /// <summary>
    /// Takes the reader by ref because it is a struct: a copy would advance its own position and
    /// leave the caller's behind.
    /// </summary>
    void ReadPointer(ref ByteReader r)
    {
        byte b = r.Byte();
        Input.PointerDown = (b & 1) != 0;
        Input.Touching = (b & 2) != 0;
        int phase = (b >> 2) & 7;
        if (phase > (int)TouchPhase.Canceled) throw new RecordingException("the recording is damaged (a bad touch)");
        if ((b & 32) != 0)
        {
            _mouseX += r.VarInt(); _mouseY += r.VarInt();
            Input.Mouse = new Vector2(_mouseX, _mouseY);
        }
        else Input.Mouse = new Vector2(r.Float(), r.Float());
        var t = new Touch { fingerId = (int)(uint)r.VarUInt(), phase = (TouchPhase)phase };
        // The mouse has to be read first, since bit 64 means the touch position is a copy of it.
        t.position = (b & 64) != 0 ? Input.Mouse : new Vector2(r.Float(), r.Float());
        t.deltaPosition = (b & 128) != 0 ? Vector2.Zero : new Vector2(r.Float(), r.Float());
        Input.Touch = t;
    }
}
