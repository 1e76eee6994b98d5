using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Presentation;

/// <summary>
/// Throws the chunks under its object outward and up (in its own axes, so "up" is away from the planet),
/// lets them fall and tumble, and shrinks them away.
/// </summary>
public class ExplosionDebris : Behaviour
{
    /// <summary>Launch speed of the fastest chunk.</summary>
    public float speed = 6f;
    /// <summary>Pull back toward the ground, in units per second squared.</summary>
    public float gravity = 14f;
    /// <summary>Seconds until the chunks are gone.</summary>
    public float lifetime = 1f;

    // Per-chunk motion, refilled at start; a reused burst keeps its arrays.
    [KeepOnReuse] Vector3[] _velocity = Array.Empty<Vector3>();
    [KeepOnReuse] Vector3[] _spin = Array.Empty<Vector3>();
    float _age;

    // Chunks that nothing can touch (no collider here or below) only look different as they fly.
    bool? _untouchable;

    // Made ahead for reuse: the per-chunk arrays exist before the first burst.
    protected override void OnMadeAhead()
    {
        int n = transform.childCount;
        _velocity = new Vector3[n];
        _spin = new Vector3[n];
    }

    protected override void Start()
    {
        int n = transform.childCount;
        if (_velocity.Length != n) _velocity = new Vector3[n];
        if (_spin.Length != n) _spin = new Vector3[n];
        // Directions spread evenly over the upper half by the golden angle, so every burst looks full without random draws.
        for (int i = 0; i < n; i++)
        {
            float h = 0.25f + 0.7f * (i + 0.5f) / n;
            float a = i * 2.39996f;
            float r = MathF.Sqrt(1f - h * h);
            var dir = new Vector3(MathF.Cos(a) * r, h, MathF.Sin(a) * r);
            _velocity[i] = dir * speed * (0.6f + 0.4f * ((i * 7) % 5) / 4f);
            _spin[i] = new Vector3(300f + 90f * (i % 3), 200f + 70f * (i % 4), 120f) * (i % 2 == 0 ? 1f : -1f);
        }
    }

    protected override void Update()
    {
        if (Engine.SkipsPresentation && (_untouchable ??= GetComponentInChildren<Collider>(includeInactive: true) == null)) return;
        float dt = Time.deltaTime;
        _age += dt;
        float size = _age < lifetime * 0.5f ? 1f : MathF.Max(0f, 1f - (_age - lifetime * 0.5f) / (lifetime * 0.5f));
        int n = System.Math.Min(transform.childCount, _velocity.Length);
        for (int i = 0; i < n; i++)
        {
            var chunk = transform.GetChild(i);
            _velocity[i].Y -= gravity * dt;
            var p = chunk.localPosition + _velocity[i] * dt;
            if (p.Y < 0f) { p.Y = 0f; _velocity[i] *= 0.4f; _velocity[i].Y = MathF.Abs(_velocity[i].Y); }
            chunk.localPosition = p;
            chunk.Rotate(_spin[i] * dt);
            chunk.localScale = new Vector3(size);
        }
    }
}
