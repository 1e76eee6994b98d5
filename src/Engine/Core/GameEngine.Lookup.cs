/*
 * Searches the engine's live objects by name, tag or component type. Each query is a linear scan
 * of _objects in list order, so the first match wins and the cost grows with the number of
 * objects. Destroyed objects can stay in that list until it is compacted, which is why each scan
 * tests Alive; an object merely queued for destruction is still found.
 */
namespace Tarvik.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>The first active live object with exactly this name, over the active scene and the kept objects.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Alive && go.activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    /// <summary>The first live object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Alive && go.name == name) return go;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Alive && go.activeInHierarchy && go.tag == tag) return go;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so a reused list must be emptied first.
    /// </summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Alive && go.activeInHierarchy && go.tag == tag) into.Add(go);
        }
    }

    /// <summary>
    /// Allocates a list and an array on each call; the overload that fills a caller's list avoids
    /// both. No match gives an empty array.
    /// </summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var l = new List<GameObject>();
        FindGameObjectsWithTag(tag, l);
        return l.ToArray();
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // T may be an interface, since components are matched by type test. With includeInactive,
        // disabled components count as well as those on inactive objects.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.Alive || (!includeInactive && !go.activeInHierarchy)) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && comps[k].Alive && (includeInactive || comps[k].enabled)) return t;
        }
        return null;
    }

    /// <summary>
    /// Unlike FindObjectOfType, one object can contribute several matches, in component order;
    /// existing items in the list are kept.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.Alive || (!includeInactive && !go.activeInHierarchy)) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && comps[k].Alive && (includeInactive || comps[k].enabled)) into.Add(t);
        }
    }

    /// <summary>Counts active live objects whose names contain <paramref name="word"/>.</summary>
    public int CountActiveNamesContaining(string word)
    {
        int n = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            // Ordinal matching is case-sensitive, and an object counts once however often the word
            // occurs in its name.
            if (go.Alive && go.activeInHierarchy && go.name.Contains(word, StringComparison.Ordinal)) n++;
        }
        return n;
    }
}
