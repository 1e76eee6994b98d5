using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>
/// A UI rectangle placed in its parent's rectangle by anchors (fractions of the parent), a pivot (fraction of
/// itself), an anchored position (pivot offset from the anchor point) and a size delta (size beyond the anchors'
/// span). It drives its object's Transform: the local position is the pivot relative to the parent's pivot, in
/// canvas units, so moving the Transform moves the rectangle and the local scale grows or shrinks it (pop
/// animations). Under a screen canvas, world positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchored;
    // The local position and parent rectangle when the anchored position was last written, to notice outside moves.
    Vector2 _written;
    Rect _writtenParent;
    bool _placed;

    public Vector2 anchorMin { get => _anchorMin; set { Adopt(); _anchorMin = value; Write(ParentRect()); } }
    public Vector2 anchorMax { get => _anchorMax; set { Adopt(); _anchorMax = value; Write(ParentRect()); } }
    public Vector2 pivot { get => _pivot; set { Adopt(); _pivot = value; Write(ParentRect()); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Adopt(); _sizeDelta = value; Write(ParentRect()); } }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { Adopt(); return _anchored; }
        set { _anchored = value; Write(ParentRect()); }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Adopt(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Vector2 max = offsetMax;
            _sizeDelta = max - value;
            _anchored = value + _sizeDelta * _pivot;
            Write(ParentRect());
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Adopt(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Vector2 min = offsetMin;
            _sizeDelta = value - min;
            _anchored = min + _sizeDelta * _pivot;
            Write(ParentRect());
        }
    }

    /// <summary>The rectangle in its own local space: the pivot at the origin, canvas units.</summary>
    public Rect rect => LocalRect(ParentRect());

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _anchored = anchoredPosition; _sizeDelta = sizeDelta;
        Write(ParentRect());
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Changes the size along one axis (0 horizontal, 1 vertical) so the rectangle measures <paramref name="size"/>.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect p = ParentRect();
        Vector2 sd = sizeDelta;
        if (axis == 0) sd.X = size - (_anchorMax.X - _anchorMin.X) * p.width;
        else sd.Y = size - (_anchorMax.Y - _anchorMin.Y) * p.height;
        sizeDelta = sd;
    }

    /// <summary>The four corners in world space (screen pixels under a screen canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The rectangle in screen pixels (bottom-left origin), ignoring rotation.</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect r = rect;
            Vector3 p = transform.position, s = transform.lossyScale;
            float x0 = p.X + r.xMin * s.X, x1 = p.X + r.xMax * s.X;
            float y0 = p.Y + r.yMin * s.Y, y1 = p.Y + r.yMax * s.Y;
            return Rect.MinMaxRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 s = transform.lossyScale;
        if (MathF.Abs(s.X) < 1e-9f || MathF.Abs(s.Y) < 1e-9f) return false;
        Vector3 local = transform.InverseTransformPoint(new Vector3(screenPoint, transform.position.Z));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    internal Rect LocalRect(Rect parent)
    {
        Vector2 size = (_anchorMax - _anchorMin) * parent.size + _sizeDelta;
        return new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
    }

    // The point the anchored position is measured from, relative to the parent's pivot.
    Vector2 AnchorReference(Rect parent)
    {
        Vector2 lo = parent.min + _anchorMin * parent.size;
        Vector2 hi = parent.min + _anchorMax * parent.size;
        return lo + (hi - lo) * _pivot;
    }

    /// <summary>The parent's local rectangle, or an empty one at the origin when there is none.</summary>
    internal Rect ParentRect()
    {
        if (!IsAttached) return default;
        var parent = transform.parent;
        if (parent == null) return default;
        var prt = parent.gameObject.GetComponent<RectTransform>();
        return prt == null ? default : prt.rect;
    }

    // The Transform was moved from outside since the last write: take its position as the new anchored position.
    void Adopt()
    {
        if (!IsAttached) return;
        Vector3 lp = transform.localPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _anchored = new Vector2(lp.X, lp.Y) - AnchorReference(_writtenParent);
        _written = new Vector2(lp.X, lp.Y);
    }

    void Write(Rect parent)
    {
        if (!IsAttached) return;
        Vector2 a = AnchorReference(parent) + _anchored;
        Vector3 lp = transform.localPosition;
        if (lp.X != a.X || lp.Y != a.Y) transform.localPosition = new Vector3(a.X, a.Y, lp.Z);
        _written = a;
        _writtenParent = parent;
    }

    /// <summary>Layout pass, parents first: keeps the anchored position when the parent's rectangle changed; returns this rectangle.</summary>
    internal Rect Layout(Rect parent)
    {
        Adopt();
        if (parent != _writtenParent) Write(parent);
        return LocalRect(parent);
    }

    protected internal override void OnAttached()
    {
        // An object placed before it became a UI rectangle keeps its place; a copy keeps the template's.
        if (_placed) return;
        _placed = true;
        Vector3 lp = transform.localPosition;
        _written = new Vector2(lp.X, lp.Y);
        _anchored = _written - AnchorReference(default);
        _writtenParent = default;
    }

    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin; _anchorMax = s._anchorMax; _pivot = s._pivot; _sizeDelta = s._sizeDelta;
        _anchored = s._anchored; _written = s._written; _writtenParent = s._writtenParent;
        _placed = true;
    }
}
