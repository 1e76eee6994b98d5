namespace Tarvik.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation : byte
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>A smooth (Hermite) curve through the keys using their tangents; automatic tangents ease at the ends.</summary>
    Smooth,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>A key of a curve. A NaN tangent is chosen automatically (slope of the neighbours, flat at the ends).</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    /// <summary>How the segment that starts at this key is drawn.</summary>
    public KeyInterpolation interpolation;

    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        this.time = time; this.value = value; this.interpolation = interpolation;
        inTangent = outTangent = float.NaN;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        interpolation = KeyInterpolation.Smooth;
    }
}

/// <summary>A value over time given by keys; before the first key and after the last the end values hold.</summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    float[] _in = Array.Empty<float>(), _out = Array.Empty<float>();
    bool _dirty = true;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time)); _dirty = true; }
    }

    public int length => _keys.Length;
    public Keyframe this[int i] => _keys[i];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    public int AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        AddKey(new Keyframe(time, value, interpolation));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].time < key.time) i++;
        var k = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, k, i);
        k[i] = key;
        Array.Copy(_keys, i, k, i + 1, _keys.Length - i);
        _keys = k;
        _dirty = true;
        return i;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, KeyInterpolation.Linear), new Keyframe(t1, v1, KeyInterpolation.Linear));

    /// <summary>From (t0, v0) to (t1, v1), easing in and out (flat at both ends).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value, KeyInterpolation.Constant), new Keyframe(t1, value, KeyInterpolation.Constant));

    /// <summary>The curve's value at <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        if (_dirty) Prepare();
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float u = (t - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            case KeyInterpolation.Linear: return a.value + (b.value - a.value) * u;
        }
        float m0 = _out[lo] * span, m1 = _in[hi] * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * m1;
    }

    /// <summary>Resolves the tangents now rather than at the first evaluation in play.</summary>
    internal void Ready()
    {
        if (_dirty && _keys.Length > 1) Prepare();
    }

    // Resolves automatic tangents once after the keys change.
    void Prepare()
    {
        var k = _keys;
        int n = k.Length;
        if (_in.Length != n) { _in = new float[n]; _out = new float[n]; }
        for (int i = 0; i < n; i++)
        {
            float auto;
            if (i == 0 || i == n - 1) auto = 0f;
            else
            {
                float dt = k[i + 1].time - k[i - 1].time;
                auto = dt > 0 ? (k[i + 1].value - k[i - 1].value) / dt : 0f;
            }
            _in[i] = float.IsNaN(k[i].inTangent) ? auto : k[i].inTangent;
            _out[i] = float.IsNaN(k[i].outTangent) ? auto : k[i].outTangent;
        }
        _dirty = false;
    }
}
