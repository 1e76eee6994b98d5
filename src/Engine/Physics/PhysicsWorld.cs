using System.Numerics;
using System.Runtime.Intrinsics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>
/// The engine's physics: bodies, colliders and contacts, stepped at the physics step length.
/// Each step: integrate force-driven bodies and apply requested moves; find overlapping pairs (sort and sweep,
/// at least one side with a rigid body); push force-driven bodies out of static colliders and of each other;
/// write placements back; then report each pair that began touching this step to both sides.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A touching pair stays touching while the shapes are closer than this; a new touch needs real overlap.</summary>
    public const float ContactSkin = 0.01f;

    const int SolverIterations = 4;

    readonly GameEngine _engine;
    readonly List<Rigidbody> _bodies = new(256);
    readonly List<Collider> _colliders = new(512);
    SweepEntry[] _sweep = new SweepEntry[512];
    int _sweepCount;
    bool _sweepDirty;
    int _nextId;
    int _axis;

    // Pairs touching after the last step and during this one, keyed by the two colliders' ids.
    PairSet _previous = new(512);
    PairSet _current = new(512);

    readonly List<Touch> _touches = new(64);
    readonly List<Contact> _contacts = new(512);
    bool _stepping;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>Bodies taking part now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairCount => _previous.Count;

    // ---- registration ----

    // Made with the world rather than at the first removal in play.
    readonly Action<Rigidbody, int> SetBodyIndex = static (b, i) => b.WorldIndex = i;
    readonly Action<Collider, int> SetColliderIndex = static (c, i) => c.WorldIndex = i;

    internal void SetBody(Rigidbody body, bool participating)
    {
        if (participating == body.Participating) return;
        body.Participating = participating;
        if (participating)
        {
            body.WorldIndex = _bodies.Count;
            _bodies.Add(body);
            return;
        }
        body.ClearPending();
        SwapRemove(_bodies, body.WorldIndex, SetBodyIndex);
        body.WorldIndex = -1;
    }

    internal void SetCollider(Collider collider, bool participating)
    {
        if (participating == collider.Participating) return;
        collider.Participating = participating;
        collider.ForgetStepShape();
        _sweepDirty = true;
        if (participating)
        {
            collider.Id = NextId();
            collider.WorldIndex = _colliders.Count;
            _colliders.Add(collider);
            return;
        }
        SwapRemove(_colliders, collider.WorldIndex, SetColliderIndex);
        collider.WorldIndex = -1;
        collider.StepBody = null;
    }

    int NextId()
    {
        if (++_nextId == int.MaxValue) _nextId = 1;
        return _nextId;
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>The nearest rigid body on the object or its parents (live, enabled or not).</summary>
    internal static Rigidbody? NearestBody(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.State < Lifecycle.Destroying) return rb;
        }
        return null;
    }

    // ---- the step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds: integrate, apply moves, find contacts, separate, report.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f || _stepping) return;
        _stepping = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);
            RefreshSweep();
            PrepareColliders();
            FindPairs();
            Separate();
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyCorrection();
            (_previous, _current) = (_current, _previous);
            _current.Clear();
        }
        finally { _stepping = false; }
        Report();
    }

    // Drops colliders that left and adds those that joined; the order of the rest is kept for the sort.
    void RefreshSweep()
    {
        if (!_sweepDirty) return;
        _sweepDirty = false;
        int w = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            var c = _sweep[i].Collider;
            if (c.Participating) _sweep[w++].Collider = c;
            else c.InSweep = false;
        }
        for (int i = w; i < _sweepCount; i++) _sweep[i] = default;
        _sweepCount = w;
        if (_sweep.Length < _colliders.Count) Array.Resize(ref _sweep, System.Math.Max(_colliders.Count, _sweep.Length * 2));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.InSweep) continue;
            c.InSweep = true;
            _sweep[_sweepCount++].Collider = c;
        }
    }

    void PrepareColliders()
    {
        int n = _sweepCount;
        var sweep = _sweep;
        Vector3 sum = Vector3.Zero, sumSq = Vector3.Zero;
        var skin = new Vector3(ContactSkin * 0.5f);
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref sweep[i];
            var c = e.Collider;
            c.UpdateStepShape();
            Vector3 min = c.ShapeMin, max = c.ShapeMax;
            Vector3 lo = min - skin, hi = max + skin;
            e.Lo = Vector128.Create(lo.X, lo.Y, lo.Z, 0f);
            e.Hi = Vector128.Create(hi.X, hi.Y, hi.Z, 0f);
            Vector3 mid = (min + max) * 0.5f;
            sum += mid;
            sumSq += mid * mid;

            var body = NearestBody(c.gameObject);
            if (body is { Participating: false }) body = null;
            c.StepBody = body;
            e.Body = body;
            c.StepKind = body == null ? BodyKind.Static : body.StepDynamic ? BodyKind.Dynamic : BodyKind.Kinematic;
        }

        // Sweep along the axis the colliders spread most on; switch only for a clear gain.
        if (n > 1)
        {
            Vector3 spread = sumSq / n - (sum / n) * (sum / n);
            int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
            if (widest != _axis && spread[widest] > 1.5f * spread[_axis]) _axis = widest;
        }
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref sweep[i];
            e.Min = e.Lo.GetElement(_axis);
            e.Max = e.Hi.GetElement(_axis);
        }

        // Insertion sort: the order barely changes from step to step.
        for (int i = 1; i < n; i++)
        {
            if (sweep[i - 1].Min <= sweep[i].Min) continue;
            SweepEntry moving = sweep[i];
            int j = i - 1;
            while (j >= 0 && sweep[j].Min > moving.Min)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = moving;
        }
    }

    void FindPairs()
    {
        _touches.Clear();
        _contacts.Clear();
        int n = _sweepCount;
        var sweep = _sweep;
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry a = ref sweep[i];
            float maxA = a.Max;
            Vector128<float> lo = a.Lo, hi = a.Hi;
            var bodyA = a.Body;
            for (int j = i + 1; j < n; j++)
            {
                ref SweepEntry b = ref sweep[j];
                if (b.Min > maxA) break;
                if (bodyA == b.Body) continue; // both static, or parts of one body
                // The boxes are apart when one starts past the other's end on any axis (the fourth lanes are 0 on both).
                if ((Vector128.GreaterThan(lo, b.Hi) | Vector128.GreaterThan(b.Lo, hi)) != Vector128<float>.Zero) continue;
                TestPair(a.Collider, b.Collider);
            }
        }
    }

    void TestPair(Collider a, Collider b)
    {
        float depth = Narrowphase.Penetration(a.Shape, b.Shape, out Vector3 normal, out Vector3 point);
        if (depth <= -ContactSkin) return;
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        bool wasTouching = _previous.Contains(key);
        if (!wasTouching && depth <= 0f) return;
        _current.Add(key);

        bool trigger = a.isTrigger || b.isTrigger;
        if (!wasTouching)
        {
            _touches.Add(new Touch
            {
                A = a, B = b, IdA = a.Id, IdB = b.Id,
                Point = point, Normal = normal, Trigger = trigger,
                RelativeVelocity = VelocityOf(a.StepBody) - VelocityOf(b.StepBody),
            });
        }
        if (trigger || depth <= 0f) return;

        // Force-driven bodies are pushed out of static colliders and of each other; moved and kinematic bodies neither push nor are pushed.
        var ka = a.StepKind; var kb = b.StepKind;
        bool resolve = (ka == BodyKind.Dynamic && kb != BodyKind.Kinematic) || (kb == BodyKind.Dynamic && ka != BodyKind.Kinematic);
        if (!resolve) return;
        var bodyA = ka == BodyKind.Dynamic ? a.StepBody : null;
        var bodyB = kb == BodyKind.Dynamic ? b.StepBody : null;
        _contacts.Add(new Contact
        {
            A = bodyA,
            B = bodyB,
            InverseMassA = bodyA?.StepInverseMass ?? 0f,
            InverseMassB = bodyB?.StepInverseMass ?? 0f,
            Normal = normal,
            Depth = depth,
        });
    }

    static Vector3 VelocityOf(Rigidbody? body) => body?.velocity ?? Vector3.Zero;

    // Pushes overlapping force-driven bodies apart (by inverse mass) and removes the velocity that drives them into each other.
    void Separate()
    {
        int n = _contacts.Count;
        if (n == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        // Positions: each pass pushes out what earlier pushes left overlapping; stops once a pass changes nothing.
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool pushed = false;
            for (int k = 0; k < n; k++)
            {
                ref Contact c = ref span[k];
                Vector3 moved = (c.A?.Correction ?? Vector3.Zero) - (c.B?.Correction ?? Vector3.Zero);
                float remaining = c.Depth - Vector3.Dot(moved, c.Normal);
                if (remaining <= 1e-6f) continue;
                Vector3 push = c.Normal * (remaining / (c.InverseMassA + c.InverseMassB));
                if (c.A != null) c.A.Correction += push * c.InverseMassA * c.A.StepFree;
                if (c.B != null) c.B.Correction -= push * c.InverseMassB * c.B.StepFree;
                pushed = true;
            }
            if (!pushed) break;
        }
        // Velocities: no side keeps moving into the other (no bounce, no friction).
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool changed = false;
            for (int k = 0; k < n; k++)
            {
                ref Contact c = ref span[k];
                float approach = Vector3.Dot(VelocityOf(c.A) - VelocityOf(c.B), c.Normal);
                if (approach >= -1e-6f) continue;
                Vector3 impulse = c.Normal * (-approach / (c.InverseMassA + c.InverseMassB));
                if (c.A != null) c.A.velocity += impulse * c.InverseMassA * c.A.StepFree;
                if (c.B != null) c.B.velocity -= impulse * c.InverseMassB * c.B.StepFree;
                changed = true;
            }
            if (!changed) break;
        }
    }

    // Tells both sides of every pair that began touching; a side that stopped taking part meanwhile ends the pair's reports.
    void Report()
    {
        int n = _touches.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _touches[i];
            if (!Live(t)) continue;
            Deliver(t, t.A, t.B, t.Normal, t.RelativeVelocity);
            if (!Live(t)) continue;
            Deliver(t, t.B, t.A, -t.Normal, -t.RelativeVelocity);
        }
        _touches.Clear();
    }

    static bool Live(in Touch t) =>
        t.A.Participating && t.A.Id == t.IdA && t.B.Participating && t.B.Id == t.IdB;

    // To the collider's object, and to its rigid body's object when that is another (parent) object.
    void Deliver(in Touch t, Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject first = self.gameObject;
        GameObject? second = self.StepBody != null && self.StepBody.gameObject != first ? self.StepBody.gameObject : null;
        if (t.Trigger)
        {
            if (HasListener(first, BehaviourHooks.Trigger)) _engine.SendTriggerEnter(first, other);
            if (second != null && Live(t) && HasListener(second, BehaviourHooks.Trigger)) _engine.SendTriggerEnter(second, other);
            return;
        }
        Collision? collision = null;
        if (HasListener(first, BehaviourHooks.Collision))
        {
            collision = MakeCollision(self, other, t.Point, normal, relativeVelocity);
            _engine.SendCollisionEnter(first, collision);
        }
        if (second != null && Live(t) && HasListener(second, BehaviourHooks.Collision))
            _engine.SendCollisionEnter(second, collision ?? MakeCollision(self, other, t.Point, normal, relativeVelocity));
    }

    // The receiving collider's report object, filled for this touch (valid until its next touch begins).
    static Collision MakeCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var body = other.StepBody is { Alive: true } b ? b : null;
        var c = self.Report ??= new Collision();
        c.gameObject = body?.gameObject ?? other.gameObject;
        c.collider = other;
        c.rigidbody = body;
        c.point = point;
        c.normal = normal;
        c.relativeVelocity = relativeVelocity;
        return c;
    }

    // Only objects with a listening behaviour are called (and only they cost a report object).
    static bool HasListener(GameObject go, BehaviourHooks hook)
    {
        if (!go.activeInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Hooks & hook) != 0) return true;
        return false;
    }

    struct Touch
    {
        public Collider A, B;
        public int IdA, IdB;
        public Vector3 Point, Normal, RelativeVelocity;
        public bool Trigger;
    }

    // A collider's place in the sweep order, with its box kept close for the scan.
    struct SweepEntry
    {
        public Vector128<float> Lo, Hi;
        public float Min, Max;
        public Rigidbody? Body;
        public Collider Collider;
    }

    struct Contact
    {
        public Rigidbody? A, B;
        public float InverseMassA, InverseMassB;
        public Vector3 Normal;
        public float Depth;
    }
}
