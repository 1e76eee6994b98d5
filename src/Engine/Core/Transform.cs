/*
 * Stores an object's local placement and its links in the tree, and works out the world placement
 * only when it is read. Local setters call MarkDirty, which flags the node and its descendants;
 * world getters call Refresh, which brings the parent up to date first and then combines it with
 * the local values. World setters turn their value into local terms through the parent. A node's
 * _parent and that parent's ChildList must change together, and edits to the tree raise the
 * engine's TreeVersion.
 */
using System.Numerics;
using Tarvik.Engine.Math;

namespace Tarvik.Engine.Core;

/// <summary>An object's placement: local position, rotation and scale under its parent, and the world placement derived from it.</summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // World placement cache; invalidated down the tree on any change.
    bool _worldDirty = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    int _placementVersion;

    public GameObject gameObject { get; }

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent => _parent;
    public int childCount => ChildList.Count;
    public Transform GetChild(int i) => ChildList[i];
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized so that chains of rotation products keep unit length; the value must not be all
    /// zeros, which has no direction to normalize.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathX.ToEuler(_localRotation); set => localRotation = MathX.Euler(value); }
    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        // Stored relative to the parent. With an unrotated parent at x = 10 and scale 2, setting
        // world x = 14 stores local x = (14 - 10) / 2 = 2.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // Refresh computes world as parent * local, so the parent's inverse must multiply from the
        // left to get local back.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * Quaternion.Normalize(value);
    }

    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 up { get => rotation.Rotate(Vector3.UnitY); set => rotation = MathX.FromToRotation(Vector3.UnitY, value); }
    public Vector3 forward { get => rotation.Rotate(Vector3.UnitZ); set => rotation = MathX.LookRotation(value, Vector3.UnitY); }
    public Vector3 right { get => rotation.Rotate(Vector3.UnitX); set => rotation = MathX.FromToRotation(Vector3.UnitX, value); }

    public Vector3 TransformDirection(Vector3 d) => rotation.Rotate(d);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation).Rotate(d);
    public Vector3 TransformPoint(Vector3 p) => position + rotation.Rotate(p * lossyScale);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 local = Quaternion.Inverse(rotation).Rotate(p - position);
        Vector3 s = lossyScale;
        // Undoes TransformPoint in reverse order: offset, rotation, then scale. An axis whose
        // scale is almost zero gives 0 instead of infinity or NaN, since a flattened axis cannot
        // be recovered.
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
    }

    /// <summary>Changes whenever the world placement is worked out anew, so a cache built from it (a collider's shape) can tell it is still current.</summary>
    internal int PlacementVersion { get { Refresh(); return _placementVersion; } }

    /// <summary>The world matrix (scale, rotation, translation), for drawing.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>
    /// The order does not matter: each setter converts through the parent alone and leaves the
    /// other value untouched.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.Euler(eulerDegrees);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns by degrees about an axis given in world space.</summary>
    public void RotateAround(Vector3 point, Vector3 worldAxis, float degrees)
    {
        Quaternion q = MathX.AngleAxis(degrees, worldAxis);
        // Swings the offset from the point, then turns the object by the same q. Half a turn about
        // Y at x = 1 takes an object from x = 3 to x = -1.
        position = point + q.Rotate(position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (d.LengthSquared() > 1e-12f) rotation = MathX.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Climbs from the new parent, itself included, so parenting to oneself is refused too. It
        // runs before any change, so a throw leaves the tree intact.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant");
        // Must be read before _parent changes, or a refresh would combine the local values with
        // the new parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        gameObject.Engine.TreeVersion++;
        _parent?.ChildList.Remove(this);
        _parent = newParent;
        newParent?.ChildList.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                // World scale 6 under a parent of scale 2 gives local 3. A parent axis near zero
                // divides by 1 instead, keeping the world figure as the local scale.
                _localScale = new Vector3(ws.X / NonZero(ps.X), ws.Y / NonZero(ps.Y), ws.Z / NonZero(ps.Z));
            }
        }
        MarkDirty();
        // Comes after the relinking because RefreshActive reads the new parent and the new root's
        // home.
        gameObject.OnParentChanged();
        static float NonZero(float f) => MathF.Abs(f) < 1e-12f ? 1f : f;
    }

    // A reused copy's node put back under its parent with the template's placement (children re-added after).
    internal void Reattach(Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        // Unlike SetParent, this neither leaves an old parent's list, checks for a cycle nor
        // refreshes the active state, so the caller must pass a detached node and see to the rest.
        gameObject.Engine.TreeVersion++;
        _parent = parent;
        parent?.ChildList.Add(this);
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        _localScale = localScale;
        // Flags this node without walking down; the children are re-added afterwards and each
        // flags itself the same way.
        _worldDirty = true;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in ChildList) if (c.name == childName) return c;
        return null;
    }

    /// <summary>
    /// A root has no sibling list here and reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? 0;
    public void SetAsLastSibling() { if (_parent != null) { gameObject.Engine.TreeVersion++; _parent.ChildList.Remove(this); _parent.ChildList.Add(this); } }
    public void SetAsFirstSibling() { if (_parent != null) { gameObject.Engine.TreeVersion++; _parent.ChildList.Remove(this); _parent.ChildList.Insert(0, this); } }
    /// <summary>
    /// The clamp sees the count after removal: among three siblings, index 5 becomes 2, which is
    /// the last place.
    /// </summary>
    public void SetSiblingIndex(int i) { if (_parent != null) { gameObject.Engine.TreeVersion++; _parent.ChildList.Remove(this); _parent.ChildList.Insert(System.Math.Clamp(i, 0, _parent.ChildList.Count), this); } }

    /// <summary>True when this transform is <paramref name="other"/> or lies under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    void MarkDirty()
    {
        // A dirty transform always has dirty descendants, so the walk can stop here.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            // The parent must be clean before this node is, otherwise MarkDirty would stop at the
            // dirty parent and leave this node with stale values.
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // The parent's scale applies before its rotation: local x = 3 under an unrotated
            // parent at x = 10 with scale 2 lands at x = 16.
            _worldPosition = _parent._worldPosition + _parent._worldRotation.Rotate(_localPosition * _parent._lossyScale);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
        // Counts recomputations, not edits: several moves between two reads raise it once.
        _placementVersion++;
    }
}
