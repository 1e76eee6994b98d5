/*
 * Holds one scene object's components and works out whether it is active, from its own flag, its
 * parent's result, its home and its life state. SetActive and a change of parent both lead to
 * RefreshActive, which settles this object's value; SetHierarchyActive then carries it down the
 * children and tells the engine of each change outside a build. The component queries scan
 * Components in list order and skip entries at Destroying or beyond. Parent and child links belong
 * to the Transform made in the constructor.
 */
namespace Tarvik.Engine.Core;

/// <summary>Where a root object lives: a template outside every scene, the active scene, or kept across loads.</summary>
public enum ObjectHome : byte { Template, Scene, Persistent }

/// <summary>A scene object: name, tag, active flag, placement, children and components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result for the whole parent chain; it stays false after construction until
    /// RefreshActive or a parent's walk sets it.
    /// </summary>
    bool _activeInHierarchy;
    internal readonly List<Component> Components = new(4);
    internal Lifecycle State = Lifecycle.Created;
    internal ObjectHome RootHome;
    internal long Order;
    // On the root of a copy whose template keeps destroyed copies for reuse.
    internal GameEngine.PooledTree? Pooled;

    public Transform transform { get; }
    public GameEngine Engine { get; }

    internal GameObject(GameEngine engine, string name, ObjectHome home)
    {
        Engine = engine;
        this.name = name;
        RootHome = home;
        transform = new Transform(this);
    }

    /// <summary>
    /// Relies on the order of Lifecycle: Created, Awake and Started come before Destroying, so a
    /// value added to the enum must go on the right side of it.
    /// </summary>
    public bool Alive => State < Lifecycle.Destroying;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The home of this object's root.</summary>
    public ObjectHome Home => transform.root.gameObject.RootHome;
    public bool IsTemplate => Home == ObjectHome.Template;

    /// <summary>Shows or hides the object; hiding stops every call to it and its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        // Asking the direct parent is enough, since its cached value already covers its ancestors.
        // Under a hidden parent the result is false while the own flag stays on, so showing the
        // parent brings the object back.
        bool parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsTemplate && State < Lifecycle.Destroying;
        SetHierarchyActive(now);
    }

    void SetHierarchyActive(bool now)
    {
        // The children's values depend on this one, so no change here means nothing to carry down.
        if (now == _activeInHierarchy) return;
        // Stored before the engine is told, so code run from that call reads the new value here;
        // the children still hold their old one at that point.
        _activeInHierarchy = now;
        Engine.TreeVersion++;
        if (!Engine.IsBuilding) Engine.OnObjectActiveChanged(this, now);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            child.SetHierarchyActive(now && child._activeSelf && child.State < Lifecycle.Destroying);
        }
    }

    /// <summary>
    /// Writes the flag alone: activeInHierarchy stays as it was and the engine hears nothing until
    /// RefreshActive runs.
    /// </summary>
    internal void SetActiveSilently(bool v) => _activeSelf = v;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Engine.AttachComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        Engine.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && Components[i].State < Lifecycle.Destroying) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < Components.Count; i++)
            if (type.IsInstanceOfType(Components[i]) && Components[i].State < Lifecycle.Destroying) return Components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && Components[i].State < Lifecycle.Destroying) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>All live components, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => Components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch. Templates are let through because
        // RefreshActive keeps them inactive, so they would otherwise yield nothing.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(into);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public GameObject? FindChild(string path)
    {
        Transform? t = transform;
        // Each part is looked up among direct children and the first match is kept: with two
        // children named Panel, Title is sought just under the first.
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.gameObject;
    }

    public override string ToString() => name;
}
