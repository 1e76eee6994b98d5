using System.Numerics;

namespace Tarvik.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: after each frame it records the object's position (once it moved
/// <see cref="minVertexDistance"/>), and points older than <see cref="time"/> seconds of game time fade away.
/// The start of the trail is at the object.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 1f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.3f;
    public float endWidth = 0f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool emitting = true;
    public bool autodestruct;

    Vector3[] _points = new Vector3[64];
    double[] _born = new double[64];
    int _head; // index of the oldest point
    int _count;
    // The newest point rides on the object until it has moved far enough to leave a point behind.
    Vector3 _live;
    bool _hasLive;

    /// <summary>Recorded points, oldest first; the last is where the object is.</summary>
    public int positionCount => _count + (_hasLive ? 1 : 0);

    public Vector3 GetPosition(int index) => index == _count && _hasLive ? _live : _points[(_head + index) % _points.Length];

    /// <summary>Age of a recorded point as a fraction of <see cref="time"/> (0 new, 1 about to vanish).</summary>
    public float GetAge01(int index)
    {
        if (index == _count && _hasLive) return 0f;
        double age = Engine.Time.timeAsDouble - _born[(_head + index) % _born.Length];
        return time <= 0f ? 1f : (float)System.Math.Clamp(age / time, 0, 1);
    }

    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;

    /// <summary>Drops every recorded point.</summary>
    public void Clear() { _head = 0; _count = 0; _hasLive = false; }

    protected internal override void LateUpdate()
    {
        double now = Time.timeAsDouble;
        while (_count > 0 && now - _born[_head] > time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (emitting)
        {
            Vector3 p = transform.position;
            if (_count == 0 || Vector3.DistanceSquared(p, _points[(_head + _count - 1) % _points.Length]) >= minVertexDistance * minVertexDistance)
                Append(p, now);
            _live = p;
            _hasLive = true;
        }
        else
        {
            _hasLive = false;
            if (autodestruct && _count == 0) Engine.Destroy(gameObject);
        }
    }

    void Append(Vector3 p, double now)
    {
        if (_count == _points.Length) Grow();
        int i = (_head + _count) % _points.Length;
        _points[i] = p;
        _born[i] = now;
        _count++;
    }

    void Grow()
    {
        var np = new Vector3[_points.Length * 2];
        var nb = new double[_points.Length * 2];
        for (int k = 0; k < _count; k++)
        {
            int i = (_head + k) % _points.Length;
            np[k] = _points[i];
            nb[k] = _born[i];
        }
        _points = np; _born = nb; _head = 0;
    }

    protected internal override void OnDisable() => Clear();

    private protected override void Join(RenderWorld world) => RenderWorld.Add(world.TrailRenderers, this);
    private protected override void Leave(RenderWorld world) => RenderWorld.Remove(world.TrailRenderers, this);
}
