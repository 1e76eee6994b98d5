/*
 * Turns the advance of a clip's normalised time into method calls on the animated object. Animator
 * calls FireNormalized for each stretch of time it covers; that picks the events crossed and
 * passes them to Send, which invokes the matching method on the object's active, enabled
 * behaviours. Find looks methods up by reflection and keeps the answers in a static table shared
 * under a lock.
 */
using System.Reflection;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Animation;

/// <summary>Delivers a clip's timed calls to the behaviours of the animated object, by method name.</summary>
internal static class AnimationEvents
{
    /// <summary>
    /// Misses are stored as null, so a type without a matching method is searched once per name.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    static readonly object Gate = new();

    /// <summary>
    /// Fires the events crossed while a clip's normalised time went from <paramref name="prev"/> (excluded) to
    /// <paramref name="now"/> (included); a looping clip fires an event once for every loop that passes it.
    /// </summary>
    public static void FireNormalized(AnimationClip clip, double prev, double now, bool looping, GameObject target)
    {
        var events = clip.events;
        if (events.Count == 0 || now <= prev) return;
        double len = clip.length;
        if (len <= 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            double en = e.time / len;
            if (!looping)
            {
                // Excluding prev keeps adjoining stretches from firing an event on their shared
                // edge twice; Animator.Enter starts just below the entry time, so an event exactly
                // there still fires.
                if (prev < en && en <= now) Send(target, e);
                continue;
            }
            // First loop whose event lies after prev: with en 0.25, prev 0.9 and now 2.3, k starts
            // at 1, so 1.25 and 2.25 fire and 3.25 is past now.
            double k = System.Math.Floor(prev - en) + 1;
            for (int guard = 0; guard < 4 && k + en <= now; guard++, k++) Send(target, e);
        }
    }

    static void Send(GameObject target, AnimationEvent e)
    {
        bool delivered = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            var m = Find(b.GetType(), e.functionName);
            if (m == null) continue;
            // Set before the call, so a method that throws still counts as a receiver.
            delivered = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? e.stringParameter
                : ps[0].ParameterType == typeof(float) ? e.floatParameter
                : ps[0].ParameterType == typeof(int) ? e.intParameter
                : e,
            };
            try { m.Invoke(b, args); }
            catch (TargetInvocationException x) { target.Engine.Debug.LogError($"{target.name} ({b.GetType().Name}).{e.functionName}: {x.InnerException?.GetType().Name}: {x.InnerException?.Message}"); }
        }
        if (!delivered) target.Engine.Debug.LogWarning($"animation event '{e.functionName}' on '{target.name}' has no receiver");
    }

    static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            m = null;
            // Walking up the base types reaches private inherited methods too, and the most
            // derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                foreach (var mi in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (mi.Name != name) continue;
                    var ps = mi.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent)))) { m = mi; break; }
                }
            Methods[(type, name)] = m;
            return m;
        }
    }
}
