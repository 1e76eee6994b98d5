/*
 * Finds out, once per behaviour type, which lifecycle methods that type overrides, and keeps the
 * answer as a bit set. The engine stores the set on a behaviour as it is attached or copied, then
 * tests it to choose dispatch lists and contact receivers. HookCache.For fills a shared dictionary
 * under a lock, using Overrides for the reflection.
 */
using System.Reflection;

namespace Tarvik.Engine.Core;

/// <summary>Which lifecycle calls a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum BehaviourHooks : ushort
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    Collision = 1 << 3,
    Trigger = 1 << 4,
    AppPause = 1 << 5,
    AppFocus = 1 << 6,
    AppQuit = 1 << 7,
}

internal static class HookCache
{
    static readonly Dictionary<Type, BehaviourHooks> Cache = new();
    static readonly object Gate = new();

    public static BehaviourHooks For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(type, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, "Update")) h |= BehaviourHooks.Update;
            if (Overrides(type, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
            if (Overrides(type, "OnCollisionEnter")) h |= BehaviourHooks.Collision;
            if (Overrides(type, "OnTriggerEnter")) h |= BehaviourHooks.Trigger;
            if (Overrides(type, "OnApplicationPause")) h |= BehaviourHooks.AppPause;
            if (Overrides(type, "OnApplicationFocus")) h |= BehaviourHooks.AppFocus;
            if (Overrides(type, "OnApplicationQuit")) h |= BehaviourHooks.AppQuit;
            Cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string method)
    {
        // Stops before Behaviour, whose own empty-handed versions do not count; an override
        // inherited from a class in between does.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            // GetBaseDefinition follows an override back to its first declaration, so a method
            // that merely reuses the name does not set the bit.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
