/*
 * Turns references into a template tree into references into its copy, and carries public field
 * values across. The engine first creates the whole tree, filling CloneMap with template-to-copy
 * pairs, and only then calls FieldCopier.Copy for each component pair, so a field may point at any
 * part of the tree. FieldCopier keeps a field plan and a factory per type in static dictionaries
 * guarded by one lock.
 */
using System.Collections;
using System.Reflection;

namespace Tarvik.Engine.Core;

/// <summary>Maps objects and components of a template tree to their copies while a copy is made.</summary>
public sealed class CloneMap
{
    // Sized for a large prop's tree from the start, so that copying a bigger one than before does not grow them in play.
    internal readonly Dictionary<GameObject, GameObject> Objects = new(128, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys compare by reference, so a type that overrides Equals cannot make two components share
    /// an entry.
    /// </summary>
    internal readonly Dictionary<Component, Component> Components = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a reference that points inside the copied tree; anything else unchanged.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null: return null;
            case GameObject go: return Objects.TryGetValue(go, out var g) ? g : go;
            // Transforms are looked up through their object, because the copying code records
            // objects and listed components but adds no entry for a transform.
            case Transform t: return Objects.TryGetValue(t.gameObject, out var tg) ? tg.transform : t;
            case Component c: return Components.TryGetValue(c, out var cc) ? cc : c;
            default: return value;
        }
    }

    /// <summary>
    /// The cast back holds because a copy is made with the exact type of its source.
    /// </summary>
    public T? Remap<T>(T? value) where T : class => (T?)Remap((object?)value);

    /// <summary>
    /// The engine reuses one map; entries left from an earlier copy would lead references into that
    /// older tree.
    /// </summary>
    internal void Clear() { Objects.Clear(); Components.Clear(); }
}

/// <summary>Copies component field values from a template component to its copy, per type, with cached field lists.</summary>
internal static class FieldCopier
{
    sealed class TypePlan
    {
        public required FieldInfo[] Fields;
        /// <summary>
        /// Kind 0 assigns the value as it is, so a plain reference type stays shared between
        /// template and copy.
        /// </summary>
        public required byte[] Kinds; // 0 plain, 1 reference to remap, 2 list, 3 array
    }

    static readonly Dictionary<Type, TypePlan> Plans = new();
    static readonly Dictionary<Type, Func<Component>> Factories = new();
    static readonly object Gate = new();

    public static Component CreateLike(Component source) => CreateLike(source.GetType());

    public static Component CreateLike(Type type)
    {
        Func<Component>? f;
        lock (Gate)
        {
            if (!Factories.TryGetValue(type, out f))
            {
                var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
                           ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied");
                f = () => (Component)ctor.Invoke(null);
                Factories[type] = f;
            }
        }
        // Runs after the lock is released, so a component constructor does not hold up other
        // threads.
        return f();
    }

    /// <summary>
    /// The target must have the source's type or derive from it, since the fields listed for the
    /// source are written to it.
    /// </summary>
    public static void Copy(Component from, Component to, CloneMap map)
    {
        var plan = PlanFor(from.GetType());
        for (int i = 0; i < plan.Fields.Length; i++)
        {
            var field = plan.Fields[i];
            object? v = field.GetValue(from);
            switch (plan.Kinds[i])
            {
                case 1: v = map.Remap(v); break;
                // A null list or array fails the type test, skips the copying and is assigned as
                // null.
                case 2 when v is IList list:
                {
                    // A new list keeps later additions to the copy out of the template; items
                    // pointing inside the tree are remapped.
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) copy.Add(map.Remap(item));
                    v = copy;
                    break;
                }
                case 3 when v is Array arr:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int k = 0; k < arr.Length; k++) copy.SetValue(map.Remap(arr.GetValue(k)), k);
                    v = copy;
                    break;
                }
            }
            field.SetValue(to, v);
        }
    }

    static TypePlan PlanFor(Type type)
    {
        lock (Gate)
        {
            if (Plans.TryGetValue(type, out var p)) return p;
            var fields = new List<FieldInfo>();
            // Walks from the most derived type up, taking only what each level declares, so no
            // field is listed twice. Readonly fields keep what the constructor gave them.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotCopiedAttribute), true)) fields.Add(f);
            var kinds = new byte[fields.Count];
            for (int i = 0; i < fields.Count; i++)
            {
                var ft = fields[i].FieldType;
                if (IsRef(ft)) kinds[i] = 1;
                else if (ft.IsArray) kinds[i] = 3;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) kinds[i] = 2;
                else if (ft == typeof(object)) kinds[i] = 1;
            }
            // PublicFields hands out this same cached array, so callers must not change it.
            p = new TypePlan { Fields = fields.ToArray(), Kinds = kinds };
            Plans[type] = p;
            return p;
        }
    }

    static bool IsRef(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Public fields of a component type, for reports and inspectors.</summary>
    public static FieldInfo[] PublicFields(Type type) => PlanFor(type).Fields;
}
