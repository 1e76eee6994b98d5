using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Tarvik.Engine.Core;

/// <summary>
/// Puts a used component back into the state a fresh copy of a template has: every field the constructor sets is
/// set again from a prototype made by the constructor, every public field from the template (references into the
/// copy remapped, lists and arrays refilled in place), all without allocating. Per type, compiled once.
/// </summary>
internal static class FreshReset
{
    internal delegate void ResetCall(Component dst, Component template, Component prototype, CloneMap map);

    internal sealed class Plan
    {
        public ResetCall? Reset;
        public Component? Prototype;
        /// <summary>Why copies of this type cannot be reused (a per-copy object the reset cannot make fresh), or null.</summary>
        public string? Refusal;
    }

    static readonly Dictionary<Type, Plan> Plans = new();
    static readonly object Gate = new();

    public static Plan For(Type type)
    {
        lock (Gate)
        {
            if (Plans.TryGetValue(type, out var p)) return p;
            p = Build(type);
            Plans[type] = p;
            return p;
        }
    }

    static Plan Build(Type type)
    {
        var plan = new Plan();
        Component a, b;
        try
        {
            a = FieldCopier.CreateLike(type);
            b = FieldCopier.CreateLike(type);
        }
        catch (Exception e) when (e is InvalidOperationException or TargetInvocationException)
        {
            plan.Refusal = $"{type.Name}: {e.Message}";
            return plan;
        }
        plan.Prototype = a;
        var copied = new HashSet<FieldInfo>(FieldCopier.PublicFields(type));
        var dm = new DynamicMethod("Reset_" + type.Name, typeof(void),
            [typeof(Component), typeof(Component), typeof(Component), typeof(CloneMap)], typeof(FreshReset).Module, true);
        var il = dm.GetILGenerator();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                string? refusal = copied.Contains(f) ? EmitFromTemplate(il, f) : EmitFresh(il, f, a, b);
                if (refusal != null) { plan.Refusal = $"{type.Name}.{f.Name}: {refusal}"; return plan; }
            }
        }
        il.Emit(OpCodes.Ret);
        plan.Reset = dm.CreateDelegate<ResetCall>();
        return plan;
    }

    static void LoadField(ILGenerator il, short arg, FieldInfo f)
    {
        il.Emit(OpCodes.Ldarg, arg);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldfld, f);
    }

    static void LoadTarget(ILGenerator il, FieldInfo f)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
    }

    // A public field: the template's value, as a new copy gets it.
    static string? EmitFromTemplate(ILGenerator il, FieldInfo f)
    {
        var ft = f.FieldType;
        if (IsRemapped(ft))
        {
            LoadTarget(il, f);
            il.Emit(OpCodes.Ldarg_3);
            LoadField(il, 1, f);
            il.Emit(OpCodes.Callvirt, typeof(CloneMap).GetMethod(nameof(CloneMap.Remap), [typeof(object)])!);
            if (ft != typeof(object)) il.Emit(OpCodes.Castclass, ft);
            il.Emit(OpCodes.Stfld, f);
            return null;
        }
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            LoadTarget(il, f);
            il.Emit(OpCodes.Ldflda, f);
            LoadField(il, 1, f);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Call, typeof(FreshReset).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetElementType()!));
            return null;
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            LoadTarget(il, f);
            il.Emit(OpCodes.Ldflda, f);
            LoadField(il, 1, f);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Call, typeof(FreshReset).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments()[0]));
            return null;
        }
        LoadTarget(il, f);
        LoadField(il, 1, f);
        il.Emit(OpCodes.Stfld, f);
        return null;
    }

    // Any other field: the value the constructor gives it, read from the prototype.
    static string? EmitFresh(ILGenerator il, FieldInfo f, Component a, Component b)
    {
        var ft = f.FieldType;
        if (f.IsDefined(typeof(KeepOnReuseAttribute), true)) return null;
        object? va = f.GetValue(a), vb = f.GetValue(b);
        bool shared = ft.IsValueType || va == null || va is string || ReferenceEquals(va, vb) || va is Array { Length: 0 };
        if (shared)
        {
            LoadTarget(il, f);
            LoadField(il, 2, f);
            il.Emit(OpCodes.Stfld, f);
            return null;
        }
        // A delegate the constructor bound to the instance itself stays the instance's own.
        if (va is Delegate d && ReferenceEquals(d.Target, a)) return null;
        // A per-copy collection made empty by the constructor: the copy keeps its own, emptied.
        var clear = ft.GetMethod("Clear", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (clear != null && va is not null and not Array && IsEmpty(va))
        {
            var skip = il.DefineLabel();
            var done = il.DefineLabel();
            LoadField(il, 0, f);
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Brfalse, skip);
            il.Emit(OpCodes.Callvirt, clear);
            il.Emit(OpCodes.Br, done);
            il.MarkLabel(skip);
            il.Emit(OpCodes.Pop);
            il.MarkLabel(done);
            return null;
        }
        return $"holds a {ft.Name} of its own";
    }

    static bool IsEmpty(object v)
    {
        if (v is ICollection c) return c.Count == 0;
        var count = v.GetType().GetProperty("Count", BindingFlags.Public | BindingFlags.Instance);
        return count != null && count.PropertyType == typeof(int) && (int)count.GetValue(v)! == 0;
    }

    static bool IsRemapped(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    static class Elements<T>
    {
        public static readonly bool Remapped = IsRemapped(typeof(T));
    }

    // The copy's own list, refilled with the template's items; a list shared with the template is replaced.
    static void RefillList<T>(ref List<T>? own, List<T>? source, CloneMap map)
    {
        if (source == null) { own = null; return; }
        if (own == null || ReferenceEquals(own, source)) own = new List<T>(source.Count);
        else own.Clear();
        if (!Elements<T>.Remapped) { own.AddRange(source); return; }
        for (int i = 0; i < source.Count; i++) own.Add((T)map.Remap(source[i])!);
    }

    // The copy's own array when it has the template's length, refilled; otherwise a new one.
    static void RefillArray<T>(ref T[]? own, T[]? source, CloneMap map)
    {
        if (source == null) { own = null; return; }
        if (own == null || ReferenceEquals(own, source) || own.Length != source.Length) own = new T[source.Length];
        if (!Elements<T>.Remapped) { Array.Copy(source, own, source.Length); return; }
        for (int i = 0; i < source.Length; i++) own[i] = (T)map.Remap(source[i])!;
    }
}
