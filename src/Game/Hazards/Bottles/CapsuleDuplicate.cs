using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Hazards.Bottles;

/// <summary>
/// A row of objects that glide onto a row of marker points (a tenth of the way each frame) and take their rotation
/// and size, and can remove the whole row; the tutorial's marked path is one.
/// </summary>
public class CapsuleDuplicate : Behaviour
{
    /// <summary>Parent of the marker points.</summary>
    public GameObject? Positions;
    /// <summary>Parent of the objects that move.</summary>
    public GameObject? Objects;
    /// <summary>The marker points, in child order.</summary>
    public List<GameObject> PositionsChilds = new();
    /// <summary>The moving objects, in child order; entry i goes to marker i.</summary>
    public List<GameObject> ObjectChilds = new();
    /// <summary>1 while the row glides into place.</summary>
    public int StartPlacing;

    /// <summary>The size every object but a deer takes.</summary>
    public static readonly Vector3 CapsuleScale = new(0.15877f, 0.1599367f, 0.16589f);

    /// <summary>Share of the remaining way an object covers each frame (per frame, not per second).</summary>
    public const float GlidePerFrame = 0.1f;

    protected override void Start()
    {
        AddChildren(Objects, ObjectChilds);
        AddChildren(Positions, PositionsChilds);
    }

    static void AddChildren(GameObject? parent, List<GameObject> list)
    {
        if (!parent.IsAlive()) return;
        var t = parent!.transform;
        for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject);
    }

    protected override void Update()
    {
        if (StartPlacing != 1) return;
        // A row with fewer objects than markers places the objects it has.
        int n = System.Math.Min(PositionsChilds.Count, ObjectChilds.Count);
        for (int i = 0; i < n; i++)
        {
            var marker = PositionsChilds[i];
            var obj = ObjectChilds[i];
            if (!marker.IsAlive() || !obj.IsAlive()) continue;
            var m = marker.transform;
            var t = obj.transform;
            t.position = MathX.Lerp(t.position, m.position, GlidePerFrame);
            t.rotation = m.rotation;
            t.localScale = obj.name.Contains("Deer", StringComparison.Ordinal) ? m.localScale : CapsuleScale;
            if (obj.GetComponent<SpriteRenderer>() == null)
            {
                var r = obj.GetComponent<MeshRenderer>();
                if (r != null) r.enabled = true;
            }
        }
    }

    /// <summary>Ends the placement and destroys the markers, the objects and both parents; a second call destroys nothing more.</summary>
    public void DeleteAll()
    {
        StartPlacing = 0;
        for (int i = 0; i < PositionsChilds.Count; i++) if (PositionsChilds[i].IsAlive()) Destroy(PositionsChilds[i]);
        for (int i = 0; i < ObjectChilds.Count; i++) if (ObjectChilds[i].IsAlive()) Destroy(ObjectChilds[i]);
        RemoveParent(Positions, PositionsChilds);
        RemoveParent(Objects, ObjectChilds);
    }

    // Children taken out of the list are spared: they are moved up to the parent's own parent before it goes.
    void RemoveParent(GameObject? parent, List<GameObject> list)
    {
        if (!parent.IsAlive()) return;
        var t = parent!.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!list.Contains(child.gameObject)) child.SetParent(t.parent, true);
        }
        Destroy(parent);
    }
}
