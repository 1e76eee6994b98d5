using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Randomness;

namespace Tarvik.Engine.Rendering;

public enum ParticleSystemSimulationSpace : byte { Local, World }
public enum ParticleShape : byte { Sphere, Hemisphere, Cone, Point }

/// <summary>A burst of particles at a moment of the system's cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    /// <summary>Rotation about the view axis, radians.</summary>
    public float rotation;
    public float angularVelocity;
    public Color color;
    public float age;
    public float lifetime;
}

/// <summary>
/// Emits, moves and ages particles on the engine's game clock every frame (headless runs keep them), and the
/// backend draws them as camera-facing quads. Start values apply to new particles: size, rotation (radians),
/// colour, lifetime, speed; emission per second plus bursts within each cycle of <see cref="duration"/> seconds.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public float startLifetime = 1f;
    /// <summary>Each particle's lifetime varies by up to this fraction.</summary>
    public float startLifetimeSpread = 0.2f;
    public float startSpeed = 5f;
    public float startSpeedSpread = 0.3f;
    public float startSize = 1f;
    public float startSizeSpread = 0.3f;
    /// <summary>Start rotation about the view axis, radians.</summary>
    public float startRotation;
    public float startRotationSpread;
    public float angularVelocity;
    public Color startColor = Color.white;
    /// <summary>Colour multiplier at the end of a particle's life (fade out with alpha 0).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Size multiplier at the end of a particle's life.</summary>
    public float endSizeMultiplier = 1f;
    public float gravityModifier;
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float drag = 1f;
    public int maxParticles = 1000;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float shapeAngle = 25f;
    public bool useUnscaledTime;
    /// <summary>0 picks a seed from the object's creation order, so runs repeat.</summary>
    public int randomSeed;

    [KeepOnReuse] Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _playing;
    bool _emitting;
    float _time;
    float _emitCarry;
    int _burstCursor;
    [KeepOnReuse] GameRandom? _rng;

    public bool isPlaying => _playing;
    public bool isEmitting => _playing && _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles (first <see cref="particleCount"/> entries), in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    GameRandom Rng => _rng ??= NewRandom();

    GameRandom NewRandom() => new(randomSeed != 0 ? randomSeed : (int)(Order * 7919 + 17));

    public void Play()
    {
        if (_playing && _emitting) return;
        if (!_playing) { _time = 0f; _burstCursor = 0; _emitCarry = 0f; }
        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) { _count = 0; _playing = false; }
    }

    public void Pause() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    // Made ahead for reuse: the buffers exist before the copy is first placed.
    protected internal override void OnMadeAhead() => Reserve();

    protected internal override void Awake()
    {
        Reserve();
        if (playOnAwake) Play();
    }

    // Room for the particles one cycle has alive at once, and the generator, so that a play allocates nothing.
    void Reserve()
    {
        int burst = 0;
        for (int i = 0; i < bursts.Count; i++) burst += bursts[i].count;
        float longest = startLifetime * (1f + MathF.Abs(startLifetimeSpread));
        int n = System.Math.Min(maxParticles, burst + (int)MathF.Ceiling(emissionRate * longest) + 1);
        if (_particles.Length < n) _particles = new Particle[n];
        _rng ??= NewRandom();
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Particles are only drawn: a verification run leaves them be.
        if (dt <= 0f || Engine.SkipsPresentation) return;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, ageing.</summary>
    public void Simulate(float dt)
    {
        if (_playing && _emitting) EmitOver(dt);
        float g = gravityModifier * 9.81f * dt;
        float keep = drag >= 1f ? 1f : MathF.Pow(MathX.Clamp01(drag), dt);
        Vector3 down = simulationSpace == ParticleSystemSimulationSpace.World ? -Vector3.UnitY : transform.InverseTransformDirection(-Vector3.UnitY);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * keep + down * g;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void EmitOver(float dt)
    {
        _time += dt;
        if (_time < startDelay) return;
        float cycleTime = _time - startDelay;
        if (emissionRate > 0f)
        {
            _emitCarry += emissionRate * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        // Bursts fire once per cycle when their time is passed.
        for (; _burstCursor < bursts.Count; _burstCursor++)
        {
            if (bursts[_burstCursor].time > cycleTime) break;
            Emit(bursts[_burstCursor].count);
        }
        if (cycleTime >= duration)
        {
            if (loop)
            {
                _time = startDelay + (cycleTime - duration);
                _burstCursor = 0;
            }
            else _emitting = false;
        }
    }

    void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, System.Math.Min(maxParticles, System.Math.Max(16, _particles.Length * 2)));
        var rng = Rng;
        Vector3 dir, pos;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = rng.onUnitSphere; pos = dir * shapeRadius * rng.value; break;
            case ParticleShape.Hemisphere:
                dir = rng.onUnitSphere; if (dir.Y < 0) dir.Y = -dir.Y; pos = dir * shapeRadius * rng.value; break;
            case ParticleShape.Cone:
            {
                Vector2 disc = rng.insideUnitCircle;
                float spread = MathF.Tan(shapeAngle * MathF.PI / 180f);
                // The cone opens along the object's forward (z) axis.
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                pos = new Vector3(disc.X * shapeRadius, disc.Y * shapeRadius, 0f);
                break;
            }
            default: dir = Vector3.UnitZ; pos = Vector3.Zero; break;
        }
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            dir = transform.TransformDirection(dir);
        }
        float Vary(float v, float spread) => v * (1f + spread * (rng.value * 2f - 1f));
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = dir * Vary(startSpeed, startSpeedSpread),
            size = System.Math.Max(0f, Vary(startSize, startSizeSpread)),
            rotation = startRotation + startRotationSpread * (rng.value * 2f - 1f),
            angularVelocity = angularVelocity,
            color = startColor,
            age = 0f,
            lifetime = System.Math.Max(0.01f, Vary(startLifetime, startLifetimeSpread)),
        };
    }

    /// <summary>Colour and size of a live particle at its age.</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.lifetime > 0f ? MathX.Clamp01(p.age / p.lifetime) : 1f;
        color = p.color * Color.Lerp(Color.white, endColor, t);
        size = p.size * (1f + (endSizeMultiplier - 1f) * t);
    }

    private protected override void Join(RenderWorld world) => RenderWorld.Add(world.ParticleSystems, this);
    private protected override void Leave(RenderWorld world) => RenderWorld.Remove(world.ParticleSystems, this);
}
