using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Animation;

/// <summary>What a curve of a clip drives on its target: local placement parts (rotation as Euler degrees) or colour channels.</summary>
public enum AnimatedProperty : byte
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    ColorR, ColorG, ColorB, ColorA,
}

/// <summary>What a clip does at its end when played by the <see cref="Animation"/> component.</summary>
public enum WrapMode : byte
{
    /// <summary>Stops at the end, leaving the end pose.</summary>
    Once,
    Loop,
    /// <summary>Plays forwards then backwards, over and over.</summary>
    PingPong,
    /// <summary>Holds the end pose and keeps playing.</summary>
    ClampForever,
}

/// <summary>A curve of a clip and the object it drives: <see cref="path"/> is the child path below the animated object ("" for itself, "Panel/Icon" deeper).</summary>
public sealed record CurveBinding(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>A call made when a clip's time passes <see cref="time"/>: the method named <see cref="functionName"/> on the animated object's behaviours (no argument, or one string, float, int or event).</summary>
public sealed record AnimationEvent(float time, string functionName)
{
    public string stringParameter { get; init; } = "";
    public float floatParameter { get; init; }
    public int intParameter { get; init; }
}

/// <summary>Something whose colour a clip can animate (images, text, materials implement it).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>A named animation of known length: curves over placement and colour, and timed calls.</summary>
public sealed class AnimationClip
{
    readonly List<CurveBinding> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public string name;
    public WrapMode wrapMode;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name;
        _length = System.Math.Max(0f, length);
        wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
    }

    /// <summary>Whether the clip repeats.</summary>
    public bool loop
    {
        get => wrapMode == WrapMode.Loop;
        set => wrapMode = value ? WrapMode.Loop : WrapMode.Once;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Length in seconds: as given, or else the last key or event time.</summary>
    public float length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = System.Math.Max(l, c.curve.Duration);
            foreach (var e in _events) l = System.Math.Max(l, e.time);
            return l;
        }
        set => _length = System.Math.Max(0f, value);
    }

    public IReadOnlyList<CurveBinding> curves => _curves;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Changes whenever the curves change, so bound players re-resolve their targets.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets (or replaces) the curve for one property of the object at <paramref name="path"/>; a null curve removes it.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        _curves.RemoveAll(c => c.path == path && c.property == property);
        if (curve != null) _curves.Add(new CurveBinding(path, property, curve));
        Version++;
        return this;
    }

    public AnimationClip SetPositionCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(path, AnimatedProperty.PositionX, x).SetCurve(path, AnimatedProperty.PositionY, y).SetCurve(path, AnimatedProperty.PositionZ, z);

    public AnimationClip SetRotationCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(path, AnimatedProperty.RotationX, x).SetCurve(path, AnimatedProperty.RotationY, y).SetCurve(path, AnimatedProperty.RotationZ, z);

    public AnimationClip SetScaleCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(path, AnimatedProperty.ScaleX, x).SetCurve(path, AnimatedProperty.ScaleY, y).SetCurve(path, AnimatedProperty.ScaleZ, z);

    /// <summary>The same curve on all three scale axes (a pop or a pulse).</summary>
    public AnimationClip SetUniformScaleCurve(string path, AnimationCurve curve) => SetScaleCurves(path, curve, curve, curve);

    public AnimationClip SetColorCurves(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a) =>
        SetCurve(path, AnimatedProperty.ColorR, r).SetCurve(path, AnimatedProperty.ColorG, g)
            .SetCurve(path, AnimatedProperty.ColorB, b).SetCurve(path, AnimatedProperty.ColorA, a);

    /// <summary>Colour keys at times (linear between them).</summary>
    public AnimationClip SetColorKeys(string path, params (float time, Color color)[] keys)
    {
        var r = new Keyframe[keys.Length]; var g = new Keyframe[keys.Length];
        var b = new Keyframe[keys.Length]; var a = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, c) = keys[i];
            r[i] = new Keyframe(t, c.r, KeyInterpolation.Linear); g[i] = new Keyframe(t, c.g, KeyInterpolation.Linear);
            b[i] = new Keyframe(t, c.b, KeyInterpolation.Linear); a[i] = new Keyframe(t, c.a, KeyInterpolation.Linear);
        }
        return SetColorCurves(path, new AnimationCurve(r), new AnimationCurve(g), new AnimationCurve(b), new AnimationCurve(a));
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < _events.Count && _events[i].time <= e.time) i++;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public override string ToString() => $"{name} ({length:F3} s{(loop ? ", loop" : "")})";
}
